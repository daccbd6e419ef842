using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.MatchFlow;

/// <summary>A power-up box that grants a buff.</summary>
public class PowerItem : Component, IPowerItem
{
    public const float PopTime = 0.5f;

    public string buffKey = "";
    public int count;

    private SpriteRenderer? _icon;

    protected override void Awake() => _icon = GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>Stores the buff key and count, shows the buff's icon and pops the box in.</summary>
    public void Init(string key, int buffCount)
    {
        buffKey = key ?? "";
        count = buffCount;
        ItemIcons.Show(_icon, ItemIcons.Items(), buffKey);
        ItemIcons.PopIn(Transform, PopTime);
    }
}
