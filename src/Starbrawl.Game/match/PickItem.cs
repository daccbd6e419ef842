using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.MatchFlow;

/// <summary>An item lying on the map that a player picks by key.</summary>
public class PickItem : Component, IPickItem
{
    public const float PopTime = 0.5f;

    public string itemKey = "";

    private SpriteRenderer? _icon;

    protected override void Awake() => _icon = GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>Stores the key, shows its icon and pops the item in.</summary>
    public void Init(string key)
    {
        itemKey = key ?? "";
        ItemIcons.Show(_icon, ItemIcons.Items(), itemKey);
        ItemIcons.PopIn(Transform, PopTime);
    }
}
