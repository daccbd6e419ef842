namespace Starbrawl.Game.Actors;

/// <summary>What the drop factory drives on a pick item.</summary>
public interface IPickItem
{
    void Init(string key);
}
