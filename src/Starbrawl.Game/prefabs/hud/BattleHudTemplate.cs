using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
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

    public const string SettingName = "setting";
    public const string MusicName = "music";
    public const string SoundName = "sound";
    public const string SwitchMarkName = "Mark";
    public const string SwitchOnSprite = "check_on";
    public const string SwitchOffSprite = "check_off";
    public static readonly Vector2 SwitchMarkSize = new(40f, 40f);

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
        SettingButtons(t);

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

    /// <summary>The music and sound switches, in a row to the right of "back".</summary>
    private static UISettingButton SettingButtons(Transform parent)
    {
        var row = UIKit.Rect(SettingName, parent, new Vector2(2f * BackSize.X + UISkin.Spacing, BackSize.Y));
        UIKit.Pin(row, new Vector2(0f, 1f), new Vector2(Edge + BackSize.X + UISkin.Spacing, -Edge));
        var music = SwitchButton(MusicName, row, 0f, "settings_music");
        var sound = SwitchButton(SoundName, row, BackSize.X + UISkin.Spacing, "settings_sound");
        return row.Entity.AddComponent<UISettingButton>(b =>
        {
            b.mToggleMusic = music;
            b.mToggleSound = sound;
        });
    }

    // A round plate with its label and an on/off mark; the switch binds its own click, so no name is sent up.
    private static Button SwitchButton(string name, Transform parent, float x, string key)
    {
        var rt = UIKit.Rect(name, parent, BackSize);
        UIKit.Pin(rt, new Vector2(0f, 0.5f), new Vector2(x, 0f));
        var plate = rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(BackPlateSprite);
            i.Color = UISkin.IconColor;
            i.PreserveAspect = true;
            i.RaycastTarget = true;
        });
        var label = FrontendArt.Word("Text", rt, key, UISkin.SmallTextSize, UISkin.ButtonTextColor, new Vector2(BackSize.X - 16f, 40f));
        label.RectTransform!.AnchoredPosition = new Vector2(0f, 14f);
        UIKit.ShrinkToFit(label, singleLine: true);
        var mark = UIKit.Icon(SwitchMarkName, rt, SwitchOffSprite, SwitchMarkSize);
        mark.RectTransform!.AnchoredPosition = new Vector2(0f, -26f);
        mark.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = new[] { UIKit.Sprite(SwitchOffSprite), UIKit.Sprite(SwitchOnSprite) };
            f.lockedSize = true;
        });
        return rt.Entity.AddComponent<Button>(b =>
        {
            b.TargetGraphic = plate;
            b.PressedColor = UISkin.PressedTint;
            b.DisabledColor = UISkin.DisabledTint;
        });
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
