/*
 * Turns damage and text pop events into floating labels. While enabled, each event takes an item
 * from the pool, which is told its world point, text, style and scale and then animates on its
 * own. During its life the item calls ConvertToUIPos to stay over its point, and when its rise
 * ends it hands itself to RecycleText. Awake must build the pool before an event can show
 * anything; without an item the pop is dropped. _showing rises in Take and falls in RecycleText,
 * so items should go back through the latter.
 */
using System.Globalization;
using System.Numerics;
using LumoEvents;
using LumoUtils;
using LumoUtils.I18n;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// Floating combat text: damage numbers, heals, the critical word and short texts over the world points the
/// pop events name. Items come from a pool made at creation and return to it by themselves.
/// </summary>
public class UIDamageMgr : Component
{
    public const int PoolCacheCount = 5;
    public const string CriticalKey = "critical";
    public const string CriticalDefault = "暴击";
    /// <summary>The critical word stands this far above the number.</summary>
    public const float CriticalWordRise = 0.5f;
    public const float CriticalWordScale = 1.2f;
    public const float CriticalScale = 2f;
    public const float NormalScale = 1f;
    /// <summary>Number texts below this are made once and kept.</summary>
    public const int CachedNumbers = 10000;

    private static readonly LoopLocal<UIDamageMgr?> _instance = new();

    public Canvas? canvas;
    public RectTransform? rectTransform;
    public Vector3 tempPos;
    public Entity? itemTemplate;
    public SceneObjectPool? pool;

    /// <summary>
    /// Indexed by the number itself and filled on first use, so repeated damage values allocate no
    /// new strings.
    /// </summary>
    private readonly string?[] _numbers = new string?[CachedNumbers];
    private readonly GlobalEvent.GlobalDelegate<Vector3, int, string, bool> _onDamagePop;
    private readonly GlobalEvent.GlobalDelegate<Vector3, string, UIDamageText.TextStyle, float> _onTextPop;
    private string _criticalWord = CriticalDefault;
    /// <summary>
    /// Raised by Take for each usable item and lowered by RecycleText.
    /// </summary>
    private int _showing;

    public UIDamageMgr()
    {
        _onDamagePop = OnDamagePop;
        _onTextPop = OnTextPop;
    }

    public static UIDamageMgr? Instance => _instance.Value is { } mgr && Alive(mgr) ? mgr : null;

    /// <summary>Items on the screen now.</summary>
    public int ShowingCount => _showing;

    /// <summary>
    /// Hides the template itself, then builds the pool from it. A missing or destroyed template is
    /// passed on as null after the warning.
    /// </summary>
    protected override void Awake()
    {
        _instance.Value = this;
        canvas = GetComponentInParent<Canvas>(true);
        rectTransform = Transform as RectTransform;
        if (itemTemplate is null || !Alive(itemTemplate))
            Log.Warning("UIDamageMgr on " + Entity.Name + ": no item template; no combat text is shown");
        else itemTemplate.SetActive(false);
        pool = new SceneObjectPool(Alive(itemTemplate) ? itemTemplate : null, Transform, PoolCacheCount);
    }

    protected override void OnEnable()
    {
        // The word is read again on each enable, so a language change shows after the next one.
        // Without a running engine loop the translations are not touched, and an empty translation
        // also falls back to the default.
        var word = EngineLoop.Current is null ? null : I18N.Instance?.GetValue(CriticalKey, CriticalDefault);
        _criticalWord = string.IsNullOrEmpty(word) ? CriticalDefault : word;
        CustomEvent.AddPopDamage(_onDamagePop);
        CustomEvent.AddPopText(_onTextPop);
    }

    protected override void OnDisable()
    {
        CustomEvent.RemovePopDamage(_onDamagePop);
        CustomEvent.RemovePopText(_onTextPop);
    }

