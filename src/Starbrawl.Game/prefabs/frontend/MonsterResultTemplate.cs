/*
 * Describes the Monster hunt's result window as a template. Build places the heading, then the
 * rewards in a left column around LeftX and the chest panel around RightX, then the buttons, and
 * attaches UIMonsterResult to the root at the end. RewardLine, Block, Chest and VideoButton each
 * assemble one part. The numbers written here, such as "+0" or "0/200", are only starting texts;
 * parts whose names are plain strings must keep them for any lookup by name to work.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The Monster hunt's result: the place or the defeat line, the win bonus, the energy and the stones it made,
/// the match's gold and gems, the energy-chest bar with its chest, and the buttons "next" and "video".
/// </summary>
public static class MonsterResultTemplate
{
    public const string Name = nameof(UIMonsterResult);
    public const string StonesSprite = "energy_stone";
    public const string ChestSprite = "chest0";
    public const string ChestOpenSprite = "chest0_open";
    public const string VideoSprite = "video";
    public const string SkinTipsSprite = "skin_lucky_star";
    public const string EnergySprite = "energy";
    public const string ItemsAtlasPath = "sprites/items/items";
    public static readonly Vector2 Size = new(1400f, 900f);
    public static readonly Vector2 BlockSize = new(520f, 150f);
    public static readonly Vector2 ChestPanelSize = new(580f, 460f);
    public static readonly Vector2 ChestIconSize = new(170f, 170f);
    public static readonly Vector2 ChestBarSize = new(460f, 40f);
    /// <summary>
    /// The 520 wide blocks cover -600 to -80 around this centre, and the 580 wide chest panel
    /// covers 50 to 630 around the other. Both stay within the window's half width of 700.
    /// </summary>
    public const float LeftX = -340f;
    public const float RightX = 340f;

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var inner = Size.X - 2f * UISkin.Padding;
        var rank = UIKit.Label("RankText", content, "", UISkin.TitleSize, UISkin.WindowTextColor, size: new Vector2(inner, UISkin.TitleHeight));
        // Uses the same drop as the other result titles, so a change to
        // GameResultTemplate.TitleDrop moves this heading too.
        UIKit.Pin(rank.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));

        // The place stands large in the top-left corner, beside the line that names it.
        var placing = UIKit.Label("Placing", content, "1", 110, UISkin.WindowTextColor, size: new Vector2(200f, 150f));
        UIKit.Pin(placing.RectTransform!, new Vector2(0f, 1f), new Vector2(UISkin.Padding, -UISkin.Padding - 10f));

        RewardLine(content);

        // At 150 high this block covers -15 to 135 and the next one -180 to -30, with 15 between
        // them. The energy sprite lies in the items atlas, so its path is passed, while the stones
        // use the default icons atlas.
        Block("Energy", content, new Vector2(LeftX, 60f), "energy_title", EnergySprite, ItemsAtlasPath);
        Block("Stones", content, new Vector2(LeftX, -105f), "monster_result_stones", StonesSprite);

        var gold = FrontendArt.Amount("Gold", content, "coin", new Vector2(240f, 64f), UISkin.WindowTextColor);
        // The two 240 wide amounts stand 130 to either side of the column's centre. That leaves 20
        // between them, and their total of 500 stays within the width of the blocks above.
        gold.AnchoredPosition = new Vector2(LeftX - 130f, -235f);
        var gem = FrontendArt.Amount("Gem", content, "gem", new Vector2(240f, 64f), UISkin.WindowTextColor);
        gem.AnchoredPosition = new Vector2(LeftX + 130f, -235f);

        Chest(content);

        var buttons = UIKit.List("Buttons", content, new Vector2(900f, UISkin.ButtonSize.Y), vertical: false);
        buttons.Spacing = 80f;
        UIKit.Pin((RectTransform)buttons.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 8f));
        GameResultTemplate.Labelled(UIMonsterResult.NextName, buttons.Transform, "result_next", UISkin.ConfirmButtonStyle);
        VideoButton(buttons.Transform);
        // Goes on after both buttons, when the row is complete.
        buttons.Entity.AddComponent<UIButtonGroup>();
        buttons.Entity.AddComponent<UIDisplayList>();

        root.AddComponent<UIMonsterResult>();
    });

    // Child 0: no bonus; child 1: the win bonus line.
    private static void RewardLine(RectTransform content)
    {
        // UISwitchChild picks a child by its position, so "None" must be created before "Bonus".
        // Swapping them would show the wrong line.
        var line = UIKit.Rect("RewardLine", content, new Vector2(700f, 56f));
        line.AnchoredPosition = new Vector2(0f, 240f);
        FrontendArt.Word("None", line, "monster_result_no_bonus", UISkin.TextSize, UISkin.DimTextColor, new Vector2(700f, 56f));
        var bonus = UIKit.Rect("Bonus", line, new Vector2(700f, 56f));
        var name = FrontendArt.Word("Name", bonus, "monster_result_bonus", UISkin.TextSize, UISkin.WindowTextColor, new Vector2(420f, 56f));
        name.Alignment = TextAnchor.MiddleRight;
        // The three parts follow each other without overlap: the name ends at 80, the icon covers
        // 90 to 142 and the amount runs from 150 to 350, the right end of the line.
        name.RectTransform!.AnchoredPosition = new Vector2(-130f, 0f);
        var icon = FrontendArt.AtlasIcon("Icon", bonus, EnergySprite, new Vector2(52f, 52f), ItemsAtlasPath);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(116f, 0f);
        var text = UIKit.Label("Text", bonus, "+0", UISkin.TextSize, new Color(0.85f, 0.35f, 0.1f, 1f), TextAnchor.MiddleLeft, new Vector2(200f, 56f));
        text.RectTransform!.AnchoredPosition = new Vector2(250f, 0f);
        // Hidden to match the starting state, in which "None" is the child that shows.
        bonus.Entity.SetActive(false);
        line.Entity.AddComponent<UISwitchChild>();
    }

    // A heading, an icon and a number that rolls to its target.
    private static void Block(string name, RectTransform content, Vector2 at, string key, string sprite,
        string atlasPath = FrontendArt.IconsAtlasPath)
    {
        var block = UIKit.Rect(name, content, BlockSize);
        block.AnchoredPosition = at;
        // Made first, so that the heading, the icon and the number lie over it.
        UIKit.Panel("Back", block, BlockSize, UISkin.PanelDarkSprite);
        var heading = FrontendArt.Word("Heading", block, key, UISkin.SmallTextSize, UISkin.DimTextColor, new Vector2(BlockSize.X, 40f));
        UIKit.Pin(heading.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Spacing));
        var icon = FrontendArt.AtlasIcon("Icon", block, sprite, new Vector2(72f, 72f), atlasPath);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(-90f, -18f);
        var number = UIKit.Label("Number", block, "0", 56, UISkin.TitleColor, TextAnchor.MiddleLeft, new Vector2(240f, 80f));
        // With a width of 240 the number starts at -44, ten units right of the icon, and grows to
        // the right because it is left-aligned.
        number.RectTransform!.AnchoredPosition = new Vector2(76f, -18f);
        // The roller needs the label it writes to, so it sits on the same object and is given that
        // label.
        number.Entity.AddComponent<UIRollNumber>(r => r.textLabel = number);
    }

    private static void Chest(RectTransform content)
    {
        var panel = UIKit.Rect("Chest", content, ChestPanelSize);
        panel.AnchoredPosition = new Vector2(RightX, -40f);
        UIKit.Panel("Back", panel, ChestPanelSize, UISkin.PanelDarkSprite);
        var heading = FrontendArt.Word("Heading", panel, "monster_result_chest", UISkin.SmallTextSize, UISkin.DimTextColor,
            new Vector2(ChestPanelSize.X, 40f));
        UIKit.Pin(heading.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Spacing));

        // One centre for the glow, the closed chest and the open one, so the chest does not jump
        // when it opens.
        var chestAt = new Vector2(0f, 70f);
        var light = UIKit.Icon("Light", panel, FrontendArt.LightSprite, new Vector2(300f, 300f));
        light.Color = new Color(1f, 0.9f, 0.5f, 0.6f);
        light.RectTransform!.AnchoredPosition = chestAt;
        var chest = FrontendArt.AtlasIcon("Icon", panel, ChestSprite, ChestIconSize);
        ((RectTransform)chest.Transform).AnchoredPosition = chestAt;
        // Holds the open chest, over the closed one and hidden at first. Both pictures are called
        // "Icon", so the open one has to be reached through "OpenMask".
        var mask = UIKit.Rect("OpenMask", panel, ChestIconSize);
        mask.AnchoredPosition = chestAt;
        FrontendArt.AtlasIcon("Icon", mask, ChestOpenSprite, ChestIconSize);
        mask.Entity.SetActive(false);

        var need = UIKit.Rect("NeedRoot", panel, new Vector2(150f, 48f));
        need.AnchoredPosition = new Vector2(190f, 140f);
        var needIcon = FrontendArt.AtlasIcon("Icon", need, EnergySprite, new Vector2(44f, 44f), ItemsAtlasPath);
        UIKit.Pin((RectTransform)needIcon.Transform, new Vector2(0f, 0.5f), Vector2.Zero);
        // A child of the panel and not of "NeedRoot", which holds only the energy icon. Hiding one
        // does not hide the other.
        var needText = UIKit.Label("Need", panel, "200", UISkin.TextSize, UISkin.TitleColor, TextAnchor.MiddleLeft, new Vector2(90f, 48f));
        needText.RectTransform!.AnchoredPosition = new Vector2(220f, 140f);

        var fill = UIKit.Bar("Bar", panel, ChestBarSize, "bar_fill_yellow");
        fill.FillAmount = 0f;
        // The fill's parent is the whole bar; moving the fill alone would pull it out of its
        // frame.
        var bar = (RectTransform)fill.Transform.Parent!;
        bar.AnchoredPosition = new Vector2(0f, -75f);
        // The 200 here and in the "Need" text above are separate literals, so change them
        // together.
        var progress = UIKit.Label("Progress", bar, "0/200", UISkin.SmallTextSize, Color.White, size: ChestBarSize);
        // The dark edge keeps white digits legible over the filled and the empty part of the bar
        // alike.
        progress.Entity.AddComponent<Outline>(o =>
        {
            o.EffectColor = Color.Black;
            o.EffectDistance = new Vector2(2f, 2f);
        });

        var tips = UIKit.Rect("Tips", panel, new Vector2(ChestPanelSize.X - 2f * UISkin.Spacing, 90f));
        // The row covers -205 to -115, 20 below the bar's lower edge and 25 above the panel's.
        tips.AnchoredPosition = new Vector2(0f, -160f);
        var skin = FrontendArt.AtlasIcon("Icon", tips, SkinTipsSprite, new Vector2(72f, 72f));
        UIKit.Pin((RectTransform)skin.Transform, new Vector2(0f, 0.5f), new Vector2(UISkin.Spacing, 0f));
        // The text takes 580 - 140 = 440 and is pinned to the right, which leaves the left side to
        // the 72 wide icon.
        var text = FrontendArt.Word("Text", tips, "monster_result_skin_tips", UISkin.SmallTextSize, UISkin.TextColor,
            new Vector2(ChestPanelSize.X - 140f, 90f));
        text.Alignment = TextAnchor.MiddleLeft;
        UIKit.Pin(text.RectTransform!, new Vector2(1f, 0.5f), new Vector2(-UISkin.Spacing, 0f));
    }

    // The video offer: its picture and the stones it adds.
    private static void VideoButton(Transform parent)
    {
        var button = UIKit.Button(UIMonsterResult.VideoName, parent, "", "orange");
        var label = button.GetComponentInChildren<Text>(true);
        // The button's own label stays empty because the two pictures and the amount carry the
        // offer. A button without a label is accepted.
        if (label is not null) label.Value = "";
        var video = FrontendArt.AtlasIcon("Badge", button.Transform, VideoSprite, new Vector2(60f, 60f));
        UIKit.Pin((RectTransform)video.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f));
        // Sits in the button's centre, between the video picture at the left edge and the stone at
        // the right, each 24 units in.
        var amount = UIKit.Label("Amount", button.Transform, "+10", UISkin.ButtonTextSize, UISkin.ButtonTextColor, TextAnchor.MiddleCenter,
            new Vector2(90f, 60f));
        var stones = FrontendArt.AtlasIcon("Stone", button.Transform, StonesSprite, new Vector2(52f, 52f));
        UIKit.Pin((RectTransform)stones.Transform, new Vector2(1f, 0.5f), new Vector2(-24f, 0f));
    }
}
