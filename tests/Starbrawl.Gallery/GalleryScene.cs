/*
 * Builds a canvas with three panels, for controls, graphics and lists, through a small set of
 * placement helpers. Build first draws four shared sprites into static fields, because the helpers
 * and the panel methods read them while they create their parts. Rect is the base for most of
 * them: it turns a top-left position into anchors and an offset, and Image, Sliced and Label add a
 * component to its result. Later siblings are drawn over earlier ones, so the order of the calls
 * is also the order of the layers.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Gallery;

/// <summary>One screen with every control, in 1920 × 1080 reference units from the top-left.</summary>
internal static class GalleryScene
{
    private static readonly Color Ink = new(0.93f, 0.95f, 1f, 1f);
    private static readonly Color Dim = new(0.65f, 0.7f, 0.8f, 1f);
    private static Sprite _panel = null!;
    private static Sprite _button = null!;
    private static Sprite _disc = null!;
    private static Sprite _field = null!;

    public static void Build()
    {
        _panel = GalleryArt.Panel(new Color(0.16f, 0.19f, 0.27f, 1f), new Color(0.35f, 0.42f, 0.58f, 1f));
        _button = GalleryArt.Panel(new Color(0.2f, 0.5f, 0.95f, 1f), new Color(0.55f, 0.78f, 1f, 1f));
        // White, so that each use can tint the same disc through its image's Color.
        _disc = GalleryArt.Disc(Color.White);
        _field = GalleryArt.Panel(new Color(0.9f, 0.92f, 0.97f, 1f), new Color(0.5f, 0.6f, 0.8f, 1f));

        var canvas = Entity.Create<RectTransform>("Gallery").AddComponent<Canvas>();
        var root = (RectTransform)canvas.Transform;
        var background = Stretch("Background", root).Entity.AddComponent<Image>();
        background.Color = new Color(0.07f, 0.08f, 0.12f, 1f);

        var title = Label(root, "Title", 40, 24, 1840, 80, "界面组件一览 · Interface gallery", 54, Ink, TextAnchor.MiddleCenter);
        title.FontStyle = TextStyle.Bold;
        var outline = title.Entity.AddComponent<Outline>();
        outline.EffectColor = new Color(0.1f, 0.3f, 0.8f, 1f);
        outline.EffectDistance = new Vector2(2f, 2f);

        // Three columns of 580 with gaps of 50: 40 to 620, 670 to 1250 and 1300 to 1880, each
        // ending at 1040.
        Controls(Panel(root, "Controls", 40, 130, 580, 910));
        Graphics(Panel(root, "Graphics", 670, 130, 580, 910));
        Lists(Panel(root, "Lists", 1300, 130, 580, 910));
    }

    private static void Controls(RectTransform p)
    {
        Heading(p, "按钮 Buttons", 20);
        var ok = Button(p, "Ok", 30, 70, 250, 80, "确定 OK");
        ok.OnClick.AddListener(() => Log.Info("OK clicked"));
        var off = Button(p, "Disabled", 300, 70, 250, 80, "已禁用 Off");
        off.Interactable = false;
        // Added separately from Interactable, so a change to this button's state has to consider
        // both lines.
        off.Entity.AddComponent<ColorEffect>().Strength = 1f;

        Heading(p, "开关 Toggles", 175);
        Toggle(p, "Sound", 30, 225, "声音 Sound", true);
        Toggle(p, "Music", 300, 225, "音乐 Music", false);

        Heading(p, "滑块 Sliders", 310);
        Slider(p, "Volume", 30, 370, 400, SliderDirection.LeftToRight, 0.65f);
        // The percentages are fixed text that no listener ties to the sliders, so change 0.65f and
        // "65%" together; the same holds for the reversed slider below.
        Label(p, "VolumeValue", 450, 352, 110, 40, "65%", 30, Ink, TextAnchor.MiddleLeft);
        Slider(p, "Reverse", 30, 430, 400, SliderDirection.RightToLeft, 0.3f);
        Label(p, "ReverseValue", 450, 412, 110, 40, "30%", 30, Ink, TextAnchor.MiddleLeft);

        Heading(p, "输入框 Input fields", 490);
        InputField(p, "Name", 30, 545, "玩家一号 Player1", "");
        InputField(p, "Empty", 30, 635, "", "输入名字… Enter a name");

        Heading(p, "透明度 Canvas group", 725);
        var faded = Rect(p, "Faded", 30, 775, 520, 100);
        // The group's alpha applies to its descendants, so the back and the label fade together
        // while their own colours stay as they are.
        faded.Entity.AddComponent<CanvasGroup>().Alpha = 0.45f;
        Sliced(faded, "Back", 0, 0, 520, 100, _button);
        Label(faded, "Text", 0, 0, 520, 100, "半透明 45% alpha", 34, Color.White, TextAnchor.MiddleCenter);
    }

    private static void Graphics(RectTransform p)
    {
        Heading(p, "填充 Filled images", 20);
        var bar = Image(p, "Health", 30, 75, 520, 36, GalleryArt.Gradient(128, 8, new Color(0.9f, 0.2f, 0.2f, 1f), new Color(0.3f, 0.95f, 0.3f, 1f)));
        // Copies the bar's rect and sprite but not its fill settings, so the track shows the full
        // length behind the 70 percent.
        Behind(p, bar);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.7f;
        // Has the same rect as the bar and is created after it, so the text is centred over the
        // whole bar and not over the filled part.
        Label(p, "HealthText", 30, 75, 520, 36, "生命 HP 70%", 26, Color.White, TextAnchor.MiddleCenter).Entity.AddComponent<Shadow>();

        var ring = Image(p, "Ring", 30, 130, 150, 150, _disc);
        ring.Color = new Color(1f, 0.8f, 0.2f, 1f);
        Behind(p, ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0.72f;
        Label(p, "RingText", 30, 130, 150, 150, "72%", 34, Color.White, TextAnchor.MiddleCenter).FontStyle = TextStyle.Bold;

        // This shape and the next two have no sprite, so their fills are cut from a plain rect in
        // the image's colour.
        var quarter = Image(p, "Quarter", 210, 130, 150, 150, null);
        quarter.Color = new Color(0.3f, 0.8f, 1f, 1f);
        quarter.Type = ImageType.Filled;
        quarter.FillMethod = FillMethod.Radial90;
        quarter.FillAmount = 0.6f;
        var half = Image(p, "Half", 390, 130, 160, 150, null);
        half.Color = new Color(0.85f, 0.45f, 1f, 1f);
        half.Type = ImageType.Filled;
        half.FillMethod = FillMethod.Radial180;
        half.FillAmount = 0.4f;
        var vertical = Image(p, "Vertical", 30, 295, 36, 150, null);
        // The track takes over the missing sprite too. Its dark colour comes from Behind itself,
        // so it does not matter that the bar's Color is set afterwards.
        Behind(p, vertical);
        vertical.Color = new Color(0.3f, 0.95f, 0.6f, 1f);
        vertical.Type = ImageType.Filled;
        vertical.FillMethod = FillMethod.Vertical;
        vertical.FillAmount = 0.45f;

        // Moved right to 90 to clear the vertical bar, which covers x 30 to 66 and y 295 to 445.
        Heading(p, "富文本 Rich text", 300, 90);
        var rich = Label(p, "Rich", 90, 350, 460, 110,
            "<color=yellow>金币</color> +<b>250</b>  <color=#00abffff>钻石</color> <size=44>×3</size>\n<i>italic</i> <b><i>both</i></b> <color=red>暴击！</color> <color=cyan>∞</color>", 30, Ink, TextAnchor.UpperLeft);
        rich.LineSpacing = 1.1f;

        Heading(p, "九宫格与换行 Sliced + wrapping", 470);
        var card = Sliced(p, "Card", 30, 520, 520, 210, _panel);
        // Leaves 20 at each side of the card and 15 above and below: 520 − 40 = 480 and 210 − 30 =
        // 180.
        var body = Label((RectTransform)card.Transform, "Body", 20, 15, 480, 180,
            "这是一段会自动换行的中文文字，用来检查排版。 This paragraph wraps at the card's width and keeps words whole.", 26, Ink, TextAnchor.UpperLeft);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;

        Heading(p, "平铺与原始图 Tiled + raw image", 745);
        // 32 pixels with 8-pixel cells hold two full colour pairs each way, so neighbouring tiles
        // join without a break in the pattern.
        var tile = Image(p, "Tiled", 30, 795, 300, 90, Sprite.FromTexture(GalleryArt.Checker(32, 8, new Color(0.3f, 0.35f, 0.5f, 1f), new Color(0.5f, 0.55f, 0.75f, 1f))));
        tile.Type = ImageType.Tiled;
        var raw = Rect(p, "Raw", 350, 795, 200, 90).Entity.AddComponent<RawImage>();
        raw.Texture = GalleryArt.Checker(64, 8, new Color(1f, 0.6f, 0.2f, 1f), new Color(0.2f, 0.15f, 0.1f, 1f));
        // A uv width of 2 asks for the texture twice across, which relies on the Wrap that Checker
        // sets; each copy covers 100 of the 200 units.
        raw.UvRect = new Rect(0f, 0f, 2f, 1f);
    }

    private static void Lists(RectTransform p)
    {
        Heading(p, "滚动列表 Scroll view", 20);
        var view = Sliced(p, "View", 30, 70, 520, 330, _panel);
        // Cuts off the rows that reach below the view.
        view.Entity.AddComponent<RectMask>();
        var scroll = view.Entity.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = (RectTransform)Entity.Create<RectTransform>("Content", view.Transform).Transform;
        // Anchored along the view's whole top edge with the pivot there too, so the content
        // follows the view's width and grows downwards.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Between stretched anchors a width of 0 means no difference from the view; the height
        // comes from the fitter below.
        content.SizeDelta = Vector2.Zero;
        var column = content.Entity.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectPadding(12f, 12f, 12f, 12f);
        column.Spacing = 8f;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // The height follows from the column: 8 rows × 52, 7 gaps × 8 and 24 of padding make 496,
        // more than the view's 330.
        content.Entity.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        string[] names = { "星辰", "Nova", "疾风", "Blaze", "月影", "Rook", "雷霆", "Echo" };
        for (var i = 0; i < names.Length; i++)
        {
            // The position and the width of 100 are only placeholders, since the column arranges
            // its rows and controls their width. The height is told to the layout through
            // PreferredHeight.
            var row = Sliced(content, "Row" + i, 0, 0, 100, 52, _button);
            row.Color = i % 2 == 0 ? new Color(0.55f, 0.6f, 0.8f, 1f) : new Color(0.45f, 0.5f, 0.7f, 1f);
            row.Entity.AddComponent<LayoutElement>().PreferredHeight = 52f;
            Label((RectTransform)row.Transform, "Name", 16, 0, 330, 52, "第 " + (i + 1) + " 名  " + names[i], 26, Color.White, TextAnchor.MiddleLeft);
            // The scores fall from 9800 to 4690; the invariant culture keeps their format
            // independent of the system's settings.
            Label((RectTransform)row.Transform, "Score", 340, 0, 140, 52, (9800 - i * 730).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, Color.Yellow, TextAnchor.MiddleRight);
        }

        Heading(p, "网格 Grid layout", 420);
        var grid = Rect(p, "Grid", 30, 470, 520, 250);
        var cells = grid.Entity.AddComponent<GridLayoutGroup>();
        // Four cells and three gaps take 4 × 120 + 3 × 13 = 519 of the 520 units, and two rows
        // take 243 of 250, so there is hardly room for a larger cell or gap.
        cells.CellSize = new Vector2(120f, 115f);
        cells.Spacing = new Vector2(13f, 13f);
        cells.Constraint = GridConstraint.FixedColumnCount;
        cells.ConstraintCount = 4;
        string[] items = { "剑", "盾", "弓", "药", "宝石", "钥匙", "卷轴", "金币" };
        for (var i = 0; i < items.Length; i++)
        {
            // Placed at 0, 0 because the grid sets the position of its children.
            var cell = Sliced(grid, "Cell" + i, 0, 0, 120, 115, _panel);
            var icon = Image((RectTransform)cell.Transform, "Icon", 35, 14, 50, 50, _disc);
            // 7 is the last index of the eight items, so the blend ends exactly on the second
            // colour; adjust it when the list changes.
            icon.Color = Color.Lerp(new Color(1f, 0.5f, 0.2f, 1f), new Color(0.3f, 0.7f, 1f, 1f), i / 7f);
            Label((RectTransform)cell.Transform, "Name", 0, 66, 120, 40, items[i], 24, Ink, TextAnchor.MiddleCenter);
        }

        Heading(p, "对齐 Alignment", 740);
        var box = Sliced(p, "Box", 30, 790, 520, 100, _panel);
        var br = (RectTransform)box.Transform;
        // The three labels share one rect, inset by 10 and 5 from the box, so only their anchors
        // keep them apart.
        Label(br, "UL", 10, 5, 500, 90, "左上 UL", 24, Dim, TextAnchor.UpperLeft);
        Label(br, "MC", 10, 5, 500, 90, "居中 Centre", 24, Ink, TextAnchor.MiddleCenter);
        Label(br, "LR", 10, 5, 500, 90, "右下 LR", 24, Dim, TextAnchor.LowerRight);
    }

    /// <summary>
    /// Makes two siblings with the same rect, the sliced back and an empty one that is returned.
    /// Content goes into the second, which is created later and so lies above the back.
    /// </summary>
    private static RectTransform Panel(RectTransform parent, string name, float x, float y, float w, float h)
    {
        Sliced(parent, name + "Back", x, y, w, h, _panel).RaycastTarget = false;
        return Rect(parent, name, x, y, w, h);
    }

    private static void Heading(RectTransform p, string text, float y, float x = 30f) =>
        Label(p, "Heading", x, y, 500, 44, text, 30, Dim, TextAnchor.MiddleLeft).FontStyle = TextStyle.Bold;

    /// <summary>
    /// The image and the button share one entity, and the image is the target graphic. The caption
    /// ignores the pointer, so a press on the words still lands on the image.
    /// </summary>
    private static Button Button(RectTransform p, string name, float x, float y, float w, float h, string text)
    {
        var image = Sliced(p, name, x, y, w, h, _button);
        var button = image.Entity.AddComponent<Button>();
        button.TargetGraphic = image;
        Label((RectTransform)image.Transform, "Text", 0, 0, w, h, text, 32, Color.White, TextAnchor.MiddleCenter).FontStyle = TextStyle.Bold;
        return button;
    }

    /// <summary>
    /// The row holds the Toggle but has no graphic of its own. The box is the only part left to
    /// take the pointer, since the check mark and the label have RaycastTarget off.
    /// </summary>
    private static void Toggle(RectTransform p, string name, float x, float y, string text, bool on)
    {
        var row = Rect(p, name, x, y, 250, 60);
        var box = Sliced(row, "Box", 0, 5, 50, 50, _panel);
        var toggle = row.Entity.AddComponent<Toggle>();
        var check = Image((RectTransform)box.Transform, "Check", 12, 12, 26, 26, _disc);
        check.Color = new Color(0.3f, 0.9f, 0.4f, 1f);
        check.RaycastTarget = false;
        // Assigned before IsOn, so the check mark is already known when the state is set.
        toggle.Graphic = check;
        toggle.IsOn = on;
        Label(row, "Label", 65, 0, 185, 60, text, 28, Ink, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The track carries the Slider and has two stretched children: the fill, and an area that
    /// holds the handle.
    /// </summary>
    private static void Slider(RectTransform p, string name, float x, float y, float w, SliderDirection direction, float value)
    {
        var track = Sliced(p, name, x, y, w, 24, _panel);
        var slider = track.Entity.AddComponent<Slider>();
        var fill = Stretch("Fill", (RectTransform)track.Transform);
        var fillImage = fill.Entity.AddComponent<Image>();
        fillImage.Sprite = _button;
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;
        var handleArea = Stretch("HandleArea", (RectTransform)track.Transform);
        var handle = (RectTransform)Entity.Create<RectTransform>("Handle", handleArea).Transform;
        handle.SizeDelta = new Vector2(40f, 16f);
        var knob = handle.Entity.AddComponent<Image>();
        knob.Sprite = _disc;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Direction = direction;
        // Set last, so the value is applied with both rects and the direction already known. With
        // RightToLeft, 0.3 counts from the right end.
        slider.NormalizedValue = value;
    }

    private static void InputField(RectTransform p, string name, float x, float y, string value, string placeholder)
    {
        var back = Sliced(p, name, x, y, 520, 70, _field);
        var br = (RectTransform)back.Transform;
        var field = back.Entity.AddComponent<InputField>();
        // The hint and the text below use the same rect, with 18 and 5 of margin inside the 520 ×
        // 70 back, so showing both at once would print one over the other.
        var hint = Label(br, "Placeholder", 18, 5, 484, 60, placeholder, 28, new Color(0.4f, 0.42f, 0.5f, 1f), TextAnchor.MiddleLeft);
        hint.FontStyle = TextStyle.Italic;
        // Created empty because the words arrive through field.Value, which is why TextComponent
        // is assigned before it.
        var text = Label(br, "Text", 18, 5, 484, 60, "", 28, new Color(0.1f, 0.12f, 0.2f, 1f), TextAnchor.MiddleLeft);
        field.TextComponent = text;
        field.Placeholder = hint;
        // Set before Value so that the limit already holds for the starting text; "玩家一号 Player1"
        // has 12 characters and fits.
        field.CharacterLimit = 24;
        field.Value = value;
        // Sets the hint for the starting value: shown for an empty string, hidden when there is a
        // name.
        hint.Enabled = value.Length == 0;
    }

    /// <summary>A dark track behind a filled image.</summary>
    private static void Behind(RectTransform p, Image filled)
    {
        var rt = (RectTransform)filled.Transform;
        // The zeros are replaced by the copied anchors, pivot, size and position, so the filled
        // image must have its final rect before this call.
        var back = Rect(p, filled.Entity.Name + "Track", 0, 0, 0, 0);
        back.AnchorMin = rt.AnchorMin;
        back.AnchorMax = rt.AnchorMax;
        back.Pivot = rt.Pivot;
        back.SizeDelta = rt.SizeDelta;
        back.AnchoredPosition = rt.AnchoredPosition;
        // Rect has just added the track as the last child, on top. Taking over the filled image's
        // index moves it ahead of that image, so it is drawn underneath.
        back.SetSiblingIndex(rt.GetSiblingIndex());
        var image = back.Entity.AddComponent<Image>();
        image.Sprite = filled.Sprite;
        image.Color = new Color(0.2f, 0.22f, 0.3f, 1f);
    }

    private static Image Sliced(RectTransform parent, string name, float x, float y, float w, float h, Sprite sprite)
    {
        var image = Image(parent, name, x, y, w, h, sprite);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Shares its name with the type it returns, as Button and Text-like helpers such as Toggle may
    /// do: in a call C# finds the method, as a type argument the type. A null sprite is allowed and
    /// leaves only the colour.
    /// </summary>
    private static Image Image(RectTransform parent, string name, float x, float y, float w, float h, Sprite? sprite)
    {
        var image = Rect(parent, name, x, y, w, h).Entity.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    private static Text Label(RectTransform parent, string name, float x, float y, float w, float h, string value, int size, Color color, TextAnchor anchor)
    {
        var text = Rect(parent, name, x, y, w, h).Entity.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = anchor;
        // Keeps labels from taking the pointer, so a press goes to the button, box or field image
        // underneath.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rect placed from the parent's top-left corner, y downwards.</summary>
    private static RectTransform Rect(RectTransform parent, string name, float x, float y, float w, float h)
    {
        var rt = (RectTransform)Entity.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 1f);
        // All anchors sit on one point, so SizeDelta is the actual size and does not change with
        // the parent.
        rt.SizeDelta = new Vector2(w, h);
        // Offsets grow upwards, so y is negated: 70 down from the parent's top becomes −70.
        rt.AnchoredPosition = new Vector2(x, -y);
        return rt;
    }

    private static RectTransform Stretch(string name, RectTransform parent)
    {
        var rt = (RectTransform)Entity.Create<RectTransform>(name, parent).Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // With the anchors on opposite corners, SizeDelta is the difference from the parent's
        // size; zero gives exactly that size and keeps it when the parent is resized.
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }
}
