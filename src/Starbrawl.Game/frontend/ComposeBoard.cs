using System.Globalization;
using System.Numerics;
using LumoEvents;
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoUtils;
using LumoUtils.EasyCSV;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The idle merge board of the home screen: twelve slots of weapons that pay gold every 5 s, the buy
/// button, merges of equal weapons into the next rank, chests that open into weapons, the production
/// boost, and the income for the time spent in a match. Its record travels as JSON in the profile.
/// </summary>
public class ComposeBoard : Component, IButtonDownHandler
{
    public const string GunButton = "gun";
    public const string SpeedUpButton = "speed_up";
    public const string ShopButton = "shop";
    public const string StatusButton = "status";
    public const string ClickEvent = "click";
    public const string ClickSound = "btn_click";
    public const string BuySound = "btn_buy2";
    public const string ErrorSound = "btn_error";
    public const string ComposeSound = "compose";
    public const string DropSound = "drop";
    public const string LegacyKey = "compose_data";
    public const string SaveBoardMethod = nameof(SaveBoard);
    public const string ChestOpenState = "ChestOpen";
    public const float TickGather = 0.1f;
    public const float ExtraChestPeriod = 10f;
    public const int ExtraChestMax = 3;
    public const int ChestAfterComposes = 5;
    public const int GiftChests = 8;
    public const int MaxAwaySeconds = 21600;
    public const float SaveDelay = 0.5f;
    public const float GoldRise = 180f;
    public static readonly Vector3 GoldRiseOffset = new(0f, GoldRise, 0f);

    private static readonly LoopLocal<ComposeBoard?> _instance = new();
    private static readonly LoopLocal<bool> _firstEnterCheck = new();

    /// <summary>Parent of the twelve slot views; child i shows slot i.</summary>
    public Transform? slotLayout;
    /// <summary>Holds the buy button "gun" and the boost button "speed_up".</summary>
    public Transform? buttonGroup;
    public BhvEasyPool? goldPool;
    public BhvEasyPool? particlePool;
    public UITextTimer? speedUpTimer;
    public ComposeData composeData = new();
    /// <summary>The bin: a weapon dropped on it is deleted. Its first child shows while something is dragged.</summary>
    public UIDropArea? _UIRecycleARea;
    public BhvEasyPool? chestPool;
    private float refreshDataTimer;
    private float extraChestTimer;
    private int _getExtraChestCount;
    private int chestOpenRewardCount;
    private int _composeCounter;

    /// <summary>The live board; none outside the home screen.</summary>
    public static ComposeBoard? Instance
    {
        get => _instance.Value is { } b && Alive(b) ? b : null;
        private set => _instance.Value = value;
    }

    /// <summary>Set the first time a board is enabled in this run: the time before it earns nothing.</summary>
    public static bool firstEnterCheck { get => _firstEnterCheck.Value; set => _firstEnterCheck.Value = value; }

    public int ChestOpenRewardCount => chestOpenRewardCount;

    public int ComposeCounter => _composeCounter;

    public int ExtraChestCount => _getExtraChestCount;

    private ComposeSlot?[] _slots = Array.Empty<ComposeSlot?>();
    private AudioManager? _audio;
    private Action<Entity, bool>? _onBinDrag;
    private string _buyText = "";
    private string _buyKey = "";
    private UIAtlasFrame? _buyIcon;
    private Text? _buyLabel;
    private UITextTimer? _speedUpText;
    private Action? _onSpeedUpClose;

    protected override void Awake()
    {
        Instance = this;
        _audio = AudioManager.Instance;
        if (Alive(speedUpTimer)) speedUpTimer!.finishEvents.AddListener(RefreshButtons);
        if (Alive(_UIRecycleARea))
        {
            BinHint(false);
            _UIRecycleARea!.onAnyDrag += _onBinDrag ??= (_, state) => BinHint(state);
            // The dragged weapon itself shows the bin mark while it is over the bin.
            _UIRecycleARea.onAreaOverlap += (area, source, state) => source.GetComponent<ComposeSlot>()?.OnAreaOverlap(area, source, state);
        }
        BindSlots();
        BindButtons();
    }

