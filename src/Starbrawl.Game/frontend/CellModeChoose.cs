using System.Globalization;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// One mode of the chooser: its picture and title, the lock with the rank it waits for, the help button,
/// the "new" mark and the limited-time bonus. A click goes up to the chooser, which decides.
/// </summary>
public class CellModeChoose : Component, IButtonDownHandler
{
    // Names shared with the template.
    public const string BgName = "bg";
    public const string TitleName = "title";
    public const string ExtraName = "extra";
    public const string ExtraTextPath = ExtraName + "/" + TextName;
    public const string HelpName = "help";
    public const string NewModeName = "new";
    public const string LockName = "lock";
    public const string RankName = "rank";
    public const string RankIconPath = LockName + "/" + RankName + "/" + IconName;
    public const string RankTextPath = LockName + "/" + RankName + "/" + TextName;
    public const string UnavailableName = "unavailable";
    public const string UnavailableTextPath = LockName + "/" + UnavailableName + "/" + TextName;
    public const string TextName = "Text";
    public const string IconName = "icon";

    public const string ModesAtlasPath = "sprites/modes/modes";
    public const string PicturePrefix = "mode";
    public const string TitlePrefix = "mode_title";
    public const string UnavailableKey = "mode_not_available";
    public const string UnavailableDefault = "暂未开放";

    public const string ChooseMessage = "OnChooseMode";
    public const string RewardKey = "limit_time_reward";
    public const string RewardDefault = "限时奖励";
    public const string HelpPrefix = "help_mode";

    /// <summary>The lock overlay's faces.</summary>
    public const int LockRankFace = 0;
    public const int LockUnavailableFace = 1;

    public UIFrameIndex? bgIndex;
    public UIFrameIndex? titleIndex;
    public Entity? extraRoot;
    public Text? extraText;
    public Entity? helpButton;
    public Entity? newModeRoot;
    public UISwitchChild? lockRoot;
    public UIAtlasFrame? rankIcon;
    public Text? rankText;
    public LevelMode levelMode;

    // The grey-out over the cell's pictures; the lock overlay itself stays in colour.
    private ColorEffect[] _grey = Array.Empty<ColorEffect>();
    private float _greyFactor;

    /// <summary>The grey-out factor: 1 fully grey, 0 untouched.</summary>
    public float GreyFactor
    {
        get => _greyFactor;
        set
        {
            _greyFactor = Mathf.Clamp01(value);
            for (var i = 0; i < _grey.Length; i++) _grey[i].Strength = _greyFactor;
        }
    }

    /// <summary>Whether the last <see cref="Init"/> found the mode locked (not available counts as locked).</summary>
    public bool IsLocked { get; private set; }

    protected override void Awake()
    {
        bgIndex = UIFind.Child<UIFrameIndex>(this, BgName);
        titleIndex = UIFind.Child<UIFrameIndex>(this, TitleName);
        extraRoot = UIFind.Child<Transform>(this, ExtraName)?.Entity;
        extraText = UIFind.Child<Text>(this, ExtraTextPath);
        // Optional: the cells of modes without help carry none.
        helpButton = Transform.Find(HelpName)?.Entity;
        newModeRoot = UIFind.Child<Transform>(this, NewModeName)?.Entity;
        lockRoot = UIFind.Child<UISwitchChild>(this, LockName);
        rankIcon = UIFind.Child<UIAtlasFrame>(this, RankIconPath);
        rankText = UIFind.Child<Text>(this, RankTextPath);
        var effects = new List<ColorEffect>();
        if (Alive(bgIndex) && bgIndex!.GetComponent<ColorEffect>() is { } bg) effects.Add(bg);
        if (Alive(titleIndex) && titleIndex!.GetComponent<ColorEffect>() is { } title) effects.Add(title);
        _grey = effects.ToArray();
        GreyFactor = _greyFactor;

        // The language is known once the cell stands in a scene, not when its template is made.
        var zh = TitleSuffix(I18N.Instance?.gameLang ?? LanguageCode.EN);
        if (Alive(titleIndex) && zh != TitleSuffix(LanguageCode.EN)) titleIndex!.sprites = Frames(TitlePrefix, zh);
        if (UIFind.Child<Text>(this, UnavailableTextPath) is { } unavailable)
            unavailable.Value = DataText.Key(UnavailableKey, UnavailableDefault);
    }