    protected override void OnDestroy()
    {
        // Leaves the slot alone when another manager has taken it since.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    /// <summary>The damage type's style; an unknown or missing type is Default.</summary>
    public static UIDamageText.TextStyle StyleOf(string? type) => type switch
    {
        "fire" => UIDamageText.TextStyle.Fire,
        "ice" => UIDamageText.TextStyle.Ice,
        "poison" => UIDamageText.TextStyle.Poison,
        "electric" => UIDamageText.TextStyle.Electric,
        "bomb" => UIDamageText.TextStyle.Bomb,
        "virus" => UIDamageText.TextStyle.Virus,
        _ => UIDamageText.TextStyle.Default,
    };

    /// <summary>
    /// Shows a short text in the word font. A null text becomes empty and a non-finite scale
    /// becomes 1.
    /// </summary>
    public void OnTextPop(Vector3 worldPos, string str, UIDamageText.TextStyle style, float scale)
    {
        if (!Finite(worldPos)) return;
        if (Take() is not { } item) return;
        item.Init(this, worldPos, str ?? "", style, float.IsFinite(scale) ? scale : NormalScale);
        // Has to follow Init, which sets the number font and would overwrite the word font.
        item.SetChineseFont();
    }

    /// <summary>
    /// Shows the absolute value of a hit or heal. A negative power is a heal and takes the Heal
    /// style whatever its type; zero counts as damage. For example, 250 with type "fire" and no
    /// critical shows "250" in the Fire style at scale 1.
    /// </summary>
    public void OnDamagePop(Vector3 worldPos, int power, string type, bool critical)
    {
        if (!Finite(worldPos)) return;
        if (Take() is not { } item) return;
        var style = StyleOf(type);
        // Tested before the critical flag, so a heal never brings up the critical word; a critical
        // heal is still drawn at the larger scale.
        if (power < 0) style = UIDamageText.TextStyle.Heal;
        else if (critical)
        {
            // The word is an item of its own: a critical hit at height 2 puts the word at 2.5 with
            // scale 1.2 and the number at 2 with scale 2, two items in ShowingCount.
            OnTextPop(worldPos + new Vector3(0f, CriticalWordRise, 0f), _criticalWord, UIDamageText.TextStyle.Cirtical, CriticalWordScale);
            style = UIDamageText.TextStyle.Cirtical;
        }
        item.Init(this, worldPos, NumberText(power), style, critical ? CriticalScale : NormalScale);
    }

    /// <summary>Where an item stands over <paramref name="pos"/>.</summary>
    public Vector3 ConvertToUIPos(Vector3 pos)
    {
        if (rectTransform is null) return tempPos;
        // Items call this every frame for their own points, so tempPos holds whichever was
        // converted last.
        tempPos = UIWorldPoint.ConvertToUIPos(pos, canvas, rectTransform);
        return tempPos;
    }

    /// <summary>Puts an item back into the pool.</summary>
    public void RecycleText(Entity? obj)
    {
        if (obj is null || !Alive(obj)) return;
        // Only an active item lowers the count, and never below zero, so returning one that is
        // already inactive does not count it twice.
        if (obj.ActiveSelf && _showing > 0) _showing--;
        pool?.Put(obj);
    }

    /// <summary>The absolute value of <paramref name="power"/> as a decimal number.</summary>
    public string NumberText(int power)
    {
        // The absolute value of int.MinValue does not fit an int.
        var value = Math.Abs((long)power);
        if (value >= CachedNumbers) return value.ToString(CultureInfo.InvariantCulture);
        var i = (int)value;
        return _numbers[i] ??= i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Gets a pooled item and counts it, or returns null when the pool has none or its copy lacks
    /// the component.
    /// </summary>
    private UIDamageText? Take()
    {
        if (pool?.Get() is not { } obj) return null;
        var item = obj.GetComponent<UIDamageText>();
        if (item is null)
        {
            Log.Once("hud.damage.item", LogLevel.Warning, "UIDamageMgr: the item template carries no UIDamageText; its copies are not used");
            // Goes straight to the pool instead of through RecycleText, because this item has not
            // been counted yet.
            pool.Put(obj);
            return null;
        }
        _showing++;
        return item;
    }

    /// <summary>
    /// Rejects a point with NaN or infinity on any axis before an item is taken for it, so a
    /// dropped pop costs the pool nothing.
    /// </summary>
    private static bool Finite(Vector3 p)
    {
        if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) return true;
        Log.Info("UIDamageMgr: a pop at a non-finite point is dropped");
        return false;
    }
}
