namespace Starbrawl.Game.Battle;

/// <summary>A two-state trap as its switches and drivers see it: inactive 0, active 1.</summary>
public interface ITrapHandle
{
    bool IsActive { get; }

    void SetActive(bool active);

    void SetState(int statusCode);
}
