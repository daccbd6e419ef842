namespace Starbrawl.Game.Actors;

/// <summary>What the drop factory drives on a power-up box.</summary>
public interface IPowerItem
{
    void Init(string key, int count);
}
