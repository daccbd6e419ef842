namespace Starbrawl.Game.MatchFlow;

/// <summary>The rules of one mode, made by the match flow with itself as the only argument and called only by it.</summary>
public interface IModeLogic
{
    /// <summary>Once, when play has begun and the players exist.</summary>
    void OnEnter();

    /// <summary>Every frame of play, after the match clock, with the frame's delta time.</summary>
    void OnUpdate(float dt);

    /// <summary>When the user gives up, and again when the match flow is destroyed; must be safe to repeat.</summary>
    void OnExit();

    /// <summary>Whether the match is over by this mode's rules; asked by the end check only.</summary>
    bool IsGameEnd();
}
