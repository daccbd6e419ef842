/*
 * Checks in two ways that game state does not outlive an engine loop. One test reflects over the
 * game assembly and lists the static fields that can be reassigned. The other takes a name from
 * Leaks, gets a pair of delegates for it from Case, dirties state with the first inside one host,
 * and then asks the second in that host and in the one built after it. The second delegate must
 * answer true before it may answer false, so a case that stops leaving anything behind fails
 * instead of passing emptily.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using LumoEvents;
using LumoUtils;
using LumoUtils.EasyCSV;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests;

/// <summary>State that outlives an engine loop leaks between runs and tests; the game keeps it in LoopLocal fields.</summary>
public class StaticStateTests
{
    /// <summary>
    /// NonPublic brings in private fields and the backing fields of auto-properties; DeclaredOnly
    /// lists a field under the type that declares it.
    /// </summary>
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void The_game_has_no_writable_static_field()
    {
        var offenders = new List<string>();
        foreach (var type in typeof(GameApp).Assembly.GetTypes())
        {
            // Lambda caches and other compiler-made holders; backing fields of auto-properties and events
            // live in the declaring type and are checked there.
            if (IsCompilerMade(type)) continue;
            foreach (var field in type.GetFields(Statics))
            {
                // Constants and readonly fields cannot be reassigned, so they pass; the check is
                // about reassignment alone.
                if (field.IsLiteral || field.IsInitOnly) continue;
                offenders.Add(type.FullName + "." + field.Name);
            }
        }
        Assert.True(offenders.Count == 0, "writable static fields: " + string.Join(", ", offenders));
    }

    private sealed class Recycler : IParticlesRecycler
    {
        public void PutParticles(BhvParticlesCtrl particle, string name) { }
    }

    /// <summary>
    /// Every name here needs a label in Case, whose default branch throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Leaks => new()
    {
        "cloud save mode", "upload hook", "table", "listener", "language event", "weapon rows", "play time", "recycler",
        "separator", "profile",
    };

    /// <summary>Leaves state behind in the running loop and tells whether a later loop still sees it.</summary>
    private static (Action Leave, Func<bool> Seen) Case(string name)
    {
        switch (name)
        {
            case "cloud save mode": return (() => GameSave.IsCloudSaveMode = true, () => GameSave.IsCloudSaveMode);
            case "upload hook": return (() => GameSave.OnUploadSaveCloud = _ => { }, () => GameSave.OnUploadSaveCloud is not null);
            case "table": return (() => CsvHelper.Create("leftover", "id\nint\n"), () => CsvHelper.Contains("leftover"));
            case "listener": return (() => GlobalEvent.Addlistener("leftover", () => { }), () => GlobalEvent.ListenerDictionary.ContainsKey("leftover"));
            case "weapon rows": return (() => ConfigManager.WeaponList.Add(new CSVWeapon()), () => ConfigManager.WeaponList.Count > 0);
            case "play time": return (() => PlayerData.MatchPlayTime = () => 1f, () => PlayerData.MatchPlayTime is not null);
            case "recycler": return (() => BhvParticlesCtrl.Recycler = new Recycler(), () => BhvParticlesCtrl.Recycler is not null);
            case "separator": return (() => CsvTable.Init(';'), () => CsvTable.Separator != ',');
            case "profile": return (() => GameSave.Data.gem = 4242, () => GameSave.Data.gem == 4242);
            case "language event":
                // Both delegates capture this counter, so it outlives the first loop as the
                // handler would if it stayed subscribed.
                var heard = 0;
                return (() => I18N.OnLanguageChanged += _ => heard++, () =>
                {
                    // The count is compared with itself because it is not zero the second time: 0
                    // to 1 in the first loop, then 1 to 1 in the next.
                    var before = heard;
                    Preferences.SetString(I18N.GAME_LANG, "EN");
                    I18N.Instance!.setLanguage(LanguageCode.ZH);
                    return heard > before;
                });
            default: throw new ArgumentException(name);
        }
    }

    [Theory]
    [MemberData(nameof(Leaks))]
    public void What_one_loop_leaves_behind_is_gone_in_the_next(string leak)
    {
        var (leave, seen) = Case(leak);
        // The block disposes the first host before the next is built, since there is one current
        // loop per process.
        using (GameHosts.Core())
        {
            leave();
            Assert.True(seen());
        }
        using var next = GameHosts.Core();
        Assert.False(seen());
    }

    private static bool IsCompilerMade(Type type)
    {
        // Walks outward, so a type nested inside a marked holder is skipped too; a top-level type
        // has no declaring type and ends the walk.
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) return true;
        }
        return false;
    }
}
