using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A spot of the map that keeps one item on display: after a start delay it makes a random item from its
/// list when the spot is free, and the next one a while after the last is gone.
/// </summary>
public class ItemSpawner : Component
{
    public const string ShowEffect = "sfx-item-show";
    public const float FlashTime = 1f;
    public const int BlockMask = (1 << GameLayers.Player) | (1 << GameLayers.Enemy) | (1 << GameLayers.Object)
        | (1 << GameLayers.Item) | (1 << GameLayers.Monster);

    private static readonly Vector2 BlockBox = Vector2.One;

    public float delayStart = 10f;
    public float generateTime = 5f;
    public float delayTime = 5f;
    public List<Template> templateList = new();
    public Entity? currentItem;
    public bool isLoading;
    public float timer;
    public int createCount;

    private Transform? _itemParent;
    private bool _inert;

    protected override void Awake()
    {
        // Items live under the drop factory, where the computer players look for pickups.
        _itemParent = ObjectManager.Instance?.Transform;
        _inert = templateList is null || templateList.Count == 0;
        if (_inert) Log.Warning("ItemSpawner " + Entity.Name + " has no item templates; it stays empty");
        delayTime = delayStart + MyRandom.Range(0f, 1f);
        isLoading = true;
        timer = generateTime;
    }

    protected override void Update()
    {
        if (_inert) return;
        if (delayTime > 0f)
        {
            delayTime -= Time.DeltaTime;
            return;
        }
        if (isLoading)
        {
            timer += Time.DeltaTime;
            if (timer < generateTime) return;
            var p = Transform.Position;
            if (Physics2D.OverlapBox(new Vector2(p.X, p.Y), BlockBox, 0f, BlockMask) is null)
            {
                isLoading = false;
                CreateItem();
            }
            else
            {
                timer = 0f;
            }
            return;
        }
        if (currentItem is not null && Alive(currentItem) && currentItem.ActiveInHierarchy) return;
        currentItem = null;
        isLoading = true;
        timer = 0f;
    }

    /// <summary>Makes one item drawn from the list at the spot, flashing white; every item after the first comes with a sparkle.</summary>
    public void CreateItem()
    {
        if (templateList is null || templateList.Count == 0) return;
        var template = MyRandom.List(templateList);
        if (template is null) return;
        // The factory may come up after the map: it is looked for again when an item is made.
        if (_itemParent is null || !Alive(_itemParent)) _itemParent = ObjectManager.Instance?.Transform;
        var item = template.Instantiate(_itemParent ?? Transform.Parent);
        var t = item.Transform;
        // The item keeps its own scale: a box pops in from nothing.
        t.Position = Transform.Position;
        item.GetComponent<IObjectSkin>()?.Flash(Color.White, FlashTime);
        if (createCount > 0 && BattleEffects.Source?.GetParticles(ShowEffect) is { } effect)
        {
            effect.Transform.Position = t.Position;
            effect.Transform.LocalScale = Vector3.One;
        }
        currentItem = item;
        createCount++;
    }
}