    private void BindSlots()
    {
        var count = Alive(slotLayout) ? slotLayout!.ChildCount : 0;
        _slots = new ComposeSlot?[count];
        for (var i = 0; i < count; i++) _slots[i] = slotLayout!.GetChild(i).GetComponent<ComposeSlot>();
    }

    private void BindButtons()
    {
        if (!Alive(buttonGroup)) return;
        var gun = buttonGroup!.Find(GunButton);
        _buyIcon = gun?.Entity.GetComponentInChildren<UIAtlasFrame>(true);
        _buyLabel = gun?.Entity.GetComponentInChildren<Text>(true);
        _speedUpText = buttonGroup.Find(SpeedUpButton)?.Entity.GetComponentInChildren<UITextTimer>(true);
    }

    private void BinHint(bool shown)
    {
        if (Alive(_UIRecycleARea) && _UIRecycleARea!.Transform.ChildCount > 0) _UIRecycleARea.Transform.GetChild(0).Entity.SetActive(shown);
    }

    protected override void OnEnable()
    {
        LoadBoard();
        if (firstEnterCheck) OfflineRewardCheck();
        else firstEnterCheck = true;
        RefreshData();
    }

    protected override void OnDisable() => SaveBoard();

    protected override void OnDestroy()
    {
        if (_instance.Value == this) _instance.Value = null;
    }

    /// <summary>
    /// Reads the record: the old preference first (then deleted), else the profile's text. Plain chests
    /// never survive a reload; gift chests and those still to be placed do.
    /// </summary>
    public void LoadBoard()
    {
        var legacy = Preferences.GetString(LegacyKey, "");
        string text;
        if (!string.IsNullOrEmpty(legacy))
        {
            text = legacy;
            var parsed = ComposeData.Parse(text);
            Preferences.DeleteKey(LegacyKey);
            if (parsed is not null) composeData = parsed;
        }
        else if (!string.IsNullOrEmpty(text = GameSave.Data.composeBoardJson))
        {
            var parsed = ComposeData.Parse(text);
            if (parsed is not null) composeData = parsed;
        }
        var slots = composeData.slots;
        for (var i = 0; i < slots.Length; i++)
            if (slots[i] == ComposeData.Chest) slots[i] = 0;
        chestOpenRewardCount = composeData.giftChestCount;
    }

    public void SaveBoard()
    {
        composeData.giftChestCount = chestOpenRewardCount;
        GameSave.Data.composeBoardJson = JsonFields.ToJson(composeData);
        GameSave.Save();
    }

    protected override void Update()
    {
        refreshDataTimer += Time.DeltaTime;
        if (refreshDataTimer <= TickGather) return;
        Tick(refreshDataTimer);
        refreshDataTimer = 0f;
    }

