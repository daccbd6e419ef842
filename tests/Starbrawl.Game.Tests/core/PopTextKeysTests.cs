/*
 * Checks the key of each listed combat text against the loaded language tables: the Chinese
 * wording must match exactly, and every language needs a non-blank text with the same placeholders
 * as the Chinese one.
 */
using System.Text.RegularExpressions;
using LumoUtils.I18n;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

/// <summary>
/// The floating texts of combat: the lookup ignores its default text, so a key missing from the
/// shipped words would pop an empty text.
/// </summary>
public class PopTextKeysTests
{
    /// <summary>
    /// Matches numbered placeholders with or without a format, such as {0} or {1:F2}; a brace
    /// followed by a name is not matched.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{\d+[^{}]*\}", RegexOptions.Compiled);

    public static TheoryData<string, string> Keys => new()
    {
        { "dodge_bullet", "幽灵闪避" },
        { "hurt_move_up", "移速增加!" },
        { "critical_add_bullet", "暴击装弹!" },
        { "critical_add_hp", "暴击恢复!" },
        { "critical_half_hp", "生命减半!" },
        { "deadly_poison", "致命毒液!" },
        { "critical_electric_ball", "漏电!" },
        { "resist", "免疫" },
        { "kill_heal", "击败恢复" },
        { "steal_bullet", "窃取子弹" },
        { "ammo", "弹药" },
        { "gem", "宝石" },
        { "score", "分数" },
    };

    /// <summary>
    /// Sorted so that a translation may reorder its placeholders: "{1} of {0}" and "{0}/{1}" both
    /// give "{0} {1}". A changed format or a dropped repeat still differs.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(" ", Placeholder.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_pop_text_has_its_chinese_default_and_a_text_in_every_language(string key, string chinese)
    {
        using var engine = GameHosts.Core();
        var i18n = I18N.Instance!;
        Assert.True(i18n.Table(LanguageCode.ZH).TryGetValue(key, out var zh), key + " has no Chinese text");
        Assert.Equal(chinese, zh);
        var gaps = new List<string>();
        // Goes over the enum itself, so a newly added language is checked too, and gathers the
        // gaps so that one failure names them together.
        foreach (var lang in Enum.GetValues<LanguageCode>())
        {
            if (!i18n.Table(lang).TryGetValue(key, out var text) || text.Trim().Length == 0) gaps.Add(lang + " missing");
            else if (Placeholders(text) != Placeholders(zh!)) gaps.Add(lang + " placeholders [" + Placeholders(text) + "]");
        }
        Assert.True(gaps.Count == 0, key + ": " + string.Join(", ", gaps));
    }
}
