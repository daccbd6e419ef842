using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>A display canvas with the state bar overlay, a main camera, and actors carrying an anchor.</summary>
internal static class StateBarRig
{
    internal sealed class BarRecord : IStateBarProperty
    {
        public string UserName { get; set; } = "Nova";
        public int Hp { get; set; } = 1000;
        public int MHp { get; set; } = 1000;
        public int UserRank { get; set; } = 3;
        public int Score { get; set; }
    }

    public static Camera MainCamera()
    {
        var e = Entity.Create("Main Camera");
        e.Transform.Position = new Vector3(0f, 0f, -10f);
        return e.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 5f;
        });
    }

    /// <summary>The overlay on a canvas of its own, as the display builds it.</summary>
    public static UIStateBarMgr Overlay()
    {
        var root = Entity.Create<RectTransform>("HUD");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        return StateBarTemplate.Create(root.Transform);
    }

    /// <summary>An actor at <paramref name="at"/> with its anchor child 0.9 above it.</summary>
    public static WorldStateBar Anchor(Vector3 at = default, string name = "actor")
    {
        var actor = Entity.Create(name);
        actor.Transform.Position = at;
        var holder = Entity.Create("StateBar", actor.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        return holder.AddComponent<WorldStateBar>();
    }

    /// <summary>The bars of the overlay that are lent out now.</summary>
    public static int ActiveBars(UIStateBarMgr mgr) =>
        mgr.GetComponentsInChildren<UIStateBar>(false).Length;
}
