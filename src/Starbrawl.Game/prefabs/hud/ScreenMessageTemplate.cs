/*
 * Builds the in-battle message windows in code and wires each one's component to the children it
 * drives. Create makes the full-size root, calls one builder per kind of window, and adds the
 * router component last. The builders share a pattern: lay out named children, add an Animator
 * where the window has an entrance, add the message component with its references, then deactivate
 * the window. EnterExit supplies the clips, which find their target by child name, so a window's
 * child name and the path given to EnterExit must stay equal. Nothing here shows a window again;
 * that is left to the components.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using LumoUtils.I18n;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The message router over the battle display: progress windows, kill and flag banners, centre text, the
/// win, lose or eliminated message, the two team results and the timed screen animations. It ignores the
/// display's fade (the result shows while the display fades out) and takes no pointer.
/// </summary>
public static class ScreenMessageTemplate
{
    public const string Name = nameof(UIScreenMessageMgr);
    /// <summary>
    /// Also the clip path of the banners and the infection tip, so the child and its animation stay
    /// matched through this one constant.
    /// </summary>
    public const string BodyName = "Body";
    public const string BarName = "Bar";
    public const string TimerName = "Timer";
    /// <summary>
    /// The flag banner uses it bare; the kill banner appends a digit, giving User0 for the killer
    /// and User1 for the victim.
    /// </summary>
    public const string UserName = "User";
    public const string HeadName = "Head";
    public const string NameName = "Name";
    public const string KillTextName = "KillText";
    public const string CountName = "Count";
    public const string CenterName = "Center";
    public const string TextName = "Text";
    public const string DarkName = "Dark";
    public const string RotateRootName = "RotateRoot";
    public const string RaysName = "Rays";
    public const string PreviewName = "Preview";
    public const string TextZHName = "TextZH";
    public const string TextENName = "TextEN";
    /// <summary>
    /// Also the clip path of the team results: the child of this name is what their entrance and
    /// exit scale.
    /// </summary>
    public const string ContentName = "Content";
    public const string LeftName = "Left";
    public const string RightName = "Right";
    public const string TitleName = "Title";
    public const string IconName = "Icon";

    public const string HeadAtlasPath = "sprites/icons/icons";
    public const string IconAtlasPath = HeadAtlasPath;
    public const string RaysSprite = "light_rays";
    /// <summary>The kill banner's mark, in the icons atlas.</summary>
    public const string KillSprite = "kill_mark";
    /// <summary>The infection tip's mark, in the icons atlas.</summary>
    public const string VirusTipsSprite = "virus_warning";
    /// <summary>The team results' two sides, in the ui atlas.</summary>
    public const string LeftSideSprite = "team_side_left";
    public const string RightSideSprite = "team_side_right";
    public const string VirusTipsKey = "virus_tips";
    public const string VirusTipsText = "你感染了病毒！";

    /// <summary>The title art's child names, by child: win, lose, eliminated.</summary>
    public static readonly string[] TitlesEN = { "VICTORY", "DEFEAT", "ELIMINATED" };
    /// <summary>
    /// Titles pairs this with TitleSpritesZH by index, so the two must keep the same order and the
    /// sprite array must be at least as long.
    /// </summary>
    public static readonly string[] TitlesZH = { "胜利", "失败", "淘汰" };

    /// <summary>The title art of the ui atlas, in the order of the child names.</summary>
    public static readonly string[] TitleSpritesEN = { "title_win_en", "title_lose_en", "title_out_en" };
    public static readonly string[] TitleSpritesZH = { "title_win_zh", "title_lose_zh", "title_out_zh" };

    /// <summary>Flag colours by the capture point's level 0 to 3.</summary>
    public static readonly Color[] FlagColors =
    {
        new(0.85f, 0.9f, 1f, 1f), new(0.35f, 0.8f, 1f, 1f), new(0.75f, 0.45f, 1f, 1f), new(1f, 0.8f, 0.2f, 1f),
    };

    private static readonly Color InfectedText = new(0.6f, 0.9f, 0.2f, 1f);
    private static readonly Vector2 TitleSize = new(760f, 200f);
    private static readonly Vector2 SideSize = new(560f, 300f);
    private static readonly Vector2 TipsIconSize = new(96f, 96f);
    /// <summary>
    /// Used for both the banner's window and its body. The widths and offsets in Killer and Flag
    /// are chosen to fit inside its 820.
    /// </summary>
    private static readonly Vector2 BannerSize = new(820f, 112f);
    // Below the clock and the mode bars at the top; kill and flag banners never share a mode.
    private const float BannerTop = 232f;
    private static readonly Vector2 HeadSize = new(96f, 96f);
    /// <summary>
    /// With the 96 wide head this makes 326 of a user block's 340, which leaves 14 between picture
    /// and name.
    /// </summary>
    private static readonly Vector2 NameSize = new(230f, 48f);

    /// <summary>Builds the router under the display's root and returns it.</summary>
    public static UIScreenMessageMgr Create(Transform hudRoot)
    {
        var rt = UIKit.Stretch(Name, hudRoot);
        rt.Entity.AddComponent<CanvasGroup>(g =>
        {
            g.IgnoreParentGroups = true;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        var t = (Transform)rt;

        // The order of these calls is the sibling order, and later siblings draw over earlier
        // ones. Winner comes last so that its darkening and title art cover the other messages.
        Progress(UIScreenMessageMgr.ReloadWindowName, t, new Vector2(0f, -150f), new Vector2(320f, 64f));
        Progress(UIScreenMessageMgr.RebirthWindowName, t, new Vector2(0f, -260f), new Vector2(480f, 80f));
        ScreenText(t);
        Killer(t);
        Flag(t);
        TeamWin<UIMsgDefenseWin>(UIScreenMessageMgr.DefenseWinWindowName, t);
        TeamWin<UIMsgInvasionWin>(UIScreenMessageMgr.InvasionWinWindowName, t);
        Animations(t);
        Winner(t);

        // Added once the windows are in place under their UIScreenMessageMgr names, so a lookup by
        // name finds them even as the component starts.
        return rt.Entity.AddComponent<UIScreenMessageMgr>();
    }

    /// <summary>The entrance and exit of a body at <paramref name="path"/>, with an idle state first so enabling plays nothing.</summary>
    public static AnimatorController EnterExit(string name, string path)
    {
        // The path is relative to the entity that holds the Animator. The state names come from
        // UIMsgKiller but serve the flag banner, team results and infection tip too, so changing
        // them there affects those windows as well.
        var controller = new AnimatorController(name);
        controller.AddState("idle");
        // Pops in with an overshoot: 0.4 of full size at time 0, 1.12 at 0.2, then settles at
        // exactly 1 at 0.32.
        controller.AddState(UIMsgKiller.EnterState, new AnimationClip(UIMsgKiller.EnterState)
            .SetLocalScale(path, (0f, new Vector3(0.4f, 0.4f, 1f)), (0.2f, new Vector3(1.12f, 1.12f, 1f)), (0.32f, Vector3.One)));
        // Swells to 1.06 at 0.1, then flattens to zero height at 0.35 while the width returns to
        // 1. The body is left flat, and the enter clip restores it because its keys set the whole
        // scale.
        controller.AddState(UIMsgKiller.ExitState, new AnimationClip(UIMsgKiller.ExitState)
            .SetLocalScale(path, (0f, Vector3.One), (0.1f, new Vector3(1.06f, 1.06f, 1f)), (0.35f, new Vector3(1f, 0f, 1f))));
        return controller;
    }

    /// <summary>
    /// Reloading and rebirth share this layout and the UIMsgReloading component; they differ only
    /// in name, place and size. The bar takes 40% of the height and the text 60%, so a 320 by 64
    /// window gets a bar of 25.6 and a label of 38.4.
    /// </summary>
    private static void Progress(string name, Transform parent, Vector2 offset, Vector2 size)
    {
        var rt = UIKit.Rect(name, parent, size);
        UIKit.Pin(rt, new Vector2(0.5f, 0.5f), offset);
        var bar = UIKit.Bar(BarName, rt, new Vector2(size.X, size.Y * 0.4f));
        // UIKit.Bar hands back the image that shows progress, which sits inside another rectangle.
        // That parent is what has to be placed; moving the image itself would shift it within its
        // frame.
        UIKit.Pin((RectTransform)bar.Transform.Parent!, new Vector2(0.5f, 0f), Vector2.Zero);
        var timer = UIKit.Label(TimerName, rt, "", UISkin.SmallTextSize, UISkin.TextColor, TextAnchor.MiddleCenter,
            new Vector2(size.X, size.Y * 0.6f));
        UIKit.Pin(timer.RectTransform!, new Vector2(0.5f, 1f), Vector2.Zero);
        rt.Entity.AddComponent<UIMsgReloading>(w =>
        {
            w.progressBar = bar;
            w.timerText = timer;
        });
        rt.Entity.SetActive(false);
    }

    private static void ScreenText(Transform parent)
    {
        var rt = UIKit.Rect(UIScreenMessageMgr.ScreenTextWindowName, parent, new Vector2(1400f, 100f));
        UIKit.Pin(rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 140f));
        var text = UIKit.Label(TextName, rt, "", UISkin.TitleSize, UISkin.TitleColor, TextAnchor.MiddleCenter, new Vector2(1400f, 100f));
        rt.Entity.AddComponent<UIMsgScreenPatch>(w => w.text = text);
        rt.Entity.SetActive(false);
    }

    private static void Killer(Transform parent)
    {
        var rt = Banner(UIScreenMessageMgr.KillerWindowName, parent, new Vector2(0f, -BannerTop), out var body);
        // Each block is 340 wide, so the killer covers -400 to -60 and the victim 60 to 400. That
        // stays within the banner's 410 each side and leaves a 120 gap for the 72 wide mark.
        var killer = User(UserName + "0", body, -230f);
        var kill = AtlasIcon(KillTextName, body, KillSprite, new Vector2(72f, 72f));
        // A child of the mark, so it moves and hides with it.
        var killText = UIKit.Label(TextName, kill.Transform, "", UISkin.SmallTextSize);
        var victim = User(UserName + "1", body, 230f);
        rt.Entity.AddComponent<UIMsgKiller>(w =>
        {
            // Order matters: index 0 is the killer on the left, index 1 the victim on the right.
            w.userRoot = new Transform?[] { killer, victim };
            w.killText = killText;
            // Banner has already added the Animator to this entity; without that earlier step the
            // lookup would have nothing to find.
            w.animator = rt.Entity.GetComponent<Animator>();
        });
        rt.Entity.SetActive(false);
    }

    private static void Flag(Transform parent)
    {
        var rt = Banner(UIScreenMessageMgr.FlagWindowName, parent, new Vector2(0f, -BannerTop), out var body);
        // The row is laid edge to edge: the user covers -370 to -30, the centre text -30 to 150
        // and the count 150 to 310. Widening one part means moving its neighbours.
        var user = User(UserName, body, -200f);
        var center = UIKit.Label(CenterName, body, "", UISkin.TextSize, UISkin.TitleColor, TextAnchor.MiddleCenter, new Vector2(180f, 56f));
        UIKit.Pin(center.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(60f, 0f));
        var count = UIKit.Label(CountName, body, "", UISkin.TitleSize, Color.White, TextAnchor.MiddleCenter, new Vector2(160f, 64f));
        UIKit.Pin(count.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(230f, 0f));
        // A copy, so a change to this component's array leaves the shared FlagColors as it was.
        // Clone returns object, hence the cast.
        count.Entity.AddComponent<UIColorIndex>(c => c.colors = (Color[])FlagColors.Clone());
        rt.Entity.AddComponent<UIMsgGetFlag>(w =>
        {
            w.userRoot = user;
            w.flagCountText = count;
            w.flagCenterText = center;
            w.animator = rt.Entity.GetComponent<Animator>();
        });
        rt.Entity.SetActive(false);
    }

    // A banner window: its first child is the body the animator scales in and out.
    private static RectTransform Banner(string name, Transform parent, Vector2 offset, out Transform body)
    {
        var rt = UIKit.Rect(name, parent, BannerSize);
        UIKit.Pin(rt, new Vector2(0.5f, 1f), offset);
        // The panel is a separate child so that the clips scale only the visible part, while the
        // window's own rectangle keeps its size and place.
        var panel = UIKit.Panel(BodyName, rt, BannerSize, UISkin.PanelDarkSprite);
        panel.RaycastTarget = false;
        body = panel.Transform;
        rt.Entity.AddComponent<Animator>(a => a.Controller = EnterExit(name, BodyName));
        return rt;
    }

    private static Transform User(string name, Transform parent, float x)
    {
        var rt = UIKit.Rect(name, parent, new Vector2(340f, 104f));
        UIKit.Pin(rt, new Vector2(0.5f, 0.5f), new Vector2(x, 0f));
        var head = UIKit.Icon(HeadName, rt, UISkin.WhiteSprite, HeadSize);
        UIKit.Pin(head.RectTransform!, new Vector2(0f, 0.5f), Vector2.Zero);
        // Only the atlas is set here; which head to show is not chosen yet, so the image is built
        // with the plain white sprite.
        head.Entity.AddComponent<UIAtlasFrame>(f =>
        {
            f.atlas = Assets.Load<SpriteAtlas>(HeadAtlasPath);
            f.lockedSize = true;
        });
        var label = UIKit.Label(NameName, rt, "", UISkin.SmallTextSize, UISkin.TextColor, TextAnchor.MiddleLeft, NameSize);
        UIKit.Pin(label.RectTransform!, new Vector2(1f, 0.5f), Vector2.Zero);
        return rt;
    }

    private static void Winner(Transform parent)
    {
        var rt = UIKit.Stretch(UIScreenMessageMgr.WinnerWindowName, parent);
        // Created with zero size, then stretched by Fill. It starts fully transparent, and as the
        // first child it lies behind the rays, preview and titles.
        var dark = UIKit.Panel(DarkName, rt, Vector2.Zero, UISkin.WhiteSprite);
        UIKit.Fill(dark.RectTransform!);
        dark.RaycastTarget = false;
        dark.Color = Color.Clear;
        var rotateRoot = UIKit.Rect(RotateRootName, rt, new Vector2(960f, 960f));
        var rays = UIKit.Icon(RaysName, rotateRoot, RaysSprite, new Vector2(1100f, 1100f));
        // Put on the rays and not on rotateRoot, so a turn applied to this object does not carry
        // the preview and titles, which are its siblings.
        rays.Entity.AddComponent<BhvRotate>();
        rays.Entity.AddComponent<ColorEffect>();
        var previewRect = UIKit.Rect(PreviewName, rotateRoot, new Vector2(420f, 420f));
        var preview = previewRect.Entity.AddComponent<RawImage>(r => r.RaycastTarget = false);
        // Both languages are built and both come back inactive, so one has to be switched on
        // before a title can be seen.
        var zh = Titles(TextZHName, rotateRoot, TitlesZH, TitleSpritesZH);
        var en = Titles(TextENName, rotateRoot, TitlesEN, TitleSpritesEN);
        rt.Entity.AddComponent<UIMsgWinner>(w =>
        {
            w.textZH = zh;
            w.textEN = en;
            w.rotateRoot = rotateRoot;
            w.rotateImg = rays;
            w.darkImage = dark;
            w.skinPreview = preview;
        });
        rt.Entity.SetActive(false);
    }

    // The title art of one language: a switch of three children, each with its own entrance.
    private static Transform Titles(string name, Transform parent, string[] titles, string[] sprites)
    {
        var rt = UIKit.Rect(name, parent, TitleSize);
        UIKit.Pin(rt, new Vector2(0.5f, 0.5f), new Vector2(0f, -300f));
        // Child order follows the array: for English, index 1 gives a child DEFEAT holding the
        // picture title_lose_en. Reordering one array alone would put the wrong art under a name.
        for (var i = 0; i < titles.Length; i++)
        {
            var child = UIKit.Rect(titles[i], rt, TitleSize);
            UIKit.Icon(TextName, child, sprites[i], TitleSize);
            child.Entity.AddComponent<UIGroupAnimate>(g =>
            {
                // Activating a child does not start its scaling by itself; it has to be started
                // explicitly.
                g.isAutoStartAnimate = false;
                g.animateType = UIGroupAnimate.AnimateType.Scale;
            });
        }
        rt.Entity.AddComponent<UISwitchChild>();
        rt.Entity.SetActive(false);
        return rt;
    }

    /// <summary>
    /// One layout for both modes; T decides only which result component is attached. The sides and
    /// title hang under Content, so the clips scale them as one while the window stays full size.
    /// </summary>
    private static void TeamWin<T>(string name, Transform parent) where T : UIMsgTeamWin, new()
    {
        var rt = UIKit.Stretch(name, parent);
        // Unlike the router's own group, this one does not ignore its parents, so it still
        // combines with the router's. The result component receives it as its root.
        var group = rt.Entity.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var content = UIKit.Rect(ContentName, rt, new Vector2(1200f, 420f));
        var leftRoot = Side(LeftName, content, -300f, LeftSideSprite);
        var rightRoot = Side(RightName, content, 300f, RightSideSprite);
        var title = UIKit.Rect(TitleName, content, new Vector2(1200f, 120f));
        UIKit.Pin(title, new Vector2(0.5f, 1f), new Vector2(0f, 60f));
        UIKit.Label(TextName, title, "", UISkin.TitleSize * 2, UISkin.TitleColor, TextAnchor.MiddleCenter, new Vector2(1200f, 120f));
        rt.Entity.AddComponent<Animator>(a => a.Controller = EnterExit(name, ContentName));
        rt.Entity.AddComponent<T>(w =>
        {
            w.root = group;
            w.leftRoot = leftRoot;
            w.rightRoot = rightRoot;
            w.titleRoot = title;
            w.animator = rt.Entity.GetComponent<Animator>();
        });
        rt.Entity.SetActive(false);
    }

    // A side's banner; the result greys the loser's through its colour effect.
    private static Transform Side(string name, Transform parent, float x, string sprite)
    {
        var art = UIKit.Icon(name, parent, sprite, SideSize);
        art.Entity.AddComponent<ColorEffect>();
        // At 560 wide and offsets of 300 either way, the sides cover -580 to -20 and 20 to 580,
        // leaving a gap of 40 inside the 1200 wide content.
        UIKit.Pin(art.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(x, -40f));
        return art.Transform;
    }

    // An icon of the icons atlas; a missing frame is logged once and drawn as a plain square.
    private static Image AtlasIcon(string name, Transform parent, string sprite, Vector2 size)
    {
        var icon = UIKit.Icon(name, parent, UISkin.WhiteSprite, size);
        // A missing atlas and a missing sprite both end as null here and take the same path: the
        // white square stays, and the log key includes the sprite name so that different missing
        // sprites are each reported.
        var found = Assets.Load<SpriteAtlas>(IconAtlasPath)?.GetSprite(sprite);
        if (found is null)
            Log.Once("hud.message.sprite:" + sprite, LogLevel.Error, "ScreenMessageTemplate: no sprite " + sprite + " in " + IconAtlasPath);
        else icon.Sprite = found;
        return icon;
    }

    private static void Animations(Transform parent)
    {
        // The container itself stays active; only the animation inside it is switched off.
        var list = UIKit.Stretch(UIScreenMessageMgr.AnimationsName, parent);
        // Above the centre text and below the mode bar; no banner shows in the mode that sends it.
        var rt = UIKit.Rect(UIScreenMessageMgr.VirusTipsName, list, new Vector2(900f, 120f));
        // Centred at 250 and 120 high, the tip covers 190 to 310. The centre text, at 140 and 100
        // high, ends at 190, so the two touch without overlapping.
        UIKit.Pin(rt, new Vector2(0.5f, 0.5f), new Vector2(0f, 250f));
        var body = UIKit.Panel(BodyName, rt, new Vector2(900f, 120f), UISkin.PanelDarkSprite);
        body.RaycastTarget = false;
        var mark = AtlasIcon(IconName, body.Transform, VirusTipsSprite, TipsIconSize);
        UIKit.Pin(mark.RectTransform!, new Vector2(0f, 0.5f), new Vector2(24f, 0f));
        var tips = UIKit.Label(TextName, body.Transform, VirusTipsText, UISkin.TitleSize, InfectedText,
            TextAnchor.MiddleCenter, new Vector2(740f, 100f));
        UIKit.Pin(tips.RectTransform!, new Vector2(0.5f, 0.5f), new Vector2(50f, 0f));
        // Translated when shown, in the language of that moment.
        tips.Entity.AddComponent<I18NText>(l => l._customKey = VirusTipsKey);
        // The idle state sets no scale, so without this the body would appear at full size before
        // the entrance begins. The enter clip's first key lifts it to 0.4.
        body.Transform.LocalScale = Vector3.Zero;
        rt.Entity.AddComponent<Animator>(a => a.Controller = EnterExit(UIScreenMessageMgr.VirusTipsName, BodyName));
        rt.Entity.AddComponent<UIScreenAnimationCtrl>(c =>
        {
            c.enterDelay = 0f;
            c.waitDelay = 2.5f;
            // Kept above the exit clip's last key at 0.35; a shorter value could cut the
            // flattening off before it ends.
            c.exitDelay = 0.4f;
            c.animator = rt.Entity.GetComponent<Animator>();
        });
        rt.Entity.SetActive(false);
    }
}