    /// <summary>One board step over <paramref name="t"/> seconds: low-gold chests, payouts, the boost and the time stamp.</summary>
    public void Tick(float t)
    {
        var data = GameSave.Data;
        var config = ConfigManager.Instance;
        extraChestTimer += t;
        if (extraChestTimer >= ExtraChestPeriod)
        {
            extraChestTimer = 0f;
            if (config is not null && data.gold < config.GetComposeData(composeData.buyWeaponRank).cost)
            {
                _getExtraChestCount++;
                if (_getExtraChestCount <= ExtraChestMax) AddOneChest();
            }
        }
        var slots = composeData.slots;
        var timers = composeData.timers;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] == 0) continue;
            timers[i] += t;
            if (timers[i] < ComposeData.PayoutSeconds) continue;
            timers[i] = 0f;
            if (i < _slots.Length && Alive(_slots[i])) _slots[i]!.SpawnGoldAnimate();
            var gold = (config?.GetWeaponReward(slots[i]) ?? 1d) * ComposeData.PayoutSeconds
                * (composeData.speedUpTime > 0f ? ConfigManager.ProduceSpeedUpMult : 1) * GetProduceGoldScale();
            ShowGold(SlotPosition(i), gold);
            data.gold += gold;
        }
        if (composeData.speedUpTime > 0f) composeData.speedUpTime -= t;
        composeData.exitTimeStamp = GameSave.GetTimeStamp();
    }

    /// <summary>The research bonus on production: 1 + the "gun_produce_gold%" of the passive "gun_reward" / 100.</summary>
    public static float GetProduceGoldScale()
    {
        var property = GameSave.Data.skillDic.GetSkillProperty("gun_reward");
        return property.TryGetValue("gun_produce_gold%", out var v) ? 1f + v / 100f : 1f;
    }

    public void AddWeapon(int rankId)
    {
        var slots = composeData.slots;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] != 0) continue;
            slots[i] = rankId;
            break;
        }
        RefreshData();
    }

    public void AddOneChest()
    {
        var slots = composeData.slots;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] != 0) continue;
            slots[i] = ComposeData.Chest;
            break;
        }
        RefreshData();
    }

    public void RemoveSlot(int slotIndex)
    {
        if (slotIndex < 0 || slotIndex >= ComposeData.SlotCount) return;
        composeData.slots[slotIndex] = 0;
        composeData.timers[slotIndex] = 0f;
        RefreshData();
    }

    /// <summary>Eight gift chests go to the empty slots now or as slots free up.</summary>
    public void OpenGuns8Chest()
    {
        chestOpenRewardCount = GiftChests;
        CheckAfterComposeResult();
        RefreshData();
    }

    public bool IsFull() => composeData.IsFull;

    public int GetSlotWeaponRank(int slotIndex) => composeData.slots[Math.Clamp(slotIndex, 0, ComposeData.SlotCount - 1)];

    public Transform? GetSlotTransform(int slotIndex) =>
        Alive(slotLayout) && slotIndex >= 0 && slotIndex < slotLayout!.ChildCount ? slotLayout.GetChild(slotIndex) : null;

    public ComposeSlot? GetSlot(int slotIndex) => slotIndex >= 0 && slotIndex < _slots.Length ? _slots[slotIndex] : null;

    /// <summary>The drop of slot a's content on slot b: a merge of equal weapons, else a move or swap.</summary>
    public bool TryMatchTwo(int a, int b)
    {
        if (a == b) return false;
        if (a < 0 || b < 0 || a >= ComposeData.SlotCount || b >= ComposeData.SlotCount) return false;
        var slots = composeData.slots;
        var timers = composeData.timers;
        var c = slots[a];
        var d = slots[b];
        if (c != 0 && c == d)
        {
            if (c >= ConfigManager.GetWeaponLimitRank())
            {
                UIPopMessage.ShowMessage(c < ConfigManager.WeaponLimitRankMax
                    ? Localised("compose_limit_gun_level_tips", "提升科技等级才能继续合成高级枪")
                    : Localised("compose_max_gun_level_tips", "已达到最大等级，无法继续合成了"));
                return false;
            }
            slots[a] = 0;
            timers[a] = 0f;
            slots[b] = c + 1;
            var view = GetSlot(b);
            if (Alive(view)) view!.ComposeAnimate(c, d, c + 1);
            else OnGetOneCompose(SlotPosition(b), c + 1);
        }
        else
        {
            (slots[a], slots[b]) = (d, c);
            (timers[a], timers[b]) = (timers[b], timers[a]);
        }
        RefreshData();
        return true;
    }

    /// <summary>The effects and unlocks of one finished merge.</summary>
    public void OnGetOneCompose(Vector3 position, int nextRank)
    {
        Play(ComposeSound);
        GlobalEvent.Dispatcher(GlobalEvents.OnAnyGunCompose);
        _composeCounter++;
        ShowComposeEffect(position);
        var data = GameSave.Data;
        if (data.highestWeaponRank < nextRank)
        {
            data.highestWeaponRank = nextRank;
            var weapon = FindWeapon(nextRank);
            if (weapon is not null) UIManager.Instance?.OpenWindow<UIPopGetTips>()?.InitUnlockWeapon(weapon.id, 100f);
            SaveBoard();
            if (weapon is not null)
            {
                data.playerWeapon = weapon.id;
                data.trySkinInfo.previewWeapon = false;
                PreviewManager.Instance?.SetSlot(0, "weapon", weapon.key);
            }
            GlobalEvent.Dispatcher(GlobalEvents.OnRefreshPlayerState);
            AnalyticsWrapper.Instance.Report("gun_level", "level", nextRank);
        }
        SaveBoard();
    }

    public void RefreshData()
    {
        CheckAfterComposeResult();
        var slots = composeData.slots;
        for (var i = 0; i < _slots.Length && i < slots.Length; i++)
            if (Alive(_slots[i])) _slots[i]!.Init(slots[i]);
        var config = ConfigManager.Instance;
        var mult = composeData.speedUpTime > 0f ? ConfigManager.ProduceSpeedUpMult : 1;
        var rate = 0d;
        for (var i = 0; i < slots.Length; i++)
            if (slots[i] != 0) rate += (config?.GetWeaponReward(slots[i]) ?? 1d) * mult;
        GameSave.Data.produceGold = rate;
        RefreshButtons();
    }

    /// <summary>The buy button shows the weapon on sale and its price; the boost countdown shows while a boost runs.</summary>
    public void RefreshButtons()
    {
        var config = ConfigManager.Instance;
        var weapon = FindWeapon(composeData.buyWeaponRank);
        if (weapon is not null && Alive(_buyIcon) && weapon.key != _buyKey)
        {
            _buyKey = weapon.key;
            _buyIcon!.frameName = weapon.key;
        }
        if (config is not null && Alive(_buyLabel))
        {
            var text = StringTool.Format(config.GetComposeData(weapon?.rank ?? composeData.buyWeaponRank).cost, StringTool.VALUE_TYPE.KMBT_FIXED2);
            if (text != _buyText)
            {
                _buyText = text;
                _buyLabel!.Value = text;
            }
        }
        if (!Alive(_speedUpText)) return;
        var parent = _speedUpText!.Transform.Parent;
        if (composeData.speedUpTime <= 0f)
        {
            _speedUpText.StopTimer(false);
            parent?.Entity.SetActive(false);
        }
        else
        {
            parent?.Entity.SetActive(true);
            _speedUpText.StartTimer(composeData.speedUpTime, "", "");
        }
    }

    /// <summary>Income while away: the time since the last tick, at most six hours, the boost spent first; only weapons earn.</summary>
    public void OfflineRewardCheck()
    {
        if (composeData.exitTimeStamp == 0) return;
        var boost = Math.Max(0d, Math.Round(composeData.speedUpTime));
        var away = Math.Clamp(Math.Round(GameSave.GetTimeStampOffsetNow(composeData.exitTimeStamp) / 1000d), 0d, MaxAwaySeconds);
        var boosted = Math.Min(boost, away);
        var plain = away - boosted;
        var scale = GetProduceGoldScale();
        var config = ConfigManager.Instance;
        var sum = 0d;
        var slots = composeData.slots;
        for (var i = 0; i < slots.Length; i++)
        {
            // Gift chests kept over the reload are not weapons: they earn nothing here.
            if (slots[i] <= 0) continue;
            sum += (config?.GetWeaponReward(slots[i]) ?? 1d) * (boosted * ConfigManager.ProduceSpeedUpMult + plain) * scale;
        }
        composeData.speedUpTime = (float)Math.Max(composeData.speedUpTime - away, 0d);
        UIManager.Instance?.OpenWindow<UIPopMessage>()?.OnPopRewardMessage(Localised("armory_income", "武器库收益"),
            "+" + StringTool.Format(sum, StringTool.VALUE_TYPE.KMBT_FIXED2));
        GameSave.Data.gold += sum;
        composeData.exitTimeStamp = GameSave.GetTimeStamp();
        Invoke(SaveBoardMethod, SaveDelay);
    }

    /// <summary>Places pending gift chests in free slots; from the fifth merge on, a refresh may drop a plain chest.</summary>
    public void CheckAfterComposeResult()
    {
        var slots = composeData.slots;
        if (chestOpenRewardCount >= 1)
        {
            Play(DropSound);
            for (var i = 0; i < slots.Length && chestOpenRewardCount >= 1; i++)
            {
                if (slots[i] != 0) continue;
                slots[i] = ComposeData.GiftChest;
                chestOpenRewardCount--;
            }
            return;
        }
        if (_composeCounter < ChestAfterComposes) return;
        _composeCounter = ChestAfterComposes;
        var r = MyRandom.Range(0f, 1f);
        if (r >= 0.5f) return;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] != 0) continue;
            Play(DropSound);
            slots[i] = ComposeData.Chest;
            _composeCounter = 0;
            return;
        }
    }

    public void ShowComposeEffect(Vector3 position)
    {
        var effect = Alive(particlePool) ? particlePool!.Get() : null;
        if (effect is null) return;
        effect.Transform.Position = position;
        effect.GetComponent<BoardEffect>()?.Play();
    }

    public void ShowChestOpenEffect(Vector3 position, int chestType)
    {
        var effect = Alive(chestPool) ? chestPool!.Get() : null;
        if (effect is null) return;
        effect.Transform.Position = position;
        foreach (var look in effect.GetComponentsInChildren<UIFrameIndex>(true)) look.index = chestType;
        effect.GetComponent<BoardEffect>()?.Play();
    }

    /// <summary>A floating "+gold" label over a slot that rises and fades, then goes back to its pool.</summary>
    public void ShowGold(Vector3 position, double gold)
    {
        var label = Alive(goldPool) ? goldPool!.Get() : null;
        if (label is null) return;
        label.GetComponent<BoardGoldLabel>()?.Show(goldPool!, position, gold);
    }

    public void OnButtonDown(string type)
    {
        AnalyticsWrapper.Instance.Report(ClickEvent, type);
        Play(ClickSound);
        switch (type)
        {
            case SpeedUpButton: OpenSpeedUp(); break;
            case GunButton: BuyWeapon(); break;
            case ShopButton: UIManager.Instance?.OpenWindow<UIWeaponShop>()?.Init(); break;
            case StatusButton: OpenStatus(); break;
        }
    }

    /// <summary>Buys one weapon of the rank on sale; the next one on sale is drawn two to four ranks below the best reached.</summary>
    public void BuyWeapon()
    {
        var data = GameSave.Data;
        var config = ConfigManager.Instance;
        var price = config?.GetComposeData(composeData.buyWeaponRank).cost ?? double.MaxValue;
        if (data.gold >= price && !IsFull())
        {
            Play(BuySound);
            data.gold -= price;
            AddWeapon(composeData.buyWeaponRank);
            composeData.buyWeaponRank = Math.Clamp(data.highestWeaponRank - MyRandom.Range(0, 3) - 2, 1, ConfigManager.GetWeaponLimitRank());
            RefreshButtons();
            SaveBoard();
            return;
        }
        Play(ErrorSound);
        RefuseBuy(IsFull(), config);
    }

    /// <summary>What a refused purchase says: no room, or not enough gold (with a video offer while videos are on).</summary>
    public static void RefuseBuy(bool full, ConfigManager? config)
    {
        if (full) UIPopMessage.ShowMessage(Localised("buy_weapon_no_capacity", "空间不足，无法购添加新武器"));
        else if (!AdSettings.EnableRewardVideoAd) UIPopMessage.ShowMessage(Localised("no_coin", "金币不足") + "!");
        else if (config is not null) UIManager.Instance?.OpenWindow<UIPopGetTips>()?.InitNoGold(config.GetVideoRewardGold());
    }

    /// <summary>The board's "status": the equipment screen.</summary>
    public void OpenStatus() => UIManager.Instance?.OpenWindow<UIPlayerEquip>()?.Init();

    /// <summary>The boost window; on closing, the board shows the boost it may have added.</summary>
    public void OpenSpeedUp() => UIManager.Instance?.OpenWindow<UIIdleSpeedUp>()?.Init(_onSpeedUpClose ??= RefreshData);

    private Vector3 SlotPosition(int i) => i < _slots.Length && Alive(_slots[i]) ? _slots[i]!.Transform.Position : Transform.Position;

    private static CSVWeapon? FindWeapon(int rank)
    {
        var list = ConfigManager.WeaponList;
        if (list is null) return null;
        for (var i = 0; i < list.Count; i++)
            if (list[i].rank == rank) return list[i];
        return null;
    }

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }

    internal static string Localised(string key, string fallback)
    {
        var text = I18N.Instance?.GetValue(key, fallback) ?? "";
        return text.Length == 0 ? fallback : text;
    }
}
