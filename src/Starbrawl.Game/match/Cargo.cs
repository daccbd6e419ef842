using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// A box, a big box or a paper pile: it tells the match when it breaks and drops pickups by its key.
/// Attackers with "cargo_damage" break it faster.
/// </summary>
public sealed class Cargo : Damageable
{
    public const string Paper = "paper";
    public const string Box = "cargo";
    public const string BigBox = "cargo_big";
    public const string CargoDamage = "cargo_damage";
    public const string Antidote = "antibody";
    public const string AtlasPath = "sprites/objects/objects";
    public const float DropRange = 1f;
    public const float SpecialChance = 0.7f;
    public const float BoxAntidoteChance = 0.2f;
    public const float BigBoxAntidoteChance = 0.4f;

    /// <summary>The collectables a box drops, and their weights.</summary>
    public static IReadOnlyList<string> CollectKeys => Collectables;
    public static IReadOnlyList<int> CollectWeights => CollectableWeights;

    private static readonly string[] Collectables = { "ammo", "heart" };
    private static readonly int[] CollectableWeights = { 2, 8 };

    /// <summary>"paper", "cargo" or "cargo_big"; any other drops nothing.</summary>
    public string key = "";

    private PlayerManager? _roster;
    private ObjectManager? _objects;

    public static bool IsKnownKey(string? key) => key is Paper or Box or BigBox;

    protected override void Start()
    {
        base.Start();
        _roster = PlayerManager.Instance;
        _objects = ObjectManager.Instance;
        // The map sets the key after the box is made, so its picture follows here.
        if (!IsKnownKey(key))
        {
            Log.Warning("cargo " + Entity.Name + ": unknown key \"" + key + "\"; it drops nothing");
            return;
        }
        if (objectSkin is Component skin && skin.GetComponent<SpriteRenderer>() is { } renderer
            && Assets.Load<SpriteAtlas>(AtlasPath)?.GetSprite(key) is { } picture)
            renderer.Sprite = picture;
    }

    protected override void AfterInit() { }

    protected override void CheckAfterDamage(DamageData damageData)
    {
        // A healing hit is never multiplied: it would lift the box over its maximum.
        if (damageData.power <= 0) return;
        var attacker = Roster()?.GetPlayer(damageData.fromOID);
        var bonus = attacker?.curPlayerData?.GetPropertyValue(CargoDamage) ?? 0;
        if (bonus <= 0) return;
        damageableData.Hp = damageableData.hp - bonus / 100 * damageData.power;
    }

    protected override void BeforeDestroy()
    {
        GlobalEvent.Dispatcher(GlobalEvents.OnGameBoxBreak, Transform.Position, key);
        DropItem();
    }

    /// <summary>The pickups of the key at the box, through the object manager.</summary>
    public void DropItem()
    {
        var objects = Objects();
        if (objects is null) return;
        var at = Transform.Position;
        var invasion = BattleMatch.Current?.Mode == LevelMode.Invasion;
        switch (key)
        {
            case Paper:
                objects.CreateCollectItem(at, DropRange, Collectables, CollectableWeights, 1);
                break;
            case Box:
                if (MyRandom.Range(0f, 1f) < SpecialChance)
                {
                    // The antidote chance is drawn only in the mode that has antidotes.
                    if (invasion && MyRandom.Range(0f, 1f) < BoxAntidoteChance) objects.CreatePickItem(at, DropRange, Antidote);
                    else objects.CreatePowerUpItem(at, 1);
                }
                else objects.CreateCollectItem(at, DropRange, Collectables, CollectableWeights, MyRandom.Range(1, 3));
                break;
            case BigBox:
                if (invasion && MyRandom.Range(0f, 1f) < BigBoxAntidoteChance) objects.CreatePickItem(at, DropRange, Antidote);
                else objects.CreateCollectItem(at, DropRange, Collectables, CollectableWeights, MyRandom.Range(4, 8));
                break;
        }
    }

    private PlayerManager? Roster()
    {
        if (_roster is not null && !Alive(_roster)) _roster = null;
        return _roster ??= PlayerManager.Instance;
    }

    private ObjectManager? Objects()
    {
        if (_objects is not null && !Alive(_objects)) _objects = null;
        return _objects ??= ObjectManager.Instance;
    }
}
