/*
 * Builds the whole widgets page in code as one inactive tree and switches it on at the end. Build
 * works out the panel grid, Section makes each panel, and one method per panel fills it, using
 * Box, Row, Caption and Place for positions measured down from the panel's top-left. Widgets that
 * need outside input are handed to the shared WidgetsDriver, which moves them once the page is
 * live. The windows, the restarting countdown and the dialogs carry their own small cycling
 * components instead.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;

namespace Starbrawl.Gallery;

/// <summary>
/// The game's interface widgets, live, on the 1920 × 1080 reference: window entrances and exits of every
/// kind, bars, tabs with a page view and its dots, pattern and circle layouts, rolling numbers, countdowns
/// and the image effects.
/// Built only from <see cref="UIKit"/> and <see cref="UISkin"/>; positions are from each panel's top-left.
/// </summary>
internal static class WidgetsPage
{
    private const float Margin = 40f;
    private const float Gap = 26f;
    private const float HeadingHeight = 56f;
    /// <summary>
    /// Tighter than Row's default so seven rows fit the 322-high panel: the last starts at 60 + 6 ×
    /// 36 = 276 and ends at 312. The default 39 would end it at 330.
    /// </summary>
    private const float CountdownPitch = 36f;
    private const float LayoutBoxHeight = 230f;
    /// <summary>
    /// Anchors count y upward, so the top-left corner is (0, 1); Place negates y to let callers
    /// measure downward.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    /// <summary>
    /// Indexed by tab number in Pages, so it needs at least as many entries as the page count
    /// there.
    /// </summary>
    private static readonly string[] TabNames = { "One", "Two", "Three", "Four" };
    /// <summary>
    /// Names missing from the atlas are dropped in Effects. With three or fewer left, the driver
    /// doubles the list for an explosion.
    /// </summary>
    private static readonly string[] FlyingSprites = { "coin", "gem", "star" };
    private const string IconAtlasPath = "sprites/icons/icons";

    /// <summary>
    /// The root stays inactive until the last line, so the driver and the widgets do not run
    /// against a half-filled page. Panel sizes are in reference units of 1920 × 1080.
    /// </summary>
    public static void Build()
    {
        var root = Entity.Create<RectTransform>("Widgets", active: false);
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        var rt = root.Transform;
        var background = UIKit.Stretch("Background", rt).Entity.AddComponent<Image>();
        background.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
        background.Color = new Color(0.07f, 0.08f, 0.12f, 1f);
        // Decoration is taken out of raycasts. The tab images, the page view's back and the Press
        // face keep the default, since they are there to be pressed or dragged.
        background.RaycastTarget = false;

        var title = UIKit.Label("Title", rt, "界面部件 · Interface widgets", UISkin.TitleSize, UISkin.TitleColor, size: new Vector2(1840f, 70f));
        Place(title.RectTransform!, Margin, 20f);
        title.FontStyle = TextStyle.Bold;

        // Added before the panels because their methods fill its fields as they create the
        // widgets.
        var driver = root.AddComponent<WidgetsDriver>();
        const float top = 110f;
        const float column = 440f;
        const float windowsWidth = 2f * column + Gap;
        // The windows panel spans two columns and the gap between them, 906 wide, so the middle
        // column starts at 40 + 906 + 26 = 972 and the right one at 1438.
        const float middle = Margin + windowsWidth + Gap;
        const float right = middle + column + Gap;
        Windows(Section(rt, "Windows", "窗口 Windows: the eleven entrances and exits", Margin, top, windowsWidth, 470f));
        Rolls(Section(rt, "Rolls", "滚动数字 Rolling numbers", middle, top, column, 470f), driver);
        // The lower row takes what is left above the bottom margin: it starts at 110 + 470 + 26 =
        // 606 and is 1080 - 40 - 606 = 434 high.
        const float second = top + 470f + Gap;
        const float height = 1080f - Margin - second;
        Bars(Section(rt, "Bars", "进度条 Bars", Margin, second, column, height), driver);
        Pages(Section(rt, "Pages", "标签与翻页 Tabs and pages", Margin + column + Gap, second, column, height), driver);
        DialogSlot(Section(rt, "Dialogs", "对话框 Dialog and toasts", middle, second, column, height));
        // The right column stacks three shorter panels.
        const float countdownsHeight = 322f;
        const float layoutsHeight = 304f;
        // Stacking gives 458 for the layouts and 788 for the effects, whose height is the
        // remaining 252. Making either upper panel taller shrinks the effects panel, which needs
        // 232 for its contents.
        const float layoutsTop = top + countdownsHeight + Gap;
        const float effectsTop = layoutsTop + layoutsHeight + Gap;
        Countdowns(Section(rt, "Countdowns", "倒计时 Countdowns", right, top, column, countdownsHeight));
        Layouts(Section(rt, "Layouts", "布局 Layouts", right, layoutsTop, column, layoutsHeight), driver);
        Effects(Section(rt, "Effects", "特效 Image effects", right, effectsTop, column, 1080f - Margin - effectsTop), driver);
        root.SetActive(true);
    }

    // Eleven small windows, each clipped to its cell, replaying its entrance with the automatic exit after it.
    private static void Windows(RectTransform p)
    {
        const int columns = 6;
        const float w = 135f, h = 160f, gapX = 11f, gapY = 14f;
        // Taken from the enum, so a new kind gets its own cell. Two rows hold twelve; a thirteenth
        // would start at y = 412 and run past the 470-high panel.
        var kinds = Enum.GetValues<UIPopAnimate.ANIMATE_STATE>();
        for (var k = 0; k < kinds.Length; k++)
        {
            var kind = kinds[k];
            // The remainder picks the column and the integer quotient the row: k = 7 is column 1,
            // row 1, so x = 20 + 146 = 166 and y = 64 + 174 = 238.
            var cell = Box("Cell" + kind, p, 20f + k % columns * (w + gapX), HeadingHeight + 8f + k / columns * (h + gapY), w, h);
            cell.Entity.AddComponent<RectMask>();
            var back = cell.Entity.AddComponent<Image>();
            back.Sprite = UIKit.Sprite(UISkin.PanelDarkSprite);
            back.Type = ImageType.Sliced;
            back.RaycastTarget = false;

            var window = UIKit.Stretch("Window", cell);
            // Kept inactive until the animation and its cycle are both configured, then switched
            // on below.
            window.Entity.SetActive(false);
            var group = window.Entity.AddComponent<CanvasGroup>();
            // Invisible from the start, so no window shows before its first entrance.
            group.Alpha = 0f;
            var dark = UIKit.Backdrop("Dark", window);
            dark.RaycastTarget = false;
            var content = UIKit.Panel("Content", window, new Vector2(108f, 74f), UISkin.WindowSprite);
            content.RaycastTarget = false;
            // Raised to leave room for the 30-high name strip: the centre lands 96 above the
            // cell's bottom, about the middle of the free 130.
            content.RectTransform!.AnchoredPosition = new Vector2(0f, 16f);
            var close = UIKit.Icon("Close", content.Transform, UISkin.CloseSprite, new Vector2(22f, 22f));
            UIKit.Pin(close.RectTransform!, Vector2.One, new Vector2(-4f, -4f));
            var line = UIKit.Icon("Line", content.Transform, UISkin.DividerSprite, new Vector2(76f, 6f));
            line.RectTransform!.AnchoredPosition = new Vector2(-6f, -6f);
            window.Entity.AddComponent<UIPopAnimate>(pop =>
            {
                pop.content = content.RectTransform;
                pop.darkImage = dark;
                pop.canvasGroup = group;
                pop.animatePopIn = pop.animatePopOut = kind;
                // PopCycle starts the entrances, so the automatic start is off, while the
                // automatic end plays the exit after a 0.6 s hold. Destroying or disabling on
                // fade-out must stay off, because the same entity, with PopCycle on it, is
                // replayed in the next round.
                pop.isAutoStartAnimate = false;
                pop.isAutoEndAnimate = true;
                pop.delayEndTime = 0.6f;
                pop.isFadeOutDestroy = false;
                pop.isFadeOutDisable = false;
            });
            window.Entity.AddComponent<PopCycle>(c =>
            {
                c.period = 2.4f;
                // Window k waits 0.12 × k seconds, so window 5 first enters at 0.6 s. The lambda
                // reads the loop's k, which C# shares between passes, so it relies on being run
                // before AddComponent returns.
                c.clock = -0.12f * k;
            });
            window.Entity.SetActive(true);

            // A child of the cell, not of the window, and added after it: the name is drawn on top
            // and does not fade with the window's CanvasGroup.
            var strip = UIKit.Rect("NameStrip", cell, new Vector2(w, 30f));
            UIKit.Pin(strip, new Vector2(0.5f, 0f), Vector2.Zero);
            strip.Entity.AddComponent<Image>(i =>
            {
                i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
                i.Color = new Color(0.05f, 0.06f, 0.1f, 0.85f);
                i.RaycastTarget = false;
            });
            UIKit.Label("Name", strip, kind.ToString(), 18, UISkin.TextColor, size: new Vector2(w, 30f));
        }
        var note = UIKit.Label("Note", p, "Each fades its backdrop in, poses, holds 0.6 s and leaves.",
            UISkin.SmallTextSize, UISkin.DimTextColor, TextAnchor.MiddleLeft, new Vector2(p.SizeDelta.X - 40f, 40f));
        UIKit.Pin(note.RectTransform!, Vector2.Zero, new Vector2(20f, 14f));
    }

    /// <summary>
    /// One row per number format, each with two targets for the driver to swap between. The time
    /// targets are seconds chosen to fill every field: 754 is 12 min 34 s, and 45296 is 12 h 34 min
    /// 56 s.
    /// </summary>
    private static void Rolls(RectTransform p, WidgetsDriver driver)
    {
        (string Name, UIRollNumber.VALUE_TYPE Type, float[] Targets, string Template, bool Plus)[] rows =
        {
            ("INTEGER", UIRollNumber.VALUE_TYPE.INTEGER, new[] { 9876f, 120f }, UIRollNumber.REPLACE_STRING, false),
            ("FIXED_2", UIRollNumber.VALUE_TYPE.FIXED_2, new[] { 3.14159f, 27.1f }, UIRollNumber.REPLACE_STRING, false),
            ("FIXED_1", UIRollNumber.VALUE_TYPE.FIXED_1, new[] { 98.6f, 19f }, UIRollNumber.REPLACE_STRING, false),
            ("TIMER", UIRollNumber.VALUE_TYPE.TIMER, new[] { 754f, 95f }, UIRollNumber.REPLACE_STRING, false),
            ("TIMER_FULL", UIRollNumber.VALUE_TYPE.TIMER_FULL, new[] { 45296f, 3725f }, UIRollNumber.REPLACE_STRING, false),
            ("PERCENTAGE", UIRollNumber.VALUE_TYPE.PERCENTAGE, new[] { 0.875f, 0.3f }, UIRollNumber.REPLACE_STRING, false),
            ("KMBT_FIXED2", UIRollNumber.VALUE_TYPE.KMBT_FIXED2, new[] { 1234567f, 9999f }, UIRollNumber.REPLACE_STRING, false),
            ("THOUSANDS", UIRollNumber.VALUE_TYPE.THOUSAND_SEPARATOR, new[] { 1234567f, 8800f }, UIRollNumber.REPLACE_STRING, false),
            ("template, +", UIRollNumber.VALUE_TYPE.INTEGER, new[] { 250f, 40f }, UIRollNumber.REPLACE_STRING + " gold", true),
        };
        var rolls = new UIRollNumber[rows.Length];
        var targets = new float[rows.Length][];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var value = Row(p, i, row.Name);
            // The label is both host and output: the component sits on the text's entity and gets
            // that text as its textLabel.
            rolls[i] = value.Entity.AddComponent<UIRollNumber>(r =>
            {
                r.textLabel = value;
                r.valueType = row.Type;
                r.formatTemplate = row.Template;
                r.showPlusSymbol = row.Plus;
            });
            targets[i] = row.Targets;
        }
        // The tenth row, index 9, starts at 60 + 9 × 39 = 411 and ends at 447, which nearly fills
        // the 470-high panel; another row needs a smaller pitch.
        var big = Row(p, rows.Length, "double, KMBT");
        driver.doubleRoll = big.Entity.AddComponent<UIRollDoubleNumber>(r =>
        {
            r.textLabel = big;
            r.valueType = UIRollDoubleNumber.VALUE_TYPE.KMBT_FIXED2;
        });
        driver.doubleTargets = new[] { 1.5e15, 2.5e9 };
        // Both arrays come from the same loop, so index i means the same row in each, as the
        // driver's update expects.
        driver.rolls = rolls;
        driver.rollTargets = targets;
    }

    /// <summary>
    /// Start values are in seconds. 3725 is 1 h 2 min 5 s and goes to two formats, so their
    /// handling of more than an hour can be compared side by side.
    /// </summary>
    private static void Countdowns(RectTransform p)
    {
        (string Name, UITextTimer.TIMER_TYPE Type, float Seconds)[] rows =
        {
            ("INTER", UITextTimer.TIMER_TYPE.INTER, 90f),
            ("PERCENTAGE", UITextTimer.TIMER_TYPE.PERCENTAGE, 60f),
            ("TIMER_MINUTE", UITextTimer.TIMER_TYPE.TIMER_MINUTE, 3725f),
            ("TIMER_SECOND", UITextTimer.TIMER_TYPE.TIMER_SECOND, 3725f),
            ("MINUTE_SEC", UITextTimer.TIMER_TYPE.TIMER_MINUTE_SECOND, 754f),
            ("TIMER_MS", UITextTimer.TIMER_TYPE.TIMER_MS, 59.9f),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var value = Row(p, i, row.Name, CountdownPitch);
            // Label and type are set in the lambda, before StartTimer is called on the returned
            // component. These rows pass no finish text and run down once.
            value.Entity.AddComponent<UITextTimer>(t =>
            {
                t.textLabel = value;
                t.timeType = row.Type;
            }).StartTimer(row.Seconds, "", "");
        }
        // A short one that shows its finish text, then starts again.
        var ready = Row(p, rows.Length, "finish, again", CountdownPitch);
        var timer = ready.Entity.AddComponent<UITextTimer>(t =>
        {
            t.textLabel = ready;
            t.timeType = UITextTimer.TIMER_TYPE.TIMER_MINUTE_SECOND;
        });
        var again = ready.Entity.AddComponent<CountdownAgain>(a => a.seconds = 4f);
        // On finishing, the listener writes the finish text into the label itself and then arms
        // CountdownAgain, which holds the same 4 s as the first start. It is added before
        // StartTimer, so the first finish is not missed.
        timer.finishEvents.AddListener(() =>
        {
            ready.Value = timer.finishLabelString;
            again.Arm();
        });
        timer.StartTimer(4f, "GO!", "ready");
    }

    private static void Bars(RectTransform p, WidgetsDriver driver)
    {
        // Running top of the current block, moved on after each one: 62, 172, 262, 352. The last
        // bar ends at 352 + 38 + 28 = 418, inside the 434-high panel.
        var y = HeadingHeight + 6f;
        Caption(p, "Stars · UIAmountBar", y);
        var bar = Box("Stars", p, 20f, y + 34f, 240f, 52f);
        var back = bar.Entity.AddComponent<Image>();
        back.Sprite = UIKit.Sprite(UISkin.PanelDarkSprite);
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        // The grey slots are created first so the gold stars, at the same positions, are drawn
        // over them.
        var slots = StarRow(bar, "Slots", new Color(0.3f, 0.33f, 0.42f, 1f));
        var filled = StarRow(bar, "Filled", new Color(1f, 0.82f, 0.25f, 1f));
        var amount = bar.Entity.AddComponent<UIAmountBar>(b =>
        {
            b.amountSwitchChild = slots;
            b.indexSwitchChild = filled;
            b.minWidth = 12f;
            // The same 46 as the star spacing in StarRow, and the limit of 5 matches its number of
            // stars; change them together.
            b.offsetWidth = 46f;
            b.maxCountLimit = 5;
        });
        // The driver counts modulo this plus one, so it must be set for the row to show more than
        // zero stars.
        amount.maxCount = 5;
        driver.stars = amount;

        y += 110f;
        Caption(p, "Trailing · UIAmountLerpBar", y);
        var trail = UIKit.Bar("Trailing", p, new Vector2(400f, 28f), "bar_fill_green");
        // UIKit.Bar hands back the fill image; the bar itself is its parent, so that is what gets
        // placed and carries the component.
        Place(trail.Transform.Parent as RectTransform, 20f, y + 38f);
        var trailDelay = Under(trail, "bar_fill_white");
        driver.trailing = ((Component)trail.Transform.Parent!).Entity.AddComponent<UIAmountLerpBar>(b =>
        {
            // The first bar is the white one lying underneath, the second the green fill in front;
            // swapped, the front fill would hide the trailing colour.
            b.mColorBar1 = trailDelay;
            b.mColorBar2 = trail;
            b.damageColor = new Color(0.95f, 0.3f, 0.25f, 1f);
            b.healColor = new Color(0.6f, 1f, 0.6f, 1f);
            b.lerpSpeed = 2f;
        });

        y += 90f;
        Caption(p, "Danger · UIProgressAmount", y);
        var top = UIKit.Bar("Danger", p, new Vector2(400f, 28f), "bar_fill_cyan");
        var dangerRoot = (RectTransform)top.Transform.Parent!;
        Place(dangerRoot, 20f, y + 38f);
        var bottom = Under(top, "bar_fill_white");
        driver.danger = dangerRoot.Entity.AddComponent<UIProgressAmount>(b =>
        {
            b.imageBg = dangerRoot.Entity.GetComponent<Image>();
            b.imageBottom = bottom;
            b.imageTop = top;
            b.colorDanger = new Color(1f, 0.25f, 0.2f, 1f);
            b.colorReduce = new Color(0.95f, 0.55f, 0.3f, 1f);
            b.colorIncrease = new Color(0.6f, 1f, 0.8f, 1f);
            // The driver's values 0.2 and 0.1 lie below this limit and 0.8 and 0.6 above it, so
            // both sides are shown in turn.
            b.dangerRange = 0.25f;
            // Equal to the driver's first value, so the bar does not jump when the page starts.
            b.progress = 0.8f;
        });

        y += 90f;
        Caption(p, "Scrolling texture · UIAnimateBar", y);
        var stripe = UIKit.Rect("Scrolling", p, new Vector2(400f, 28f));
        Place(stripe, 20f, y + 38f);
        var strip = UIKit.Stretch("Strip", stripe);
        strip.Pivot = new Vector2(0f, 0.5f);
        var raw = strip.Entity.AddComponent<RawImage>();
        raw.Texture = GalleryArt.Checker(32, 8, new Color(0.95f, 0.65f, 0.2f, 1f), new Color(0.55f, 0.3f, 0.1f, 1f));
        // Six repeats across 400 and half the texture over 28 make each tile about 67 × 56 units.
        raw.UvRect = new Rect(0f, 0f, 6f, 0.5f);
        raw.RaycastTarget = false;
        driver.scrolling = stripe.Entity.AddComponent<UIAnimateBar>(b =>
        {
            b.m_barUI = raw;
            b.m_speed = 0.01f;
        });
    }

    private static void Pages(RectTransform p, WidgetsDriver driver)
    {
        // Shared by the tabs, the page view and the driver's wrap-around. Raising it also needs
        // more entries in TabNames and faces, and narrower tabs: four at a pitch of 100 already
        // fill the 400-wide strip.
        const int count = 4;
        var tabs = Box("Tabs", p, 20f, HeadingHeight + 6f, 400f, 60f);
        for (var i = 0; i < count; i++)
        {
            var tab = Box("Tab" + i, tabs, i * 100f, 0f, 96f, 60f);
            var image = tab.Entity.AddComponent<Image>();
            image.Sprite = UIKit.Sprite("tab_off");
            image.Type = ImageType.Sliced;
            var label = UIKit.Label("Text", tab, TabNames[i], UISkin.SmallTextSize, UISkin.ButtonTextColor, size: new Vector2(96f, 60f));
            label.FontStyle = TextStyle.Bold;
        }
        // The strip reports a cell and whether it is selected, and this callback only swaps the
        // sprite; a cell without an Image is passed over.
        var strip = tabs.Entity.AddComponent<UIGroupTab>(t => t.onRefreshCell = (cell, on) =>
        {
            if (cell.GetComponent<Image>() is { } image) image.Sprite = UIKit.Sprite(on ? "tab_on" : "tab_off");
        });

        var view = Box("View", p, 20f, HeadingHeight + 80f, 400f, 190f);
        // Held inactive while the scroll area and page view get their references, then activated
        // just before InitPage.
        view.Entity.SetActive(false);
        view.Entity.AddComponent<RectMask>();
        var viewBack = view.Entity.AddComponent<Image>();
        viewBack.Sprite = UIKit.Sprite(UISkin.PanelDarkSprite);
        viewBack.Type = ImageType.Sliced;
        var content = UIKit.Rect("Content", view, Vector2.Zero);
        // Anchored to the view's left edge at full height with the pivot on that edge, so extra
        // width extends to the right and page 0 stays at the left.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = view.Entity.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        // Created without a parent and inactive, since it serves only as the pattern that pages
        // are copied from.
        var template = Entity.Create<RectTransform>("Page", active: false);
        var face = UIKit.Panel("Face", template.Transform, new Vector2(360f, 160f), UISkin.PanelLightSprite);
        face.RaycastTarget = false;
        UIKit.Label("Text", face.Transform, "", UISkin.TitleSize, new Color(0.15f, 0.2f, 0.35f, 1f), size: new Vector2(360f, 80f));

        var dots = UIKit.List("Dots", p, new Vector2(200f, 24f), vertical: false);
        Place((RectTransform)dots.Transform, 120f, HeadingHeight + 284f);
        var dot = UIKit.Icon("Dot", dots.Transform, UISkin.DotSprite, new Vector2(22f, 22f));
        dot.Entity.AddComponent<LayoutElement>(l =>
        {
            l.PreferredWidth = 22f;
            l.PreferredHeight = 22f;
        });
        var handle = dots.Entity.AddComponent<UIPageHandle>();

        var pages = view.Entity.AddComponent<UIPageView>(v =>
        {
            v.content = content;
            v.cellTemplate = template;
            v.cellTemplateFillCount = count;
            // Pages are therefore not set up on activation but by the InitPage call below, which
            // has to come before the content's children are read.
            v.manualInit = true;
            v.mPageHandle = handle;
        });
        view.Entity.SetActive(true);
        pages.InitPage(0, 0);
        var children = content.Children;
        string[] faces = { "第一页 One", "第二页 Two", "第三页 Three", "第四页 Four" };
        for (var i = 0; i < children.Count; i++)
        {
            // Copies of the hidden template start hidden too.
            children[i].Entity.SetActive(true);
            // Pages past the end of faces, or without a Face/Text child, simply keep the
            // template's empty label.
            if (i < faces.Length && children[i].Find("Face/Text")?.Entity.GetComponent<Text>() is { } text) text.Value = faces[i];
        }

        // Links both ways: a pressed tab turns the page, and a page turned by dragging or by the
        // driver moves the tab highlight. Connected after InitPage, so the first setup does not
        // reach the tabs.
        strip.onTabChange.AddListener(pages.PageTo);
        pages.OnPageChanged = strip.ToggleTab;
        Caption(p, "Drag a page, press a tab, or wait", HeadingHeight + 318f);
        driver.pages = pages;
        driver.pageCount = count;
    }

    private static void Layouts(RectTransform p, WidgetsDriver driver)
    {
        // Two boxes of 190 side by side, 20 to 210 and 230 to 420, leaving the same 20 at both
        // edges of the 440-wide panel.
        var grid = Box("Grid", p, 20f, HeadingHeight + 6f, 190f, LayoutBoxHeight);
        var pattern = UIKit.Rect("Pattern", grid, Vector2.Zero);
        // The pattern hangs on a zero-size point, lifted 20 above the box's centre to keep clear
        // of the label at the bottom.
        pattern.AnchoredPosition = new Vector2(0f, 20f);
        var cell = UIKit.Icon("Cell", pattern, UISkin.CellSprite, new Vector2(40f, 40f));
        cell.Color = new Color(0.45f, 0.75f, 1f, 1f);
        // Cells are 40 wide on a 46 grid, which leaves 6 between neighbours.
        driver.pattern = pattern.Entity.AddComponent<UIGridPattern>(g => g.gridSize = 46f);
        var label = UIKit.Label("Label", grid, "", UISkin.SmallTextSize, UISkin.DimTextColor, size: new Vector2(200f, 30f));
        UIKit.Pin(label.RectTransform!, new Vector2(0.5f, 0f), Vector2.Zero);
        driver.patternLabel = label;

        var ring = Box("Ring", p, 230f, HeadingHeight + 6f, 190f, LayoutBoxHeight);
        var circle = UIKit.Rect("Circle", ring, Vector2.Zero);
        circle.AnchoredPosition = new Vector2(0f, 10f);
        for (var i = 0; i < 8; i++)
        {
            var arrow = UIKit.Icon("Arrow" + i, circle, "arrow_up", new Vector2(34f, 34f));
            // One arrow in another colour makes the slow rotation visible; eight equal ones would
            // look much the same after each eighth of a turn.
            arrow.Color = i == 0 ? UISkin.TitleColor : Color.White;
        }
        driver.circle = circle.Entity.AddComponent<UICircleLayout>(c =>
        {
            c.mode = UICircleLayout.ModeEnum.AverageFill;
            c.lookAtToPivot = true;
        });
        // Replaces the driver's default of 110, which would make a ring 220 across, wider than its
        // 190 box. The driver multiplies it by the canvas scale every frame.
        driver.circleRadius = 80f;
        var ringLabel = UIKit.Label("Label", ring, "UICircleLayout", UISkin.SmallTextSize, UISkin.DimTextColor, size: new Vector2(200f, 30f));
        UIKit.Pin(ringLabel.RectTransform!, new Vector2(0.5f, 0f), Vector2.Zero);
    }

    // The dark overlay with its hole shown on a tenth-size screen, a burst of icons flying to a counter,
    // two pulsing cells, a scrolling strip and a button that plays its preset tween when pressed.
    private static void Effects(RectTransform p, WidgetsDriver driver)
    {
        // May be null, hence the null-conditional calls below: the icons then have no sprite, the
        // flying list stays empty and the driver leaves out the explosions.
        var icons = Assets.Load<SpriteAtlas>(IconAtlasPath);
        const float rowA = HeadingHeight + 2f;
        const float screenScale = 0.1f;

        var screenBox = Box("MaskScreen", p, 20f, rowA, 1920f * screenScale, 1080f * screenScale);
        screenBox.Entity.AddComponent<RectMask>();
        // Laid out at the full 1920 × 1080 and scaled to 192 × 108, so the star can be moved in
        // full-size units and the box clips the rest.
        var screen = UIKit.Rect("Screen", screenBox, new Vector2(1920f, 1080f));
        screen.LocalScale = new Vector3(screenScale, screenScale, 1f);
        var scene = UIKit.Stretch("Scene", screen).Entity.AddComponent<RawImage>();
        scene.Texture = GalleryArt.Checker(64, 16, new Color(0.3f, 0.55f, 0.9f, 1f), new Color(0.2f, 0.35f, 0.7f, 1f));
        // 12 × 6.75 has the screen's 16:9 ratio, so each repeat covers 160 × 160 and the checks
        // are not stretched.
        scene.UvRect = new Rect(0f, 0f, 12f, 6.75f);
        scene.RaycastTarget = false;
        // Created before the dark overlay, so it lies beneath it and is seen clearly only through
        // the hole.
        var player = UIKit.Rect("Player", screen, new Vector2(220f, 220f));
        player.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = icons?.GetSprite("star");
            i.RaycastTarget = false;
        });
        var dark = UIKit.Stretch("Dark", screen).Entity.AddComponent<Image>(i =>
        {
            i.Color = new Color(0f, 0f, 0.02f, 0.85f);
            i.RaycastTarget = false;
        });
        // Twice the monster mode's hole, so it reads on the small screen.
        driver.mask = dark.Entity.AddComponent<CircleMask>(m => m.radius = new Vector2(2.2f, 2.2f));
        driver.maskPlayer = player;

        // Starts 20 to the right of the mask screen, at 20 + 192 + 20 = 232, and ends at 420 like
        // the other contents.
        var flyBox = Box("Burst", p, 232f, rowA, 188f, 1080f * screenScale);
        flyBox.Entity.AddComponent<RectMask>();
        flyBox.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.PanelDarkSprite);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        var counter = UIKit.Rect("Counter", flyBox, new Vector2(44f, 44f));
        UIKit.Pin(counter, new Vector2(1f, 0f), new Vector2(-14f, 12f));
        counter.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = icons?.GetSprite("gem");
            i.RaycastTarget = false;
        });
        var chest = UIKit.Rect("Chest", flyBox, new Vector2(56f, 56f));
        UIKit.Pin(chest, new Vector2(0f, 0f), new Vector2(14f, 8f));
        chest.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = icons?.GetSprite("chest");
            i.RaycastTarget = false;
        });
        // Icons take their sprites' native size: the pool is drawn at a quarter, burst radii included.
        var flyer = UIKit.Rect("Flyer", flyBox, Vector2.Zero);
        UIKit.Pin(flyer, Vector2.Zero, new Vector2(62f, 44f));
        // At a quarter size the 96-unit icon shows as 24, and the explosion radii of 110 to 150
        // become 27.5 to 37.5, which fits the 108-high box.
        flyer.LocalScale = new Vector3(0.25f, 0.25f, 1f);
        // Inactive until the icon, the pool and the flyer are all in place, so none of them starts
        // without the others.
        flyer.Entity.SetActive(false);
        var icon = UIKit.Rect("Icon", flyer, new Vector2(96f, 96f));
        icon.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = icons?.GetSprite("coin");
            i.RaycastTarget = false;
        });
        // Eight equals the number the driver passes for a coin burst.
        flyer.Entity.AddComponent<LumoUtils.BhvEasyPool>(b => b.initCacheSize = 8);
        driver.flyer = flyer.Entity.AddComponent<UIImageFlyTo>(f =>
        {
            f.moveDelayTime = 0.25f;
            f.targetObject = counter.Entity;
        });
        flyer.Entity.SetActive(true);
        var kinds = new List<Sprite>();
        foreach (var name in FlyingSprites)
            if (icons?.GetSprite(name) is { } sprite) kinds.Add(sprite);
        driver.flyingSprites = kinds;

        // 58 + 108 + 14 = 180. The Press button, 52 high, then ends at 232 in the 252-high panel.
        const float rowB = rowA + 1080f * screenScale + 14f;
        for (var k = 0; k < 2; k++)
        {
            var cell = Box("Pulse" + k, p, 20f + 52f * k, rowB + 4f, 44f, 44f);
            var image = cell.Entity.AddComponent<Image>(i =>
            {
                i.Sprite = UIKit.Sprite(UISkin.CellSprite);
                i.RaycastTarget = false;
            });
            var colour = k == 0 ? new Color(1f, 0.82f, 0.25f, 1f) : new Color(0.45f, 0.75f, 1f, 1f);
            image.Entity.AddComponent<UISineColor>(c =>
            {
                c.currentColor = colour;
                // The first cell goes from gold to red, the second fades its own blue to half
                // opacity; different periods keep them out of step. As with the windows, the
                // lambda must run before k moves on.
                c.targetColor = k == 0 ? new Color(0.95f, 0.3f, 0.25f, 1f) : colour.WithAlpha(0.5f);
                c.period = k == 0 ? 2f : 1.5f;
            });
        }

        var strip = Box("Scroll", p, 128f, rowB + 10f, 150f, 32f);
        var stripe = strip.Entity.AddComponent<RawImage>();
        stripe.Texture = GalleryArt.Checker(16, 8, new Color(0.9f, 0.9f, 0.95f, 1f), new Color(0.35f, 0.8f, 0.55f, 1f));
        // 4.6 repeats over 150 give tiles about 32.6 wide by 32 high, close to square.
        stripe.UvRect = new Rect(0f, 0f, 4.6f, 1f);
        stripe.RaycastTarget = false;
        strip.Entity.AddComponent<UIScrollImage>(c => c.velocity = new Vector2(0.5f, 0f));

        var press = Box("Press", p, 296f, rowB, 124f, 52f);
        // The graphic the button reacts with, so it keeps its raycasts, unlike the images around
        // it.
        var face = press.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.ButtonSprite(UISkin.DefaultButtonStyle));
            i.Type = ImageType.Sliced;
        });
        var button = press.Entity.AddComponent<Button>(b => b.TargetGraphic = face);
        var label = UIKit.Label("Text", press, "Press", UISkin.SmallTextSize, UISkin.ButtonTextColor, size: new Vector2(124f, 52f));
        label.FontStyle = TextStyle.Bold;
        press.Entity.AddComponent<UIButtonTween>(t =>
        {
            t.duration = 0.6f;
            t.power = 2f;
        });
        // The driver calls Press on this button on a timer, so the tween plays without a user.
        driver.tweenButton = button;
    }

    // The real dialog and toast windows from their templates, shown smaller and clipped to their boxes.
    private static void DialogSlot(RectTransform p)
    {
        const float scale = 0.4f;
        var dialogBox = Box("DialogBox", p, 20f, HeadingHeight + 2f, 400f, 216f);
        dialogBox.Entity.AddComponent<RectMask>();
        // The holder has the dialog's own layout size and is shrunk by 0.36: 1110 × 600 becomes
        // 399.6 × 216, filling the 400 × 216 box.
        var dialogHolder = UIKit.Rect("Holder", dialogBox, new Vector2(1110f, 600f));
        dialogHolder.LocalScale = new Vector3(0.36f, 0.36f, 1f);
        // Instantiated inactive, unlike the toasts below, and handed to DialogCycle at the end.
        var dialog = SceneObject.Instantiate(ModelDialogTemplate.Build(), dialogHolder, activate: false);

        var toastBox = Box("ToastBox", p, 20f, HeadingHeight + 226f, 400f, 100f);
        toastBox.Entity.AddComponent<RectMask>();
        var toastBack = toastBox.Entity.AddComponent<Image>();
        toastBack.Sprite = UIKit.Sprite(UISkin.PanelDarkSprite);
        toastBack.Type = ImageType.Sliced;
        toastBack.RaycastTarget = false;
        var toastHolder = UIKit.Rect("Holder", toastBox, new Vector2(1000f, 250f));
        // 1000 × 250 at 0.4 gives exactly the 400 × 100 of the box.
        toastHolder.LocalScale = new Vector3(scale, scale, 1f);
        toastHolder.AnchoredPosition = new Vector2(0f, -24f);
        var toasts = SceneObject.Instantiate(PopMessageTemplate.Build(), toastHolder);

        Caption(p, "Three layouts; stacked toasts", HeadingHeight + 334f);
        // Added after both windows exist, since it takes their components. It sits on the panel,
        // so it stays active while the dialog is hidden.
        var cycle = p.Entity.AddComponent<DialogCycle>();
        cycle.dialog = dialog.GetComponent<UIModelDialog>();
        cycle.toasts = toasts.GetComponent<UIPopMessage>();
    }

    /// <summary>
    /// Called twice with different colours to make two rows that overlap exactly; the switch
    /// component then decides how many stars of each are shown.
    /// </summary>
    private static UISwitchChild StarRow(RectTransform bar, string name, Color color)
    {
        var row = UIKit.Rect(name, bar, Vector2.Zero);
        UIKit.Pin(row, new Vector2(0f, 0.5f), Vector2.Zero);
        var star = GalleryArt.Star(Color.White);
        for (var i = 0; i < 5; i++)
        {
            var slot = UIKit.Rect("Star" + i, row, new Vector2(40f, 40f));
            slot.Entity.AddComponent<Image>(img =>
            {
                img.Sprite = star;
                img.Color = color;
                img.RaycastTarget = false;
            });
            // Centres run 29, 75, 121, 167, 213. With stars 40 wide the row covers 9 to 233 of the
            // 240-wide bar, measured from the row's point on its left edge.
            slot.LocalPosition = new Vector3(29f + 46f * i, 0f, 0f);
        }
        return row.Entity.AddComponent<UISwitchChild>(s => s.mode = UISwitchChild.MODE.DISPLAY_COUNT);
    }

    // A second fill of the same bar, drawn beneath the first.
    private static Image Under(Image fill, string sprite)
    {
        var bar = fill.Transform.Parent!;
        var rt = UIKit.Stretch("Delay", bar, UISkin.BarFillInset);
        // Taking the fill's own index pushes the fill one place later among its siblings, and
        // later siblings are drawn on top. Without this the new image would cover the fill.
        rt.SetSiblingIndex(fill.Transform.GetSiblingIndex());
        return rt.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(sprite);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            // Starts full; the bar component that receives the image changes it from there.
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        });
    }

    /// <summary>
    /// Makes a caption and an empty value label on one line and returns only the value, for the
    /// caller's component to write into. In a 440-wide panel the caption covers 20 to 220 and the
    /// value 220 to 420, so they meet without overlapping.
    /// </summary>
    private static Text Row(RectTransform p, int index, string name, float pitch = 39f)
    {
        var y = HeadingHeight + 4f + index * pitch;
        var caption = UIKit.Label("Name" + index, p, name, UISkin.SmallTextSize, UISkin.DimTextColor, TextAnchor.MiddleLeft, new Vector2(200f, 36f));
        Place(caption.RectTransform!, 20f, y);
        var value = UIKit.Label("Value" + index, p, "", 28, UISkin.TextColor, TextAnchor.MiddleRight, new Vector2(200f, 36f));
        Place(value.RectTransform!, p.SizeDelta.X - 220f, y);
        return value;
    }

    /// <summary>
    /// The width follows the panel, less 20 on each side, so the panel must already have its size
    /// in SizeDelta, as Section gives it.
    /// </summary>
    private static void Caption(RectTransform p, string text, float y)
    {
        var caption = UIKit.Label("Caption", p, text, UISkin.SmallTextSize, UISkin.DimTextColor, TextAnchor.MiddleLeft, new Vector2(p.SizeDelta.X - 40f, 32f));
        Place(caption.RectTransform!, 20f, y);
    }

    /// <summary>
    /// Returns the panel's rect as parent for the contents. The heading takes y from 10 to 54,
    /// which is why contents start below HeadingHeight, 56.
    /// </summary>
    private static RectTransform Section(Transform parent, string name, string heading, float x, float y, float w, float h)
    {
        var panel = UIKit.Panel(name, parent, new Vector2(w, h), UISkin.PanelSprite);
        panel.RaycastTarget = false;
        var rt = panel.RectTransform!;
        Place(rt, x, y);
        var title = UIKit.Label("Heading", rt, heading, 28, UISkin.TitleColor, TextAnchor.MiddleLeft, new Vector2(w - 40f, 44f));
        title.FontStyle = TextStyle.Bold;
        Place(title.RectTransform!, 20f, 10f);
        return rt;
    }

    private static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = UIKit.Rect(name, parent, new Vector2(w, h));
        Place(rt, x, y);
        return rt;
    }

    private static void Place(RectTransform? rt, float x, float y)
    {
        // Lets callers pass the result of an "as" cast directly; a parent that is not a
        // RectTransform is left where it is.
        if (rt is null) return;
        // Downward distance becomes a negative offset from the top-left anchor: (20, 62) is pinned
        // at (20, -62).
        UIKit.Pin(rt, TopLeft, new Vector2(x, -y));
    }
}
