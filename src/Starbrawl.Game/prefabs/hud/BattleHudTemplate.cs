using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The battle display's root: its own canvas beneath the scene's windows, the canvas group that fades it, the
/// "back" button in the top-left corner, and one rectangle per panel, named as the display looks them up. The
/// panels are empty slots until their content is built; the death panel's starts closed.
/// </summary>
public static class BattleHudTemplate
{
    public const string Name = nameof(UIBattleHUD);

    /// <summary>Beneath the interface root, so the question dialog covers the display.</summary>
    public const int SortOrder = UISkin.InterfaceSortOrder - 50;

    public const string BackPlateSprite = "button_round";
    public const string BackIconSprite = "back";
    public const string BackIconName = "Icon";
    public static readonly Vector2 BackSize = new(112f, 112f);
    public static readonly Vector2 BackIconSize = new(80f, 80f);

    private const float Edge = 24f;

    /// <summary>Builds the display in the current scene, with its question dialog, and returns it.</summary>
    public static UIBattleHUD Create()
    {
        var root = Entity.Create<RectTransform>(Name, active: false);
        root.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = UISkin.ReferenceResolution;
            c.SortOrder = SortOrder;
        });
        var group = root.AddComponent<CanvasGroup>();
        var t = root.Transform;
        // First, so the darkness of a dark room covers the world but no panel.
        HoleDarkTemplate.Create(t);

        RankListTemplate.Build(Slot(UIBattleHUD.RankListName, t, new Vector2(0f, 1f), new Vector2(Edge, -(2f * Edge + BackSize.Y)), new Vector2(380f, 440f)));
        TimerClockTemplate.Build(Slot(UIBattleHUD.TimerClockName, t, new Vector2(0.5f, 1f), new Vector2(0f, -Edge), new Vector2(260f, 80f)));
        EnergyBarTemplate.Build(Slot(UIBattleHUD.EnergyBarName, t, new Vector2(0.5f, 1f), new Vector2(0f, -(2f * Edge + 80f)), new Vector2(520f, 72f)));
        InvasionBarTemplate.Build(Slot(UIBattleHUD.InvasionBarName, t, new Vector2(0.5f, 1f), new Vector2(0f, -(2f * Edge + 80f)), new Vector2(600f, 136f)));
        TeamTowerStateTemplate.Build(Slot(UIBattleHUD.TowerStateName, t, new Vector2(0.5f, 1f), new Vector2(0f, -Edge), new Vector2(760f, 64f)));
        Slot(UIBattleHUD.RadarName, t, new Vector2(1f, 1f), new Vector2(-Edge, -Edge), new Vector2(320f, 320f));
        MiniMapTemplate.Build(t.Find(UIBattleHUD.RadarName)!);
        BuffMgrTemplate.Build(Slot(UIBattleHUD.BuffMgrName, t, new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(640f, 80f)));
        WeaponStateTemplate.Build(Slot(UIBattleHUD.WeaponStateName, t, new Vector2(1f, 0f), new Vector2(-Edge, Edge), new Vector2(380f, 128f)));
        DamageTextTemplate.Create(t);
        CasterPromptTemplate.Create(t);
        // The controls: the desktop's skill button, or the phone's sticks and buttons with --touch-controls.
        MobileInputTemplate.Build().Instantiate(UIKit.Stretch(UIBattleHUD.MobileInputName, t));
        DeathViewTemplate.Build(UIKit.Stretch(UIBattleHUD.DeathViewName, t)).Entity.SetActive(false);
        // World overlays, each put first: state bars lowest, then capture rings, the lock-on marker, every panel.
        TrackIconTemplate.Create(t);
        OccupyBarTemplate.Create(t);
        StateBarTemplate.Create(t);
        ScreenMessageTemplate.Create(t);
        // Last, so it draws and takes the pointer above every panel.
        BackButton(t);

        var hud = root.AddComponent<UIBattleHUD>(h => h.canvasGroup = group);
        root.AddComponent<HudModelDialog>();
        root.SetActive(true);
        return hud;
    }

    private static RectTransform Slot(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = UIKit.Rect(name, parent, size);
        UIKit.Pin(rt, anchor, offset);
        return rt;
    }

    private static Button BackButton(Transform parent)
    {
        var rt = UIKit.Rect(UIBattleHUD.BackName, parent, BackSize);
        UIKit.Pin(rt, new Vector2(0f, 1f), new Vector2(Edge, -Edge));
        var plate = rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(BackPlateSprite);
            i.Color = UISkin.IconColor;
            i.PreserveAspect = true;
            i.RaycastTarget = true;
        });
        UIKit.Icon(BackIconName, rt, BackIconSprite, BackIconSize);
        return UIKit.Bind(rt.Entity, plate);
    }
}
