/*
 * Assembles the equipment window and the two cell templates its lists use. Build lays out three
 * columns under content, partly through helpers, and keeps the pieces the window needs in locals.
 * Its last step adds UIPlayerEquip to root and hands over those locals, so they must be built
 * before it. Creation order matters: the action alternatives go by child index, and tabs and lists
 * are both made weapon first, skin second. The cell templates share Cell, CellName and Equipped,
 * and differ in their icon, badge and component.
 */
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The equipment screen: the preview with the hit-point bar on the left, the talent, the five property lines
/// and the description in the middle, the weapon and skin tabs over their lists on the right, and below
/// them the action area with its six alternatives.
/// </summary>
public static class PlayerEquipTemplate
{
    public const string Name = nameof(UIPlayerEquip);
    public const string WeaponCellName = "EquipWeaponCell";
    public const string SkinCellName = "EquipSkinCell";
    public static readonly Vector2 Size = new(1700f, 960f);
    public static readonly Vector2 PreviewSize = new(420f, 420f);
    public static readonly Vector2 HpBarSize = new(420f, 44f);
    public static readonly Vector2 InfoSize = new(560f, 700f);
    public static readonly Vector2 LineSize = new(520f, 64f);
    public static readonly Vector2 ListSize = new(560f, 560f);
    /// <summary>
    /// Used both for a cell's root and for the grid of RecyclingList, so the two agree. With
    /// CellSpacing, a row of three takes 3 * 160 + 2 * 16 = 512 of the 560-wide list, and rows
    /// start 176 + 16 = 192 apart.
    /// </summary>
    public static readonly Vector2 CellSize = new(160f, 176f);
    public const int Columns = 3;
    public static readonly Vector2 CellSpacing = new(16f, 16f);
    public static readonly Vector2 ActionSize = new(420f, 100f);
    public static readonly Color LockedTint = new(0.25f, 0.25f, 0.3f, 1f);
    /// <summary>
    /// The number of tick sprites loaded by HpBar, which are numbered from 0; a higher value needs
    /// a matching hp_ticks sprite for each new index.
    /// </summary>
    public const int BarTopFrames = 10;

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        UIKit.CloseButton(UIPlayerEquip.CloseName, content);
        var title = FrontendArt.Word("Title", content, "equip_title", UISkin.TitleSize, UISkin.WindowTextColor, new Vector2(600f, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));

