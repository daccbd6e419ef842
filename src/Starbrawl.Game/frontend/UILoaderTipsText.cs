using LumoUtils;
using LumoUtils.I18n;
using Starbrawl.Engine;

namespace Starbrawl.Game.Frontend;

/// <summary>One random loading tip on its label, from the language's tips file (Chinese or English) or the built-in tips.</summary>
public class UILoaderTipsText : Component
{
    public const string ChineseTipsPath = "i18n/zh/loading_tips";
    public const string EnglishTipsPath = "i18n/en/loading_tips";
    public const string ChinesePrefix = "小贴士: ";
    public const string Prefix = "TIPS: ";

    /// <summary>Shown when the tips file is missing.</summary>
    public static readonly IReadOnlyList<string> BuiltInTips = Array.AsReadOnly(new[]
    {
        "合成高级的枪，对于战斗来说更加容易",
        "升级段位获得奖励，还能解锁更好玩的模式",
        "装弹的时间灵活走位，给敌人连续打击",
        "搜索飞船中道具包，可以快速恢复战斗状态!",
        "狙击枪伤害高，装弹时间间隔长，注意保持距离!",
        "注意：合成高级的枪，仓库产出收益越高！",
    });

    private static readonly char[] LineBreaks = { '\r', '\n' };

    [NotStored] public Text? label;
    [NotStored] public List<string> tipList = new(BuiltInTips);

    private bool _chinese;

    protected override void Awake()
    {
        label = GetComponent<Text>();
        _chinese = I18N.Instance?.gameLang == LanguageCode.ZH;
        var path = _chinese ? ChineseTipsPath : EnglishTipsPath;
        var asset = Assets.LoadQuiet<TextAsset>(path);
        if (asset is null)
        {
            Log.Warning("UILoaderTipsText: no tips file " + path + "; the built-in tips are shown");
            return;
        }
        var tips = Split(asset.Text);
        if (tips.Count == 0)
        {
            Log.Warning("UILoaderTipsText: the tips file " + path + " holds no tip; the built-in tips are shown");
            return;
        }
        tipList = tips;
    }

    protected override void Start()
    {
        if (label is null)
        {
            Log.Warning("UILoaderTipsText on " + Entity.Name + ": no text to show the tip on");
            return;
        }
        label.Value = (_chinese ? ChinesePrefix : Prefix) + (MyRandom.List(tipList) ?? "");
    }

    /// <summary>The lines of a tips text in file order: split at '\r' and '\n' alike, so CRLF files leave no '\r', blank lines dropped.</summary>
    public static List<string> Split(string text)
    {
        var tips = new List<string>();
        foreach (var line in (text ?? "").Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
            if (line.Trim().Length > 0) tips.Add(line);
        return tips;
    }
}
