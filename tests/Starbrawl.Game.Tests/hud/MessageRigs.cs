/*
 * Shared setup and readers for the message tests. Messages starts a match, adds the battle display
 * and finds the router; tests then add players with Named, fire global events and read names,
 * heads and visibility back from the windows. Previews puts a recording probe in place of a real
 * preview slot, so the calls a window makes can be compared as a list.
 */
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using LumoUtils.EasyCSV;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>A match of one mode with the battle display and its message router, and ways to read the windows.</summary>
internal static class MessageRigs
{
    /// <summary>Records every slot call of the preview slot it stands for.</summary>
    public sealed class SlotProbe : Component, IPreviewSlot
    {
        /// <summary>
        /// Kept in call order, so tests can check the sequence as well as the content.
        /// </summary>
        public readonly List<(string type, string key)> inits = new();

        public void Init(string type, string key) => inits.Add((type, key));

        public void Hide() { }

        public RenderTexture? GetCameraTexture() => null;
    }

    /// <summary>
    /// The match comes before the display, and one step runs before the test gets control. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    public static TestHost Messages(LevelMode mode, out UIScreenMessageMgr router, out PlayerManager roster)
    {
        var host = MatchFlow.MatchRigs.Match(mode, out _, out roster);
        var hud = BattleHudTemplate.Create();
        router = hud.Transform.Find(ScreenMessageTemplate.Name)!.GetComponent<UIScreenMessageMgr>()!;
        host.Step();
        return host;
    }

    /// <summary>Adds a preview manager whose slot 0 is a probe.</summary>
    public static SlotProbe Previews()
    {
        var manager = Entity.Create("[PreviewManager]").AddComponent<PreviewManager>();
        var probe = Entity.Create("slot0").AddComponent<SlotProbe>();
        manager.previewSlots = new IPreviewSlot?[] { probe };
        return probe;
    }

    /// <summary>
    /// The skin record carries just a key, which is what the head frame and skin preview checks
    /// compare against.
    /// </summary>
    public static PlayerData Named(PlayerManager roster, int team, int oid, string name, string skin, bool user = false)
    {
        var data = MatchFlow.MatchRigs.Record(roster, team, oid, user: user);
        data.userName = name;
        data.skinData = new CSVSkin { key = skin };
        return data;
    }

    public static bool Shown(Component window) => window.Entity.ActiveInHierarchy;

    /// <summary>The banner's body (its first child) is on screen.</summary>
    public static bool BodyShown(Component banner) => banner.Entity.ActiveInHierarchy && banner.Transform.Children[0].Entity.ActiveSelf;

    /// <summary>
    /// Takes the first text under the entry, inactive ones included, so a name can be read while
    /// its banner is hidden.
    /// </summary>
    public static string NameIn(Transform? entry) => entry!.Entity.GetComponentInChildren<Text>(true)!.Value;

    public static string HeadIn(Transform? entry) => entry!.Entity.GetComponentInChildren<UIAtlasFrame>(true)!.frameName;

    /// <summary>
    /// Counts what the mixer has recorded so far; compare with a count taken earlier to test for
    /// one new play.
    /// </summary>
    public static int Plays(string clip) => AudioMixer.Current.Played.Count(p => p.Clip == clip);

    /// <summary>
    /// Converts seconds to steps at 60 per second, rounding up so that a wait is not cut short:
    /// 0.51 s is 30.6 frames and becomes 31.
    /// </summary>
    public static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60f);

    public static void Reload(float progress, float time) => GlobalEvent.Dispatcher(GlobalEvents.OnReloadUpdate, 0, progress, time);

    public static void Rebirth(float progress, float time) => GlobalEvent.Dispatcher(GlobalEvents.OnAutoRebirthUpdate, 0, progress, time);
}