        // Left: the preview of the selection.
        var stage = UIKit.Panel("stage", content, new Vector2(480f, 760f), UISkin.PanelDarkSprite).RectTransform!;
        stage.Entity.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Pin(stage, new Vector2(0f, 0.5f), new Vector2(UISkin.Padding, -40f));
        var preview = UIKit.Rect("playerSkin", stage, PreviewSize);
        UIKit.Pin(preview, new Vector2(0.5f, 1f), new Vector2(0f, -90f));
        // No texture is set here; the image goes to the window as playerSkin.
        var raw = preview.Entity.AddComponent<RawImage>(r => r.RaycastTarget = false);
        var tryText = FrontendArt.Word("tryText", stage, "equip_trying", UISkin.TextSize, UISkin.TitleColor, new Vector2(440f, 60f));
        UIKit.Pin(tryText.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -20f));
        var (hpBar, hpTop) = HpBar(stage);

        // Middle: the talent, the property lines and the description.
        var info = UIKit.Panel("charInfo", content, InfoSize, UISkin.PanelLightSprite).RectTransform!;
        info.Entity.GetComponent<Image>()!.RaycastTarget = false;
        // The stage is 480 wide and starts at the padding, so the extra 500 leaves a gap of 20
        // between the two panels.
        UIKit.Pin(info, new Vector2(0f, 0.5f), new Vector2(UISkin.Padding + 500f, -40f));
        SkillLine(info);
        // One line per property key, so line i stands for key i. Five lines end 460 below the top
        // of the 700-high panel and the message box begins at 480; a sixth would start at 470 and
        // run into the box.
        for (var i = 0; i < UIPlayerEquip.PropertyKeys.Length; i++) PropertyLine(info, i);
        var message = UIKit.Panel("messageBox", info, new Vector2(InfoSize.X - 40f, 200f), UISkin.CellSprite).RectTransform!;
        message.Entity.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Pin(message, new Vector2(0.5f, 0f), new Vector2(0f, 20f));
        var messageText = UIKit.Label("Text", message, "", UISkin.SmallTextSize, UISkin.WindowTextColor, TextAnchor.UpperLeft);
        // The label follows the box with a margin of 14, and its text shrinks when a description
        // is too long for that area.
        UIKit.Fill(messageText.RectTransform!, 14f);
        UIKit.ShrinkToFit(messageText);

        // Right: the tabs, the two lists and the action area.
        var side = UIKit.Rect("side", content, new Vector2(ListSize.X, 800f));
        // Measured from the top of the 800-high column, the tabs take 0 to 80, the lists 96 to 656
        // and the action area 690 to 790. A change to one of these heights has to be balanced
        // against the others.
        UIKit.Pin(side, new Vector2(1f, 0.5f), new Vector2(-UISkin.Padding, -60f));
        var tabs = UIKit.List("groupTab", side, new Vector2(ListSize.X, 80f), vertical: false);
        tabs.Spacing = UISkin.Spacing;
        UIKit.Pin((RectTransform)tabs.Transform, new Vector2(0.5f, 1f), Vector2.Zero);
        // The tabs are created in the same order as the lists below, weapon at 0 and skin at 1;
        // keep both orders in step.
        Tab(tabs.Transform, "weapon", "equip_tab_weapon");
        Tab(tabs.Transform, "skin", "equip_tab_skin");
        var group = tabs.Entity.AddComponent<UIGroupTab>();

        var lists = UIKit.Rect("scrollRoot", side, ListSize);
        UIKit.Pin(lists, new Vector2(0.5f, 1f), new Vector2(0f, -96f));
        var weapons = List(lists, "weapons", WeaponCellTemplate);
        var skins = List(lists, "skins", SkinCellTemplate);
        // Both lists fill the same rectangle, so the skin list starts inactive and the weapon list
        // is the one shown at first.
        skins.Entity.SetActive(false);
        var switcher = lists.Entity.AddComponent<UISwitchChild>();

        var action = UIKit.Rect("equipButton", side, ActionSize);
        UIKit.Pin(action, new Vector2(0.5f, 0f), new Vector2(0f, 10f));
        ActionArea(action);
        // Added once ActionArea has created the six children it switches between.
        var actionSwitch = action.Entity.AddComponent<UISwitchChild>();

        // The window gets its parts as references rather than by searching for them, so a new
        // field on it has to be filled here too.
        root.AddComponent<UIPlayerEquip>(w =>
        {
            w.groupTab = group;
            w.scrollRoot = switcher;
            w.loopScrollWeapon = weapons;
            w.loopScrollSkin = skins;
            w.tryText = tryText.Entity;
            w.playerSkin = raw;
            w.messageBox = message.Entity;
            w.charInfo = info.Entity;
            w.uHpBar = hpBar.Entity;
            w.uHpBarTop = hpTop;
            w.equipButton = actionSwitch;
        });
    });

    /// <summary>
    /// Builds the bar on the stage and returns its rectangle together with the frame index of the
    /// tick overlay. The fills, the text and the arrow are not returned, so they can be reached
    /// only through the bar's children, and their names and order should be kept.
    /// </summary>
    private static (RectTransform bar, UIFrameIndex top) HpBar(RectTransform stage)
    {
        var bar = UIKit.Panel("uHpBar", stage, HpBarSize, UISkin.BarBackSprite).RectTransform!;
        bar.Entity.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Pin(bar, new Vector2(0.5f, 0f), new Vector2(0f, 150f));
        // The children are created back to front: the white fill, the green fill over it, then the
        // ticks, the text and the arrow.
        Fill(bar, "bar0", "bar_fill_white");
        Fill(bar, "bar1", "bar_fill_green");
        var top = UIKit.Stretch("uHpBarTop", bar, UISkin.BarFillInset);
        var topImage = top.Entity.AddComponent<Image>(i =>
        {
            i.RaycastTarget = false;
            i.Color = new Color(1f, 1f, 1f, 0.8f);
        });
        var frames = new Sprite?[BarTopFrames];
        // Frame n is hp_ticks followed by n, which gives hp_ticks0 to hp_ticks9 for ten frames.
        for (var i = 0; i < frames.Length; i++) frames[i] = UIKit.Sprite("hp_ticks" + i.ToString(CultureInfo.InvariantCulture));
        var ticks = top.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = frames;
            f.lockedSize = true;
            f.targetImage = topImage;
        });
        var text = UIKit.Label("Text", bar, "", UISkin.SmallTextSize, Color.White);
        UIKit.Fill(text.RectTransform!);
        // An offset of +40 from the right edge equals the arrow's own width, which puts it just
        // outside the bar.
        Arrow(bar, new Vector2(1f, 0.5f), new Vector2(40f, 0f));
        return (bar, ticks);
    }

    /// <summary>
    /// Adds one horizontally filled layer that starts full, at 1. It uses the same inset as the
    /// tick overlay, so fills and ticks cover the same area.
    /// </summary>
    private static void Fill(RectTransform bar, string name, string sprite)
    {
        var fill = UIKit.Stretch(name, bar, UISkin.BarFillInset);
        fill.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(sprite);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1f;
            i.RaycastTarget = false;
        });
    }

    // Index 0 worse, 1 better.
    private static UIFrameIndex Arrow(Transform parent, Vector2 anchor, Vector2 offset)
    {
        // The icon starts as arrow_up, the same sprite as index 1, so it reads as "better" until
        // another index is chosen.
        var arrow = UIKit.Icon("arrow", parent, "arrow_up", new Vector2(40f, 40f));
        UIKit.Pin(arrow.RectTransform!, anchor, offset);
        return arrow.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = new[] { UIKit.Sprite("badge_red"), UIKit.Sprite("arrow_up") };
            f.lockedSize = true;
        });
    }

    private static void SkillLine(RectTransform info)
    {
        var line = UIKit.Rect("skill", info, LineSize);
        UIKit.Pin(line, new Vector2(0.5f, 1f), new Vector2(0f, -20f));
        var icon = FrontendArt.AtlasIcon("icon", line, "", new Vector2(60f, 60f));
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), Vector2.Zero);
        var name = UIKit.Label("name", line, "", UISkin.TextSize, UISkin.WindowTextColor, TextAnchor.MiddleLeft, new Vector2(380f, 56f));
        // The 60-wide icon starts at the left edge, so 76 leaves a gap of 16 before the name. The
        // name ends at 76 + 380 = 456, inside the 520-wide line.
        UIKit.Pin(name.RectTransform!, new Vector2(0f, 0.5f), new Vector2(76f, 0f));
        UIKit.ShrinkToFit(name, singleLine: true);
        line.Entity.AddComponent<CellSkillLine>(c =>
        {
            c.nameText = name;
            // The talent's help does nothing yet, so the line carries no help button.
            c.atlasFrame = icon;
        });
    }

    /// <summary>
    /// Builds line i and hands its parts to a CellPropertyLine. Name, value and plus start empty,
    /// and each shrinks on a single line instead of wrapping, because the line is only 64 high.
    /// </summary>
    private static void PropertyLine(RectTransform info, int i)
    {
        var line = UIKit.Panel("property" + i.ToString(CultureInfo.InvariantCulture), info, LineSize, UISkin.CellSprite).RectTransform!;
        line.Entity.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Pin(line, new Vector2(0.5f, 1f), new Vector2(0f, -100f - i * (LineSize.Y + 10f)));
        var icon = FrontendArt.AtlasIcon("icon", line, "", new Vector2(48f, 48f));
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f));
        var name = UIKit.Label("name", line, "", UISkin.SmallTextSize, UISkin.WindowTextColor, TextAnchor.MiddleLeft, new Vector2(180f, 56f));
        UIKit.Pin(name.RectTransform!, new Vector2(0f, 0.5f), new Vector2(66f, 0f));
        UIKit.ShrinkToFit(name, singleLine: true);
        var value = UIKit.Label("value", line, "", UISkin.SmallTextSize, UISkin.WindowTextColor, TextAnchor.MiddleLeft, new Vector2(150f, 56f));
        UIKit.Pin(value.RectTransform!, new Vector2(0f, 0.5f), new Vector2(250f, 0f));
        UIKit.ShrinkToFit(value, singleLine: true);
        var plus = UIKit.Label("plus", line, "", UISkin.SmallTextSize, CellPropertyLine.BetterColor, TextAnchor.MiddleRight, new Vector2(90f, 56f));
        // The 52 on the right is the arrow's margin of 8, its width of 40 and a gap of 4. The plus
        // is right-aligned so that it ends next to the arrow whatever its length.
        UIKit.Pin(plus.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-52f, 0f));
        UIKit.ShrinkToFit(plus, singleLine: true);
        var arrow = Arrow(line, new Vector2(1f, 0.5f), new Vector2(-8f, 0f));
        line.Entity.AddComponent<CellPropertyLine>(c =>
        {
            c.iconAtlas = icon;
            c.nameText = name;
            c.propertyText = value;
            c.propertyPlusText = plus;
            c.arrow = arrow;
        });
    }

    /// <summary>
    /// Builds one tab; key selects the word on it, and name is what identifies the tab when it is
    /// pressed.
    /// </summary>
    private static void Tab(Transform tabs, string name, string key)
    {
        // Two tabs and the one gap between them fill the strip exactly. A third tab would need
        // this division changed.
        var tab = UIKit.Rect(name, tabs, new Vector2((ListSize.X - UISkin.Spacing) / 2f, 80f));
        var image = tab.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite("tab_off");
            i.Type = ImageType.Sliced;
        });
        // Index 0 is off and 1 is on. The image above already starts with tab_off, so each tab
        // looks unselected until an index is set.
        tab.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = new[] { UIKit.Sprite("tab_off"), UIKit.Sprite("tab_on") };
            f.lockedSize = true;
            f.targetImage = image;
        });
        // The strip hears the press; the window only learns the name is a tab's.
        UIKit.Bind(tab.Entity, image);
        var label = FrontendArt.Word("Text", tab, key, UISkin.TextSize, UISkin.ButtonTextColor);
        UIKit.Fill(label.RectTransform!);
    }

    /// <summary>
    /// Builds a vertical scrolling list: a fixed panel, a masked view inside it and a cells
    /// rectangle that scrolls within the view. No cells are created here; RecyclingList gets the
    /// template, the cell size and the column count.
    /// </summary>
    private static RecyclingList List(RectTransform parent, string name, Template cell)
    {
        var list = UIKit.Panel(name, parent, ListSize, UISkin.PanelDarkSprite).RectTransform!;
        UIKit.Fill(list);
        var view = UIKit.Stretch("view", list, 12f);
        view.Entity.AddComponent<RectMask>();
        // Starts at zero size, since the content's extent depends on how many items the list will
        // hold.
        var cells = UIKit.Rect("cells", view, Vector2.Zero);
        var scroll = list.Entity.AddComponent<ScrollRect>(s =>
        {
            s.Horizontal = false;
            s.Vertical = true;
            s.Viewport = view;
            s.Content = cells;
        });
        return list.Entity.AddComponent<RecyclingList>(l =>
        {
            l.Scroll = scroll;
            l.CellTemplate = cell;
            l.CellSize = CellSize;
            l.Columns = Columns;
            l.Spacing = CellSpacing;
        });
    }

    // Children in the order of their indices: buy, equip weapon, equip skin, rank to reach, rank limit, elsewhere.
    private static void ActionArea(RectTransform action)
    {
        var buy = UIKit.Button(UIPlayerEquip.BuyName, action, "0", "green", ActionSize);
        // The button makes its own label, so it has to be looked up. Its left edge is then moved
        // in by 60 to shift the price away from the gem.
        var price = buy.GetComponentInChildren<Text>(true)!;
        price.RectTransform!.OffsetMin = new Vector2(60f, 0f);
        var gem = FrontendArt.AtlasIcon("gem", buy.Transform, "gem", new Vector2(56f, 56f));
        UIKit.Pin((RectTransform)gem.Transform, new Vector2(0f, 0.5f), new Vector2(90f, 0f));
        UIKit.Button(UIPlayerEquip.WeaponEquipName, action, "", "blue", ActionSize);
        UIKit.Button(UIPlayerEquip.SkinEquipName, action, "", "blue", ActionSize);

        var locked = UIKit.Panel("locked", action, ActionSize, UISkin.PanelDarkSprite).RectTransform!;
        var lockIcon = FrontendArt.AtlasIcon("lock", locked, "lock", new Vector2(56f, 56f));
        UIKit.Pin((RectTransform)lockIcon.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        // The 56-wide icon sits at the left and the 140-wide text at the right of this 200-wide
        // group, which leaves 4 between them.
        var star = UIKit.Rect("star", locked, new Vector2(200f, 80f));
        var starIcon = FrontendArt.AtlasIcon("icon", star, FrontendArt.StarSprite, new Vector2(56f, 56f));
        UIKit.Pin((RectTransform)starIcon.Transform, new Vector2(0f, 0.5f), Vector2.Zero);
        var starText = UIKit.Label("text", star, "", UISkin.TitleSize, UISkin.TitleColor, TextAnchor.MiddleLeft, new Vector2(140f, 70f));
        UIKit.Pin(starText.RectTransform!, new Vector2(1f, 0.5f), Vector2.Zero);

        var limit = UIKit.Panel("rank_limit", action, ActionSize, UISkin.PanelDarkSprite).RectTransform!;
        var badge = FrontendArt.AtlasIcon("icon", limit, "rank0", new Vector2(72f, 72f), nameTemplate: "rank*");
        UIKit.Pin((RectTransform)badge.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f));
        Caption(limit);

        var elsewhere = UIKit.Panel("elsewhere", action, ActionSize, UISkin.PanelDarkSprite).RectTransform!;
        var how = FrontendArt.AtlasIcon("icon", elsewhere, "chest", new Vector2(64f, 64f));
        UIKit.Pin((RectTransform)how.Transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f));
        Caption(elsewhere);
    }

    /// <summary>
    /// Adds the text for a panel with an icon on its left. It is 420 - 110 = 310 wide and ends 10
    /// from the right, so it starts at 100. The rank badge ends at 16 + 72 = 88 and the chest at 20
    /// + 64 = 84, so both stay clear of it; a wider icon needs a narrower caption.
    /// </summary>
    private static void Caption(RectTransform panel)
    {
        var text = UIKit.Label("Text", panel, "", UISkin.SmallTextSize, UISkin.TextColor, TextAnchor.MiddleLeft, new Vector2(ActionSize.X - 110f, 80f));
        UIKit.Pin(text.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-10f, 0f));
        UIKit.ShrinkToFit(text);
    }

    public static readonly Template WeaponCellTemplate = new(WeaponCellName, () =>
    {
        var (cell, rt, bg, box) = Cell(WeaponCellName);
        // Weapon pictures come from their own atlas, so the path is passed here; the skin cell's
        // icon leaves it at the default.
        var icon = FrontendArt.AtlasIcon("icon", rt, "", new Vector2(130f, 90f), FrontendArt.WeaponsAtlasPath);
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -16f));
        // Index 0 darkens the picture for a locked item, and index 1 is white, which shows it in
        // its own colours.
        icon.Entity.AddComponent<UIColorIndex>(c => c.colors = new[] { LockedTint, Color.White });
        var name = CellName(rt);
        var starIcon = FrontendArt.AtlasIcon("starIcon", rt, FrontendArt.StarSprite, new Vector2(32f, 32f));
        UIKit.Pin((RectTransform)starIcon.Transform, new Vector2(0f, 1f), new Vector2(10f, -10f));
        var star = UIKit.Label("star", rt, "", UISkin.SmallTextSize, UISkin.WindowTextColor, TextAnchor.MiddleLeft, new Vector2(60f, 32f));
        // The star icon covers 10 to 42 from the left, so the number starts 2 after it.
        UIKit.Pin(star.RectTransform!, new Vector2(0f, 1f), new Vector2(44f, -10f));
        var equipped = Equipped(rt);
        cell.AddComponent<CellItemWeapon>(c =>
        {
            c.bgIndex = bg;
            c.boxIndex = box;
            c.icon = icon;
            c.nameText = name;
            c.starText = star;
            c.equipText = equipped;
        });
        return cell;
    });

    /// <summary>
    /// Builds a skin cell in the same way as a weapon cell, but with a square icon and a rank badge
    /// in the corner in place of the star and its number.
    /// </summary>
    public static readonly Template SkinCellTemplate = new(SkinCellName, () =>
    {
        var (cell, rt, bg, box) = Cell(SkinCellName);
        var icon = FrontendArt.AtlasIcon("icon", rt, "", new Vector2(110f, 110f));
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -10f));
        icon.Entity.AddComponent<UIColorIndex>(c => c.colors = new[] { LockedTint, Color.White });
        // The first sprite, rank0, fits the pattern rank*; keep the two in line when renaming the
        // rank sprites.
        var rank = FrontendArt.AtlasIcon("rank", rt, "rank0", new Vector2(44f, 44f), nameTemplate: "rank*");
        UIKit.Pin((RectTransform)rank.Transform, new Vector2(0f, 1f), new Vector2(6f, -6f));
        var name = CellName(rt);
        var equipped = Equipped(rt);
        cell.AddComponent<CellItemSkin>(c =>
        {
            c.bgIndex = bg;
            c.boxIndex = box;
            c.iconSkin = icon;
            c.iconRank = rank;
            c.nameText = name;
            c.equipText = equipped;
        });
        return cell;
    });

    // The cell's background is its "select" button; the frame shows it selected.
    private static (Entity cell, RectTransform rt, UIFrameIndex bg, UIFrameIndex box) Cell(string name)
    {
        var cell = Entity.Create<RectTransform>(name);
        var rt = (RectTransform)cell.Transform;
        rt.SizeDelta = CellSize;
        // Skin cells use this same button name from CellItemWeapon, so a press on either kind of
        // cell carries the same name.
        var back = UIKit.Panel(CellItemWeapon.SelectName, rt, CellSize, UISkin.CellSprite);
        UIKit.Fill(back.RectTransform!);
        UIKit.Bind(back.Entity, back);
        var bg = back.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = new[] { UIKit.Sprite(UISkin.CellSprite), UIKit.Sprite("cell_select") };
            f.lockedSize = true;
        });
        var frame = UIKit.Stretch("box", rt);
        // The frame is stretched over the whole cell and ignores the pointer, so presses reach the
        // select button beneath it.
        var frameImage = frame.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite("frame");
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        // Index 0 is the plain frame and 1 the selected one, the same numbering as the
        // background's, so one selected state can drive both.
        var box = frame.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = new[] { UIKit.Sprite("frame"), UIKit.Sprite("frame_select") };
            f.lockedSize = true;
            f.targetImage = frameImage;
        });
        return (cell, rt, bg, box);
    }

    private static Text CellName(RectTransform rt)
    {
        var name = UIKit.Label("name", rt, "", UISkin.SmallTextSize, UISkin.WindowTextColor, TextAnchor.MiddleCenter, new Vector2(CellSize.X - 12f, 40f));
        UIKit.Pin(name.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 8f));
        UIKit.ShrinkToFit(name, singleLine: true);
        return name;
    }

    /// <summary>
    /// Returns the ribbon's entity rather than its text, so hiding the mark hides the ribbon and
    /// the word together.
    /// </summary>
    private static Entity Equipped(RectTransform rt)
    {
        var mark = UIKit.Panel("equipText", rt, new Vector2(CellSize.X - 8f, 32f), "ribbon").RectTransform!;
        mark.Entity.GetComponent<Image>()!.RaycastTarget = false;
        UIKit.Pin(mark, new Vector2(0.5f, 0f), new Vector2(0f, 44f));
        var text = FrontendArt.Word("Text", mark, "equipped", 20, Color.White);
        UIKit.Fill(text.RectTransform!);
        UIKit.ShrinkToFit(text, singleLine: true);
        return mark.Entity;
    }
}
