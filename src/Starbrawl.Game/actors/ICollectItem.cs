using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>What the drop factory drives on a collect item; the pickup itself lives with the match flow.</summary>
public interface ICollectItem
{
    /// <summary>Seconds left before the item vanishes.</summary>
    float LifeTime { get; set; }

    void Init(string itemKey, Sprite? icon);

    void JumpTo(Vector3 from, Vector3 to, float power);
}
