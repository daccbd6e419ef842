/*
 * Builds the home screen's object tree in code. Create makes an inactive canvas root, lets the
 * private area methods and a few other templates fill it, attaches UIGameHome and only then
 * activates the root, so activation meets a complete tree. Many children take their names from
 * constants of the component classes, such as UIGameHome and UIPlayerRankState, which ties the
 * names to those classes. Small helpers cover what recurs: Tile, Stat and Tips make repeated
 * pieces, Localise ties a label to a text key, and IconsAtlas fetches the icons. Nothing is
 * remembered between calls, so a second Create builds a second canvas.
 */
using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The home screen's canvas on the 1920 × 1080 reference: the player's card on the left (rank panel,
/// preview, hit-point bar, equipment button), the gem counter and the settings row at the top right,
/// the daily and research tiles on the right, and the rank board and start buttons at the bottom right.
/// </summary>
public static class HomeTemplate
{
    /// <summary>
    /// Follows the class name, so renaming UIGameHome also renames the canvas root.
    /// </summary>
    public const string Name = nameof(UIGameHome);
    public const string IconsAtlasPath = "sprites/icons/icons";
    public const string GemBarName = "UIGemBar";
    public const string TitleTextName = "Title";
    public const int SortOrder = 0;

    public static readonly Vector2 CardSize = new(640f, 880f);
    /// <summary>
    /// Measured from the middle of the screen's left edge, where Card pins the panel: 56 in from
    /// the side and 28 below the middle. With the width of 640 the card ends 696 units from the
    /// left edge.
    /// </summary>
    public static readonly Vector2 CardOffset = new(56f, -28f);
    public static readonly Vector2 PreviewSize = new(460f, 460f);
    /// <summary>
    /// The width also sets the width of the equipment button in Card, so the bar and the button
    /// stay aligned.
    /// </summary>
    public static readonly Vector2 HpBarSize = new(540f, 44f);
    public static readonly Vector2 SettingButtonSize = new(200f, 84f);
    public static readonly Vector2 TileSize = new(320f, 180f);
    public static readonly Vector2 StartSize = new(460f, 160f);
    public static readonly Vector2 RankSize = new(280f, 120f);
    /// <summary>
    /// Kept from the right and bottom edges of the screen. The top row uses half of it vertically:
    /// 48 from the side but 24 from the top.
    /// </summary>
    public const float Margin = 48f;
    /// <summary>The board's centre, from the screen's centre: halfway between the card and the tiles.</summary>
    public static readonly Vector2 BoardOffset = new(124f, -6f);
    /// <summary>
    /// Shares its x of 124 with BoardOffset, which puts the gold bar and the board on one vertical
    /// axis, so change both together. The y counts down from the top of the screen, not from its
    /// centre.
    /// </summary>
    public static readonly Vector2 GoldBarOffset = new(124f, -124f);
    /// <summary>
    /// Half of this width is the 60 taken off in SpeedUpOffset, which makes the button's right edge
    /// meet the right edge of the slots. Another width needs that 60 changed too.
    /// </summary>
    public static readonly Vector2 SpeedUpSize = new(120f, 110f);
    /// <summary>From the centre of the board's button row: over the slots' top-right corner.</summary>
    public static readonly Vector2 SpeedUpOffset = new(ComposeBoardTemplate.SlotsWidth / 2f - 60f, ComposeBoardTemplate.Size.Y - 60f + 63f);
    public const int StartTextSize = 64;
    public const int NameTextSize = 40;
    public const int ValueTextSize = 44;

    /// <summary>The frames of the hit-point bar, one per base of maximum hit points.</summary>
    public const int BarTopFrames = 10;

    /// <summary>Builds the home canvas in the current scene; its top object carries the home screen.</summary>
    public static UIGameHome Create()
    {
        // Stays inactive while the children are added, so that components attached below do not
        // become active in a half-built tree.
        var root = Entity.Create<RectTransform>(Name, active: false);
        root.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = UISkin.ReferenceResolution;
            c.SortOrder = SortOrder;
        });
        var rt = (RectTransform)root.Transform;
        Card(rt);
        GemBar(rt);
        SettingRow(rt);
        Extras(rt);
        BottomRow(rt);
        Board(rt);
        FlyGiftTemplate.Build(rt);
        // Attached after every area exists and before activation. Activating the root earlier
        // would start the screen against missing children.
        var home = root.AddComponent<UIGameHome>();
        root.SetActive(true);
        return home;
    }

    private static void Card(RectTransform root)
    {
        // Read upward from the card's bottom edge, the equipment button takes 24 to 120, the
        // hit-point bar 136 to 180 and the preview 170 to 630. Moving or resizing one of them
        // means checking its neighbours.
        var card = UIKit.Panel(UIGameHome.CardName, root, CardSize, UISkin.PanelDarkSprite).RectTransform!;
        UIKit.Pin(card, new Vector2(0f, 0.5f), CardOffset);
        RankPanel(card);

        var preview = UIKit.Rect("playerSkin", card, PreviewSize);
        UIKit.Pin(preview, new Vector2(0.5f, 1f), new Vector2(0f, -250f));
        preview.Entity.AddComponent<RawImage>(r => r.RaycastTarget = false);

        var fill = UIKit.Bar(UIGameHome.PlayerHpBarName, card, HpBarSize, "bar_fill_green");
        // UIKit.Bar returns the fill, whose parent is the bar's frame. Position and extra children
        // belong on the frame, because the fill is only the part that shows the amount.
        var bar = (RectTransform)fill.Transform.Parent!;
        UIKit.Pin(bar, new Vector2(0.5f, 0f), new Vector2(0f, 136f));
        var top = UIKit.Stretch("playerBarTop", bar, UISkin.BarFillInset);
        // White at 80 percent opacity keeps the tick sprites' own colours and lets a little of the
        // fill show through.
        var topImage = top.Entity.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.Color = new Color(1f, 1f, 1f, 0.8f);
        });
        // Holds hp_ticks0 to hp_ticks9, so the array index equals the digit in the sprite's name.
        // The element type allows null, and a null entry still keeps the later frames at their own
        // index.
        var frames = new Sprite?[BarTopFrames];
        for (var i = 0; i < frames.Length; i++) frames[i] = UIKit.Sprite("hp_ticks" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        top.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = frames;
            f.lockedSize = true;
            f.targetImage = topImage;
        });
        var hp = UIKit.Label("playerHpText", bar, "", UISkin.SmallTextSize, Color.White);
        UIKit.Fill(hp.RectTransform!);

        var role = UIKit.Button(UIGameHome.RoleButton, card, "", "purple", new Vector2(HpBarSize.X, 96f));
        UIKit.Pin((RectTransform)role.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 24f));
        Localise(role, "home_role");
    }

    private static void RankPanel(RectTransform card)
    {
        // The height of 220 holds the 136 portrait at the top and the 72 stat cells at the bottom,
        // with 12 between them.
        var panel = UIKit.Rect("playerRankState", card, new Vector2(CardSize.X - 2f * UISkin.Padding, 220f));
        UIKit.Pin(panel, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding));

        var portrait = UIKit.Panel(UIPlayerRankState.PortraitName, panel, new Vector2(136f, 136f), "frame_gold").RectTransform!;
        portrait.Entity.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Pin(portrait, new Vector2(0f, 1f), Vector2.Zero);
        var user = UIKit.Icon(UIPlayerRankState.UserImageName, portrait, UISkin.WhiteSprite, new Vector2(112f, 112f));
        user.Entity.AddComponent<UIAtlasFrame>(a =>
        {
            a.atlas = IconsAtlas();
            a.lockedSize = true;
        });

        var name = UIKit.Label(UIPlayerRankState.UserNameTextName, panel, "", NameTextSize, UISkin.TitleColor, TextAnchor.MiddleLeft,
            new Vector2(400f, 60f));
        // The columns follow from the portrait: 136 plus a gap of 20 gives x 156 for the name and
        // the badge, and the 64 wide badge plus a gap of 12 gives x 232 for the rank's name.
        UIKit.Pin(name.RectTransform!, new Vector2(0f, 1f), new Vector2(156f, -4f));
        var badge = UIKit.Icon(UIPlayerRankState.IconRankFrameName, panel, UISkin.WhiteSprite, new Vector2(64f, 64f));
        UIKit.Pin(badge.RectTransform!, new Vector2(0f, 1f), new Vector2(156f, -70f));
        badge.Entity.AddComponent<UIAtlasFrame>(a =>
        {
            a.atlas = IconsAtlas();
            a.atlasNameTemplate = "rank*";
            a.lockedSize = true;
        });
        var rank = UIKit.Label(UIPlayerRankState.RankNameTextName, panel, "", UISkin.TextSize, UISkin.TextColor, TextAnchor.MiddleLeft,
            new Vector2(330f, 64f));
        UIKit.Pin(rank.RectTransform!, new Vector2(0f, 1f), new Vector2(232f, -70f));

        // The last argument is the cell's left edge as a fraction of the panel: 0 for the left
        // half, 0.5 for the right half.
        Stat(panel, UIPlayerRankState.GunLevelName, "home_gun_level", UIPlayerRankState.GunLevelTextName, 0f);
        Stat(panel, UIPlayerRankState.WinsName, "home_wins", UIPlayerRankState.WinCountTextName, 0.5f);
        // Added last, when the named children it declares constants for are in place.
        panel.Entity.AddComponent<UIPlayerRankState>();
    }

    // A caption over a value, in one half of the rank panel's bottom row.
    private static void Stat(RectTransform panel, string name, string captionKey, string valueName, float left)
    {
        // One spacing less than half the panel. The left cell starts at the edge, the right one
        // starts a spacing past the middle and ends exactly at the panel's right edge, which
        // leaves two spacings between them.
        var half = new Vector2((CardSize.X - 2f * UISkin.Padding) / 2f - UISkin.Spacing, 72f);
        var cell = UIKit.Panel(name, panel, half, UISkin.CellSprite).RectTransform!;
        cell.Entity.GetComponent<Image>()!.RaycastTarget = false;
        // The exact comparison with zero works because the callers pass the literals 0 and 0.5; a
        // computed fraction could miss it.
        UIKit.Pin(cell, new Vector2(left, 0f), new Vector2(left == 0f ? 0f : UISkin.Spacing, 0f));
        // Pin has set the pivot to the anchor point, which for the right cell would centre it on
        // the middle line. A pivot at the bottom left makes the offset above mean the cell's left
        // edge in both cases.
        cell.Pivot = new Vector2(0f, 0f);
        // The caption gets 62 percent of the cell's width and the value below gets the other 38
        // less one spacing, so a long caption has more room than the number.
        var caption = UIKit.Label("Caption", cell, "", UISkin.SmallTextSize, UISkin.WindowTextColor, TextAnchor.MiddleLeft,
            new Vector2(half.X * 0.62f, half.Y));
        UIKit.Pin(caption.RectTransform!, new Vector2(0f, 0.5f), new Vector2(UISkin.Spacing, 0f));
        Localise(caption, captionKey);
        var value = UIKit.Label(valueName, cell, "", ValueTextSize, UISkin.WindowTextColor, TextAnchor.MiddleRight,
            new Vector2(half.X * 0.38f - UISkin.Spacing, half.Y));
        UIKit.Pin(value.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-UISkin.Spacing, 0f));
    }

    // The gem counter: it rolls to the profile's gems, and its plus button offers gems for a video.
    private static void GemBar(RectTransform root)
    {
        var bar = (RectTransform)GemBarTemplate.Build(GemBarName, root).Transform;
        bar.Entity.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Pin(bar, Vector2.One, new Vector2(-Margin, -Margin / 2f));
    }

    private static void SettingRow(RectTransform root)
    {
        // The array order is the order in the row. Each name serves twice, as the button's object
        // name and as the end of its text key.
        var names = new[] { UIGameHome.SaveButton, UIGameHome.NoticeButton, UIGameHome.LeaderboardButton, UIGameHome.SettingsButton };
        // Four buttons of 200 plus three gaps. Counting from the array keeps the row exactly wide
        // enough when a name is added or removed.
        var width = names.Length * SettingButtonSize.X + (names.Length - 1) * UISkin.ListSpacing;
        var row = UIKit.List(UIGameHome.ButtonSettingPath, root, new Vector2(width, SettingButtonSize.Y), vertical: false);
        var rt = (RectTransform)row.Transform;
        // Clears the right margin, the gem bar's width and one padding, so the row ends to the
        // left of the gem bar and moves with its size.
        UIKit.Pin(rt, Vector2.One, new Vector2(-Margin - GemBarTemplate.Size.X - UISkin.Padding, -Margin / 2f));
        for (var i = 0; i < names.Length; i++)
        {
            var button = UIKit.Button(names[i], rt, "", "blue", SettingButtonSize);
            // The key is derived from the object name, so changing one of these name constants
            // also needs a matching entry in the texts.
            Localise(button, "home_" + names[i]);
            if (names[i] == UIGameHome.NoticeButton) Tips(button.Transform);
        }
    }

    private static void Extras(RectTransform root)
    {
        // Exactly two tiles and one gap high, which matches the column spacing set next. A third
        // tile needs a taller column.
        var column = UIKit.List(UIGameHome.ExtraDisplayListPath, root, new Vector2(TileSize.X, 2f * TileSize.Y + UISkin.Padding));
        column.Spacing = UISkin.Padding;
        var rt = (RectTransform)column.Transform;
        UIKit.Pin(rt, new Vector2(1f, 0.5f), new Vector2(-Margin, 60f));
        // Goes on while the column is still empty, which works because the canvas root is inactive
        // until both tiles have been added.
        column.Entity.AddComponent<UIDisplayList>();

        var daily = Tile(rt, UIGameHome.DailyButton, "orange", "home_daily", "sign");
        Tips(daily.Transform);

        var research = Tile(rt, UIGameHome.ResearchButton, "purple", "home_research", null);
        // Frame 0 is the disabled look and frame 1 the enabled one. The icon below keeps the same
        // order, lock then research, so one index suits both.
        research.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = new[] { UIKit.Sprite("button_purple_disabled"), UIKit.Sprite("button_purple") };
            f.lockedSize = true;
        });
        var unlock = UIKit.Stretch("unlock", research.Transform);
        var icon = UIKit.Icon("icon", unlock, UISkin.WhiteSprite, new Vector2(80f, 80f));
        UIKit.Pin(icon.RectTransform!, new Vector2(0.5f, 0f), new Vector2(-70f, 20f));
        // Loaded once for both frames. Without the atlas the two entries are null and the tile is
        // still built.
        var atlas = IconsAtlas();
        icon.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = new[] { atlas?.GetSprite("lock"), atlas?.GetSprite("research") };
            f.lockedSize = true;
        });
        // Centred at 60 and 170 wide, the text starts at -25, just right of the icon, which ends
        // at -30.
        var level = UIKit.Label("LevelText", unlock, "", UISkin.TextSize, UISkin.TitleColor, TextAnchor.MiddleLeft, new Vector2(170f, 80f));
        UIKit.Pin(level.RectTransform!, new Vector2(0.5f, 0f), new Vector2(60f, 20f));
        // The mark hangs under "unlock" and not under the button, so hiding that group hides the
        // mark with it.
        Tips(unlock);
    }

    // A menu tile: a coloured button with its title at the top and, when given, an icon below it.
    private static Button Tile(RectTransform parent, string name, string style, string key, string? iconName)
    {
        var button = UIKit.Button(name, parent, "", style, TileSize);
        var title = button.GetComponentInChildren<Text>(true)!;
        var titleRect = title.RectTransform!;
        titleRect.Entity.Name = TitleTextName;
        // Both anchors lie on the tile's top edge, so the offsets describe a strip across the full
        // width from 8 to 72 below the top. The anchors are set first because the offsets are
        // measured from them.
        titleRect.AnchorMin = new Vector2(0f, 1f);
        titleRect.AnchorMax = new Vector2(1f, 1f);
        titleRect.Pivot = new Vector2(0.5f, 1f);
        titleRect.OffsetMin = new Vector2(0f, -72f);
        titleRect.OffsetMax = new Vector2(0f, -8f);
        Localise(title, key);
        // A null name leaves the tile without an icon, as for the research tile, which adds its
        // own two-state icon.
        if (iconName is not null)
        {
            var icon = UIKit.Icon("Icon", button.Transform, UISkin.WhiteSprite, new Vector2(88f, 88f));
            icon.Sprite = IconsAtlas()?.GetSprite(iconName);
            UIKit.Pin(icon.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 16f));
        }
        return button;
    }

    private static void BottomRow(RectTransform root)
    {
        var start = UIKit.Button(UIGameHome.StartButton, root, "", "yellow", StartSize);
        UIKit.Pin((RectTransform)start.Transform, new Vector2(1f, 0f), new Vector2(-Margin, Margin));
        var label = start.GetComponentInChildren<Text>(true)!;
        label.FontSize = StartTextSize;
        Localise(label, "home_start");

        var rank = UIKit.Button(UIGameHome.RankButton, root, "", "green", RankSize);
        // Steps left past the margin, the start button's width and one padding, so the rank button
        // stays beside the start button if StartSize changes.
        UIKit.Pin((RectTransform)rank.Transform, new Vector2(1f, 0f), new Vector2(-Margin - StartSize.X - UISkin.Padding, Margin));
        Localise(rank, "home_rank");
    }

    /// <summary>The merge board and the gold bar above it, in the middle between the card and the tiles.</summary>
    private static void Board(RectTransform root)
    {
        var board = ComposeBoardTemplate.Build(root);
        UIKit.Pin((RectTransform)board.Transform, new Vector2(0.5f, 0.5f), BoardOffset);
        // The boost button becomes a child of the board's button group, so the group must already
        // be set when Build returns. SpeedUpOffset is measured from that group's centre.
        SpeedUp(board.buttonGroup!);
        var gold = GoldBarTemplate.Build(root);
        UIKit.Pin((RectTransform)gold.Transform, new Vector2(0.5f, 1f), GoldBarOffset);
    }

    /// <summary>
    /// The boost button over the board's top-right corner, beside the gold bar; the countdown under it shows
    /// only while a boost runs.
    /// </summary>
    private static void SpeedUp(Transform buttons)
    {
        var button = UIKit.Button(ComposeBoard.SpeedUpButton, buttons, "", "orange", SpeedUpSize);
        var rt = (RectTransform)button.Transform;
        // Anchors and pivot all sit at the centre, so the position below places the button's
        // centre relative to the group's centre.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = SpeedUpOffset;
        var label = button.GetComponentInChildren<Text>(true)!;
        // The multiplier is read from the configuration when the button is built and does not
        // follow later changes. The invariant culture keeps a decimal point the same in every
        // locale.
        label.Value = "×" + ConfigManager.ProduceSpeedUpMult.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Alignment = TextAnchor.LowerCenter;
        label.RectTransform!.OffsetMin = new Vector2(0f, 6f);
        var icon = FrontendArt.AtlasIcon("icon", button.Transform, "buff_clock_up", new Vector2(64f, 64f));
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -8f));
        var badge = UIKit.Panel("timer", button.Transform, new Vector2(SpeedUpSize.X + 20f, 44f), UISkin.PanelDarkSprite);
        // The badge hangs 30 units below the button's lower edge. With its raycast off, and the
        // text's too, it does not catch presses there.
        badge.RaycastTarget = false;
        UIKit.Pin(badge.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, -30f));
        var text = UIKit.Label("Text", badge.Transform, "", UISkin.SmallTextSize, UISkin.TitleColor, size: new Vector2(SpeedUpSize.X + 16f, 40f));
        text.RaycastTarget = false;
        text.Entity.AddComponent<UITextTimer>(t =>
        {
            t.textLabel = text;
            t.timeType = UITextTimer.TIMER_TYPE.TIMER_MINUTE_SECOND;
        });
        badge.Entity.SetActive(false);
    }

    // The red mark at a button's top-right corner.
    private static void Tips(Transform parent)
    {
        var tips = UIKit.Icon(UIGameHome.TipsName, parent, "badge_red", new Vector2(40f, 40f));
        // Pinned to the corner and then pulled 6 units inward on both axes, so the mark stays
        // within the button.
        UIKit.Pin(tips.RectTransform!, Vector2.One, new Vector2(-6f, -6f));
    }

    /// <summary>
    /// Takes the first text below the button, inactive ones included. A button without a text
    /// breaks the non-null promise here.
    /// </summary>
    private static void Localise(Button button, string key) => Localise(button.GetComponentInChildren<Text>(true)!, key);

    // The label shows the key's text in the current language and follows language changes.
    private static void Localise(Text text, string key)
    {
        // The key itself stands as the text until I18NText replaces it, so a label never starts
        // out blank.
        text.Value = key;
        text.Entity.AddComponent<I18NText>(t => t._customKey = key);
    }

    private static SpriteAtlas? IconsAtlas()
    {
        // Called several times in one build. A missing atlas is logged under one key rather than
        // at each call, and null is returned, which callers pass on or skip with a
        // null-conditional call.
        var atlas = Assets.Load<SpriteAtlas>(IconsAtlasPath);
        if (atlas is null) Log.Once("home.icons", LogLevel.Error, "HomeTemplate: no atlas " + IconsAtlasPath);
        return atlas;
    }
}