    /// <summary>The mode titles are drawn in Chinese and in English; every other language reads the English ones.</summary>
    public static string TitleSuffix(LanguageCode lang) => lang is LanguageCode.ZH or LanguageCode.TW ? "_zh" : "_en";

    /// <summary>One sprite of the modes atlas per mode number, prefix + number + suffix; a missing one is logged once.</summary>
    public static Sprite?[] Frames(string prefix, string suffix)
    {
        var atlas = Assets.Load<SpriteAtlas>(ModesAtlasPath);
        var frames = new Sprite?[ConfigManager.ModeOrderList.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            var name = prefix + i.ToString(CultureInfo.InvariantCulture) + suffix;
            frames[i] = atlas?.GetSprite(name);
            if (frames[i] is null)
                Log.Once("modes.sprite:" + name, LogLevel.Error, "CellModeChoose: no sprite " + name + " in " + ModesAtlasPath);
        }
        return frames;
    }

    /// <summary>Shows the mode and its lock for the profile's rank; an unlock rank of -1 means the mode is not available.</summary>
    public void Init(LevelMode levelMode, int totalRankUnlock)
    {
        this.levelMode = levelMode;
        var number = (int)levelMode;
        if (Alive(bgIndex)) bgIndex!.index = number;
        if (Alive(titleIndex)) titleIndex!.index = number;

        if (totalRankUnlock == -1)
        {
            IsLocked = true;
            ShowLock(true, LockUnavailableFace);
            SetActive(extraRoot, false);
            SetActive(helpButton, false);
            SetActive(newModeRoot, false);
            return;
        }

        var config = ConfigManager.Instance;
        if (config is null)
            Log.Once("cell-mode:no-config", LogLevel.Error, "CellModeChoose: no ConfigManager in the scene; the cells show no rank names and no bonus");
        var save = GameSave.Data;
        var locked = save.playerRank < totalRankUnlock;
        IsLocked = locked;
        ShowLock(locked, LockRankFace);
        if (Alive(rankIcon)) rankIcon!.index = totalRankUnlock;
        if (Alive(rankText)) rankText!.Value = config?.GetRankData(totalRankUnlock)?.name ?? "";

        SetActive(helpButton, number > 1 && !locked);
        SetActive(newModeRoot, !locked && !(save.hasPlayMode?.Contains(number) ?? false));

        var r = (config?.GetLevelModeRewardRatio(number) ?? 1f) - 1f;
        var bonus = r > 0f && !locked;
        SetActive(extraRoot, bonus);
        if (bonus && Alive(extraText))
            extraText!.Value = BonusText(DataText.Key(RewardKey, RewardDefault), r);

        GreyFactor = locked ? 1f : 0f;
    }

    /// <summary>The bonus badge's text: the label, then " +" and the bonus in whole per cent (half to even).</summary>
    public static string BonusText(string label, float r) =>
        label + " +" + ((int)MathF.Round(r * 100f, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>The help picture of a mode: "help_mode" + its number for modes 2 to 6; none for the others.</summary>
    public static string? HelpKey(LevelMode mode) =>
        (int)mode is >= 2 and <= 6 ? HelpPrefix + ((int)mode).ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>Reports the mode to whoever listens above the cell.</summary>
    public void OnClickCell() => SendMessageUpwards(ChooseMessage, levelMode);

    /// <summary>The help picture of the mode, in the player's language; modes 0 and 1 have none.</summary>
    public void OnButtonHelp()
    {
        var key = HelpKey(levelMode);
        if (key is null) return;
        UIManager.Instance?.OpenWindow<UIPopHelp>()?.Init(key, true);
    }

    public void OnButtonDown(string name)
    {
        switch (name)
        {
            case BgName: OnClickCell(); break;
            case HelpName: OnButtonHelp(); break;
            default:
                Log.Warning("CellModeChoose: no action for button " + name);
                break;
        }
    }

    private void ShowLock(bool shown, int face)
    {
        if (!Alive(lockRoot)) return;
        lockRoot!.index = face;
        lockRoot.Entity.SetActive(shown);
    }

    private static void SetActive(Entity? entity, bool active)
    {
        if (Alive(entity)) entity!.SetActive(active);
    }
}
