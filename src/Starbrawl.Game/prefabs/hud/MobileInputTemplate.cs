using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Control;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The on-screen controls over the battle view: the phone root (move stick lower left, a shoot stick
/// left off, the shoot, interact and change-weapon buttons and the skill button lower right) and the
/// desktop root with its skill button alone. The right-hand controls sit above the weapon readout in
/// the lower right corner. The panel shows one root by the platform.
/// </summary>
public static class MobileInputTemplate
{
    public const string Name = nameof(UIMobileInput);
    public const string MobileRootName = "MobileRoot";
    public const string PcRootName = "PcRoot";
    public const string JoystickMoveName = "JoystickMove";
    public const string JoystickShootName = "JoystickShoot";
    public const string ButtonShootName = "ButtonShoot";
    public const string ButtonInteractiveName = "ButtonInteractive";
    public const string ButtonChangeWeaponName = "ButtonChangeWeapon";
    public const string SkillButtonName = "SkillButton";
    public const string PcSkillButtonName = "PcSkillButton";
    public const string BaseName = "Base";
    public const string HandleName = "Handle";
    public const string DirectionName = "Direction";
    public const string RootName = "Root";
    public const string IconName = "Icon";
    public const string MaskName = "Mask";
    public const string TimerName = "Timer";
    public const string CountName = "Count";
    public const string KeyTipsName = "KeyTips";
    public const string LabelName = "Text";

    /// <summary>Skill icons come from the icons atlas by the names the skill table gives.</summary>
    public const string SkillIconAtlasPath = "sprites/icons/icons";

    public const string BaseSprite = "joystick_base";
    public const string KnobSprite = "joystick_knob";
    public const string ArrowSprite = "joystick_arrow";
    public const string SkillFrameSprite = "skill_frame";
    public const string SkillMaskSprite = "skill_mask";
    public const string ShootSprite = "btn_shoot";
    public const string InteractSprite = "btn_interact";
    public const string ChangeWeaponSprite = "btn_change_weapon";

    /// <summary>The stick's reach in canvas units: the knob stays on the base.</summary>
    public const float StickRadius = 100f;

    private static readonly Vector2 StickArea = new(620f, 620f);
    private static readonly Vector2 BaseSize = new(240f, 240f);
    private static readonly Vector2 KnobSize = new(112f, 112f);
    private static readonly Vector2 ArrowSize = new(64f, 40f);
    private static readonly Vector2 BigButton = new(200f, 200f);
    private static readonly Vector2 SmallButton = new(140f, 140f);
    private static readonly Vector2 SkillSize = new(150f, 150f);
    private static readonly Color Mask = new(0f, 0f, 0f, 0.7f);

    public static Template Build() => new(Name, () =>
    {
        var root = Entity.Create<RectTransform>(Name);
        UIKit.Fill((RectTransform)root.Transform);
        var panel = root.AddComponent<UIMobileInput>();

        var mobile = UIKit.Stretch(MobileRootName, root.Transform);
        panel.mobileRoot = mobile;
        panel.joystickMove = Stick(JoystickMoveName, mobile, Vector2.Zero, StickArea / 2f);
        var shoot = Stick(JoystickShootName, mobile, new Vector2(1f, 0f), new Vector2(-StickArea.X / 2f, StickArea.Y / 2f));
        // Shooting is by button unless the shoot stick is turned on.
        shoot.Entity.SetActive(false);
        panel.joystickShoot = shoot;
        panel.buttonShoot = Action(ButtonShootName, mobile, ShootSprite, BigButton, new Vector2(-180f, 340f));
        panel.buttonChangeWeapon = Action(ButtonChangeWeaponName, mobile, ChangeWeaponSprite, SmallButton, new Vector2(-420f, 250f));
        panel.buttonInteractive = Action(ButtonInteractiveName, mobile, InteractSprite, SmallButton, new Vector2(-160f, 580f));
        panel.skillButton = Skill(SkillButtonName, mobile, new Vector2(-420f, 480f));

        var pc = UIKit.Stretch(PcRootName, root.Transform);
        panel.pcRoot = pc;
        panel.pcSkillButton = Skill(PcSkillButtonName, pc, new Vector2(-110f, 260f));
        return root;
    });

    /// <summary>Anchors a control to a corner of the screen with its centre at <paramref name="centre"/> from it, so it scales and turns about its middle.</summary>
    private static void Place(RectTransform rt, Vector2 corner, Vector2 centre)
    {
        UIKit.Pin(rt, corner, centre);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = centre;
    }

    /// <summary>A press area in a lower corner with the base at its centre, the knob and the arrow on it.</summary>
    private static Joystick Stick(string name, Transform parent, Vector2 corner, Vector2 centre)
    {
        var area = UIKit.Rect(name, parent, StickArea);
        Place(area, corner, centre);
        // Clear but hit: the whole corner takes the finger, the base jumps to it.
        var catcher = UIKit.Icon("Area", area, UISkin.WhiteSprite, StickArea);
        catcher.Color = Color.Clear;
        catcher.RaycastTarget = true;
        UIKit.Fill(catcher.RectTransform!);

        var back = UIKit.Icon(BaseName, area, BaseSprite, BaseSize).RectTransform!;
        var handle = UIKit.Icon(HandleName, back, KnobSprite, KnobSize).RectTransform!;
        var direction = UIKit.Rect(DirectionName, back, BaseSize);
        var arrow = UIKit.Icon("Arrow", direction, ArrowSprite, ArrowSize).RectTransform!;
        arrow.AnchoredPosition = new Vector2(BaseSize.X / 2f + ArrowSize.X / 2f, 0f);
        return area.Entity.AddComponent<Joystick>(j =>
        {
            j.maxRadius = StickRadius;
            j.freeMode = true;
            j.backGround = back;
            j.handle = handle;
            j.direction = direction;
        });
    }

    private static ActionButton Action(string name, Transform parent, string sprite, Vector2 size, Vector2 centre)
    {
        var image = UIKit.Icon(name, parent, sprite, size);
        image.RaycastTarget = true;
        Place(image.RectTransform!, new Vector2(1f, 0f), centre);
        var label = UIKit.Label(LabelName, image.Transform, "", UISkin.SmallTextSize, UISkin.TextColor, TextAnchor.LowerCenter, new Vector2(size.X * 1.6f, 40f));
        UIKit.Pin(label.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, -44f));
        return image.Entity.AddComponent<ActionButton>(b =>
        {
            b.image = image;
            b.text = label;
        });
    }

    /// <summary>The body (frame, icon, cooldown mask, timer) is what shows and takes the finger.</summary>
    private static UISkillButton Skill(string name, Transform parent, Vector2 centre)
    {
        var button = UIKit.Rect(name, parent, SkillSize);
        Place(button, new Vector2(1f, 0f), centre);
        var body = UIKit.Stretch(RootName, button);
        var frame = UIKit.Icon("Frame", body, SkillFrameSprite, SkillSize);
        frame.RaycastTarget = true;
        UIKit.Fill(frame.RectTransform!);

        var iconRect = UIKit.Rect(IconName, body, SkillSize - new Vector2(28f, 28f));
        var icon = iconRect.Entity.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        iconRect.Entity.AddComponent<UIAtlasFrame>(f =>
        {
            f.atlas = Assets.Load<SpriteAtlas>(SkillIconAtlasPath);
            f.lockedSize = true;
        });

        var mask = UIKit.Icon(MaskName, body, SkillMaskSprite, SkillSize);
        UIKit.Fill(mask.RectTransform!);
        mask.Color = Mask;
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Radial360;
        mask.FillOrigin = 2;
        mask.FillClockwise = true;
        mask.FillAmount = 0f;

        var timer = UIKit.Label(TimerName, body, "", UISkin.TitleSize, Color.White, TextAnchor.MiddleCenter, SkillSize);
        // The seconds stay readable over a light icon.
        timer.Entity.AddComponent<Outline>(o =>
        {
            o.EffectColor = Color.Black;
            o.EffectDistance = new Vector2(3f, -3f);
        });
        var count = UIKit.Label(CountName, body, "", UISkin.SmallTextSize, Color.White, TextAnchor.LowerRight, SkillSize);

        var tips = UIKit.Rect(KeyTipsName, button, new Vector2(56f, 40f));
        UIKit.Pin(tips, new Vector2(0.5f, 1f), new Vector2(0f, 28f));
        UIKit.Label(LabelName, tips, "", UISkin.SmallTextSize, UISkin.TitleColor, TextAnchor.MiddleCenter, new Vector2(56f, 40f));
        tips.Entity.SetActive(false);

        button.Entity.AddComponent<ActionButton>(b => b.image = frame);
        return button.Entity.AddComponent<UISkillButton>(s =>
        {
            s.root = body;
            s.timerText = timer;
            s.countText = count;
            s.iconImage = icon;
            s.maskImage = mask;
            s.keyBoardTips = tips;
        });
    }
}
