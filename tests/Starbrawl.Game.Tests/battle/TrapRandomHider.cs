using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Hides a random half of the entities under <see cref="root"/> when it is created, as map dressing does.</summary>
public sealed class TrapRandomHider : Component
{
    public Transform? root;
    public int seed;
    public readonly List<string> hidden = new();

    protected override void Awake()
    {
        MyRandom.SetSeed(seed);
        var children = root!.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!MyRandom.Bool()) continue;
            hidden.Add(children[i].Entity.Name);
            children[i].Entity.SetActive(false);
        }
    }
}
