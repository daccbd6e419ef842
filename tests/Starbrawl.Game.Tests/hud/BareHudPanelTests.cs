/*
 * Puts the death panel and the mini map on entities without the children they look for, then
 * drives their calls and events to show that they warn a fixed number of times and carry on. The
 * expected warnings are declared before the component is added, so that one logged during creation
 * is counted too.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>Panels made without their parts: one warning each, and every step skips what is missing.</summary>
public class BareHudPanelTests
{
    [Fact]
    public void A_death_panel_without_its_parts_warns_once_and_does_nothing_harmful()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "UIDeathView on bare: no content", 1);
        var view = Entity.Create<RectTransform>("bare").AddComponent<UIDeathView>();
        view.Init(2f);
        // A second Init, with a time that is not a number, must neither throw nor warn again.
        view.Init(float.NaN);
        s.Step(10);
        // The panel's own buttons, an unknown name and an empty one all go through the same
        // handler.
        foreach (var name in new[] { UIDeathView.RebirthName, UIDeathView.BuyName, UIDeathView.ResultName, "other", "" }) view.OnButtonDown(name);
        view.Entity.SetActive(true);
        view.Close();
        s.Step(60);
        Assert.False(view.Entity.ActiveSelf);
    }

    [Fact]
    public void A_mini_map_without_its_parts_warns_once_and_skips()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "UIMiniMap on bare: a dot", 1);
        s.ExpectLog(LogLevel.Warning, "no icon pool", 1);
        var map = Entity.Create<RectTransform>("bare").AddComponent<UIMiniMap>();
        s.Step(5);
        LumoEvents.GlobalEvent.Dispatcher(LumoEvents.GlobalEvents.OnAddExtraMapPoint, Entity.Create("a"), 1);
        LumoEvents.GlobalEvent.Dispatcher(LumoEvents.GlobalEvents.OnAddExtraMapPoint, Entity.Create("b"), 7);
        // The type arguments are written out because a bare null gives the compiler nothing to
        // infer the entity type from.
        LumoEvents.GlobalEvent.Dispatcher<Entity?, int>(LumoEvents.GlobalEvents.OnAddExtraMapPoint, null, 2);
        LumoEvents.GlobalEvent.Dispatcher(LumoEvents.GlobalEvents.OnRemoveExtraMapPoint, Entity.Create("c"));
        s.Step(5);
        // Neither added point is kept without an icon pool, and removing one that was never added
        // does no harm.
        Assert.Empty(UIMiniMap.ExtraPointList);
        Assert.Same(map, UIMiniMap.Instance);
    }
}
