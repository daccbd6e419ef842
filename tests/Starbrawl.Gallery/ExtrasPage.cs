/*
 * Lays out one canvas of five titled panels and hands the parts that move on their own to an
 * ExtrasDriver on the root. Build works out the panel rectangles, Section draws each one and
 * returns its rect, and one method per panel fills it, taking its widths from that rect's
 * SizeDelta. DropLists and Typewriter also set the driver's fields, which link this page to the
 * code that runs each frame. The root stays inactive until all of this is in place.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Gallery;

/// <summary>
/// The small extras, live, on the 1920 × 1080 reference: two drop lists, a number counter, a typewriter with
/// speed and colour tags (a click skips), letter spacing in three alignments and a vertical ticker.
/// Built only from <see cref="UIKit"/> and <see cref="UISkin"/>; positions are from each panel's top-left.
/// </summary>
internal static class ExtrasPage
{
    public const string Name = "extras";
    private const float Margin = 40f;
    private const float Gap = 26f;
    /// <summary>
    /// Section puts its heading 10 down and makes it 44 tall, so 56 leaves 2 units before the
    /// content.
    /// </summary>
    private const float HeadingHeight = 56f;
    private const float RowHeight = 56f;
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly string[] Weapons = { "Blaster", "Shotgun", "Laser", "Rocket", "Sniper" };
    private static readonly string[] Maps = { "Desert", "Ice field", "Volcano", "Harbour", "Moon base" };
    private static readonly string[] News = { "新赛季开始了 · A new season has begun", "Double gold this weekend", "每日签到有奖 · Daily rewards are waiting", "Tip: the shield blocks rockets" };

    /// <summary>
    /// Public because ExtrasDriver sets the same text again on each restart. The square-bracket
    /// tags change the typing speed from their place onwards; the angle-bracket ones are rich text.
    /// </summary>
    public const string Story = "Commander, [speed=0.09]the gate is open.[speed=0.02] Bring <color=#ffcc33ff>three power cells</color>, " +
        "<b>watch the turrets</b> and <i>stay low</i>. <size=40>Go!</size>";

    public static void Build()
    {
        var root = Entity.Create<RectTransform>("Extras", active: false);
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        var rt = root.Transform;
        var background = UIKit.Stretch("Background", rt).Entity.AddComponent<Image>();
        background.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
        background.Color = new Color(0.07f, 0.08f, 0.12f, 1f);
        background.RaycastTarget = false;

        var title = UIKit.Label("Title", rt, "小部件 · Extras: lists, counter and text effects", UISkin.TitleSize, UISkin.TitleColor, size: new Vector2(1840f, 70f));
        Place(title.RectTransform!, Margin, 20f);
        title.FontStyle = TextStyle.Bold;

        var driver = root.AddComponent<ExtrasDriver>();
        const float top = 110f;
        const float left = 600f;
        // 1920 − 80 − 600 − 26 = 1214, so the right column runs from 666 to 1880 and keeps the
        // outer margin.
        const float right = 1920f - 2f * Margin - left - Gap;
        const float rightX = Margin + left + Gap;
        const float listsHeight = 560f;
        DropLists(Section(rt, "Lists", "下拉列表 Drop lists", Margin, top, left, listsHeight), driver);
        // The counter gets what is left of the left column: from 696 down to 1040, 344 units.
        Counter(Section(rt, "Counter", "计数器 Counter", Margin, top + listsHeight + Gap, left, 1080f - Margin - top - listsHeight - Gap), driver);
        const float typeHeight = 280f;
        const float spacingHeight = 370f;
        Typewriter(Section(rt, "Typewriter", "打字机 Typewriter (click to skip)", rightX, top, right, typeHeight), driver);
        Spacing(Section(rt, "Spacing", "字间距 Letter spacing", rightX, top + typeHeight + Gap, right, spacingHeight));
        // 110 + 280 + 26 + 370 + 26 = 812, which leaves the ticker 228 units; raising either
        // height above shrinks it.
        var tickerTop = top + typeHeight + Gap + spacingHeight + Gap;
        Ticker(Section(rt, "Ticker", "滚动公告 Ticker", rightX, tickerTop, right, 1080f - Margin - tickerTop));
        // ExtrasDriver.Start opens the first list and hooks the end of the story, so activation
        // has to follow the calls that set those fields.
        root.SetActive(true);
    }

    private static void DropLists(RectTransform p, ExtrasDriver driver)
    {
        // Two lists with 20 units before, between and after them: (600 − 60) / 2 = 270 each, at 20
        // and 310.
        var w = (p.SizeDelta.X - 60f) / 2f;
        // Only this list is handed to the driver, so only this one is opened at the start.
        driver.openAtStart = DropList(p, "Weapons", "Weapons", Weapons, 20f, w, driver);
        DropList(p, "Maps", "Maps", Maps, 40f + w, w, driver);
        var note = UIKit.Label("Note", p, "Folded, a list keeps 128 units of its rows.", UISkin.SmallTextSize, UISkin.DimTextColor,
            TextAnchor.MiddleLeft, new Vector2(p.SizeDelta.X - 40f, 40f));
        UIKit.Pin(note.RectTransform!, Vector2.Zero, new Vector2(20f, 14f));
    }

    private static UIDropList DropList(RectTransform p, string name, string heading, string[] rows, float x, float w, ExtrasDriver driver)
    {
        // 70 for the header and the gap under it, 56 per row and 10 of padding: five rows give
        // 360.
        var box = Box(name, p, x, HeadingHeight + 10f, w, 70f + rows.Length * RowHeight + 10f);
        var header = UIKit.Button("Toggle", box, heading, UISkin.DefaultButtonStyle, new Vector2(w, 64f));
        Place(header.Transform as RectTransform, 0f, 0f);
        var state = UIKit.Label("State", header.Transform, "▼", 26, UISkin.ButtonTextColor, TextAnchor.MiddleRight, new Vector2(w - 30f, 64f));
        UIKit.Pin(state.RectTransform!, new Vector2(0.5f, 0.5f), Vector2.Zero);

        var area = UIKit.Rect("Content", box, new Vector2(w, rows.Length * RowHeight + 10f));
        Place(area, 0f, 70f);
        // Hides the rows that lie outside the content area, as they do when it is folded to less
        // than their height.
        area.Entity.AddComponent<RectMask>();
        var back = area.Entity.AddComponent<Image>();
        back.Sprite = UIKit.Sprite(UISkin.PanelDarkSprite);
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = UIKit.Label("Row" + i, area, (i + 1) + ". " + rows[i], UISkin.TextSize, UISkin.TextColor, TextAnchor.MiddleLeft, new Vector2(w - 40f, RowHeight));
            // Rows start 5 below the top edge, half of the area's padding. Row 4 lies at −229 and
            // ends at −285, 5 above the bottom of 290.
            UIKit.Pin(row.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -5f - RowHeight * i));
        }
        var list = box.Entity.AddComponent<UIDropList>(d =>
        {
            d.contentArea = area;
            d.m_Button = header;
        });
        // The argument is true on closing, and the arrow then points down as it did when the label
        // was made.
        list.onChangeDisplay.AddListener(closing => state.Value = closing ? "▼" : "▲");
        return list;
    }

    private static void Counter(RectTransform p, ExtrasDriver driver)
    {
        var y = HeadingHeight + 20f;
        var minus = UIKit.Button("Minus", p, "−", UISkin.CancelButtonStyle, new Vector2(90f, 80f));
        Place(minus.Transform as RectTransform, 20f, y);
        var plus = UIKit.Button("Plus", p, "+", UISkin.ConfirmButtonStyle, new Vector2(90f, 80f));
        // In a row with gaps of 16: minus from 20 to 110, the field from 126 to 366, plus from
        // 382.
        Place(plus.Transform as RectTransform, 20f + 90f + 16f + 240f + 16f, y);

        var fieldBack = UIKit.Rect("Field", p, new Vector2(240f, 80f));
        Place(fieldBack, 20f + 90f + 16f, y);
        var image = fieldBack.Entity.AddComponent<Image>();
        image.Sprite = UIKit.Sprite(UISkin.PanelLightSprite);
        image.Type = ImageType.Sliced;
        var field = fieldBack.Entity.AddComponent<InputField>();
        var text = UIKit.Label("Text", fieldBack, "", 40, new Color(0.1f, 0.12f, 0.2f, 1f), TextAnchor.MiddleCenter, new Vector2(220f, 70f));
        field.TextComponent = text;
        field.ContentType = InputContentType.IntegerNumber;
        // Six characters still admit numbers far above 20, so keeping the range is left to the
        // counter's min and max.
        field.CharacterLimit = 6;

        var shown = UIKit.Label("Heard", p, "", UISkin.SmallTextSize, UISkin.DimTextColor, TextAnchor.MiddleLeft, new Vector2(p.SizeDelta.X - 40f, 40f));
        Place(shown.RectTransform!, 20f, y + 100f);
        var note = UIKit.Label("Note", p, "Range 0 to 20; type, then Enter.", UISkin.SmallTextSize, UISkin.DimTextColor,
            TextAnchor.MiddleLeft, new Vector2(p.SizeDelta.X - 40f, 40f));
        Place(note.RectTransform!, 20f, y + 150f);

        var counter = fieldBack.Entity.AddComponent<UIInputCounter>(c =>
        {
            c.numberField = field;
            c.buttonLeft = minus;
            c.buttonRight = plus;
            c.min = 0;
            c.max = 20;
        });
        counter.onCounterChange.AddListener(v => shown.Value = "onCounterChange(" + v.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
        // Set last, with the listener already attached, so a change raised by this assignment also
        // reaches the label.
        counter.counter = 7;
    }

    private static void Typewriter(RectTransform p, ExtrasDriver driver)
    {
        var w = p.SizeDelta.X - 40f;
        // The name matches the "Skip" that ExtrasDriver.OnButtonDown compares with; change the two
        // together.
        var area = UIKit.Rect("Skip", p, new Vector2(w, p.SizeDelta.Y - HeadingHeight - 20f));
        Place(area, 20f, HeadingHeight + 4f);
        // RaycastTarget is not switched off here as it is on the decorative backs, since this
        // image takes the click.
        var hit = area.Entity.AddComponent<Image>();
        hit.Sprite = UIKit.Sprite(UISkin.PanelDarkSprite);
        hit.Type = ImageType.Sliced;
        UIKit.Bind(area.Entity, hit);

        var story = UIKit.Label("Story", area, Story, UISkin.TextSize, UISkin.TextColor, TextAnchor.UpperLeft, new Vector2(w - 40f, 130f));
        Place(story.RectTransform!, 20f, 14f);
        story.HorizontalOverflow = HorizontalWrapMode.Wrap;
        driver.story = story.Entity.AddComponent<UITextType>(t => t.delay = 0.2f);

        // Stays empty until the story ends; ExtrasDriver types into it then and clears it on each
        // restart. The story label ends at 144, just above this one at 150.
        var line = UIKit.Label("Utility", area, "", UISkin.SmallTextSize, UISkin.DimTextColor, TextAnchor.UpperLeft, new Vector2(w - 40f, 40f));
        Place(line.RectTransform!, 20f, 150f);
        driver.utilityLine = line;
    }

    private static void Spacing(RectTransform p)
    {
        var w = p.SizeDelta.X - 40f;
        (TextAnchor Anchor, float Spacing, string Name)[] rows =
        {
            (TextAnchor.MiddleLeft, 12f, "Left, spacing 12"),
            (TextAnchor.MiddleCenter, 6f, "Centre, spacing 6"),
            (TextAnchor.MiddleRight, -2f, "Right, spacing −2"),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            // Steps of 100 with guides 92 tall leave gaps of 8; the third guide ends at 356 in a
            // panel of 370.
            var y = HeadingHeight + 8f + i * 100f;
            var guide = UIKit.Rect("Guide" + i, p, new Vector2(w, 92f));
            Place(guide, 20f, y);
            var back = guide.Entity.AddComponent<Image>();
            back.Sprite = UIKit.Sprite(UISkin.PanelDarkSprite);
            back.Type = ImageType.Sliced;
            back.RaycastTarget = false;
            var plain = UIKit.Label("Plain" + i, guide, rows[i].Name, 24, UISkin.DimTextColor, rows[i].Anchor, new Vector2(w - 40f, 30f));
            UIKit.Pin(plain.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 8f));
            // Has the same words, width and anchor as the plain label under it, which shows where
            // the text should line up once the spacing is applied.
            var spaced = UIKit.Label("Spaced" + i, guide, rows[i].Name, 34, UISkin.TitleColor, rows[i].Anchor, new Vector2(w - 40f, 40f));
            UIKit.Pin(spaced.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -8f));
            // A copy for the callback: a for loop shares one i between its passes, so a lambda
            // that captured i and ran later would read a later value.
            var spacing = rows[i].Spacing;
            spaced.Entity.AddComponent<UITextSpacing>(s => s.Spacing = spacing);
        }
    }

    private static void Ticker(RectTransform p)
    {
        var w = p.SizeDelta.X - 40f;
        var view = UIKit.Rect("View", p, new Vector2(w, 60f));
        Place(view, 20f, HeadingHeight + 14f);
        // The mask sits on the parent, so whatever moves inside Lines is cut off at this 60-unit
        // strip.
        view.Entity.AddComponent<RectMask>();
        var back = view.Entity.AddComponent<Image>();
        back.Sprite = UIKit.Sprite(UISkin.PanelDarkSprite);
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;
        var lines = UIKit.Rect("Lines", view, new Vector2(w, 60f));
        // Off while the labels and the lamp are added, so the lamp finds every line and its own
        // times in place when it is activated, whether or not the page is already active.
        lines.Entity.SetActive(false);
        for (var i = 0; i < News.Length; i++)
            UIKit.Label("Line" + i, lines, News[i], UISkin.TextSize, UISkin.TextColor, TextAnchor.MiddleCenter, new Vector2(w - 40f, 60f));
        lines.Entity.AddComponent<UIHorseRaceLamp>(l =>
        {
            l.transitionTime = 0.5f;
            l.displayTime = 1.6f;
        });
        lines.Entity.SetActive(true);
    }

    /// <summary>
    /// Returns the panel's rect, positioned and sized, because the callers read its SizeDelta as
    /// the size of their section.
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

    /// <summary>
    /// Takes distances to the right and downwards, and negates y because offsets grow upwards. Null
    /// is passed over because some callers hand in the result of an "as" cast.
    /// </summary>
    private static void Place(RectTransform? rt, float x, float y)
    {
        if (rt is null) return;
        UIKit.Pin(rt, TopLeft, new Vector2(x, -y));
    }
}
