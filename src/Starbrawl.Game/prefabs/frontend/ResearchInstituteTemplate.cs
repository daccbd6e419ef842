/*
 * Builds the research window in drawing order: an invisible touch catcher first, then level,
 * energy and skill grid, the marker box over the grid, the bar and buttons, and the tip on top.
 * Cell makes one passive skill and hands its parts to CellReserachSkill, CostButton makes both
 * faces of the upgrade button, and Burst makes the particle effects, which wait to be played. The
 * marker box and the tip start inactive, and UIResearchInstitute is added to the root when the
 * tree is complete.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The research institute: the level with its burst, the energy, six passive cells with the running marker,
/// the fill bar, the upgrade button (or the locked one) with the cost, the tip bubble and a close button;
/// a catcher behind everything only closes the tip.
/// </summary>
public static class ResearchInstituteTemplate
{
    public const string Name = nameof(UIResearchInstitute);
    public const string CellName = "Cell";
    /// <summary>
    /// The grid is fixed at three columns and two rows by the size of "Skills" and the position
    /// formula; a seventh cell would land in a third row, outside that rectangle.
    /// </summary>
    public const int CellCount = 6;
    public static readonly Vector2 Size = new(1400f, 900f);
    public static readonly Vector2 CellSize = new(220f, 250f);
    /// <summary>
    /// Leaves gaps of 50 units across and 25 down between cells; the marker box reaches 15 beyond a
    /// cell, so it doesn't touch the neighbours.
    /// </summary>
    public static readonly Vector2 CellStride = new(270f, 275f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var any = UIKit.Stretch(UIResearchInstitute.AnyName, content);
        // The catcher lies behind everything; its own point is a free corner.
        any.Pivot = Vector2.Zero;
        UIKit.Bind(any.Entity, any.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            // Fully transparent, yet still a raycast target: it shows nothing but receives the
            // touches that nothing above it takes.
            i.Color = new Color(1f, 1f, 1f, 0f);
            i.RaycastTarget = true;
        }));

        var inner = Size.X - 2f * UISkin.Padding;
        var title = FrontendArt.Word("Title", content, "research_title", UISkin.TitleSize, UISkin.WindowTextColor, new Vector2(inner, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));
        UIKit.CloseButton(UIResearchInstitute.CloseName, content);

        var level = UIKit.Rect("Level", content, new Vector2(300f, 90f));
        level.AnchoredPosition = new Vector2(-540f, 330f);
        var lv = UIKit.Label("Lv", level, "LV.", UISkin.TitleSize, UISkin.WindowTextColor, TextAnchor.MiddleRight, new Vector2(120f, 90f));
        lv.RectTransform!.AnchoredPosition = new Vector2(-70f, 0f);
        // The prefix is right-aligned and ends at x = -10, where this left-aligned number begins,
        // so the two read as one text however many digits follow.
        var levelText = UIKit.Label("Text", level, "1", 60, new Color(0.1f, 0.55f, 0.15f, 1f), TextAnchor.MiddleLeft, new Vector2(180f, 90f));
        levelText.RectTransform!.AnchoredPosition = new Vector2(80f, 0f);
        Burst("Particles", level, new Color(1f, 0.85f, 0.3f, 1f));

        var energy = FrontendArt.Amount("Energy", content, "energy_stone", new Vector2(300f, 70f), UISkin.WindowTextColor);
        UIKit.Pin(energy, new Vector2(1f, 1f), new Vector2(-120f, -70f));
        // Relies on FrontendArt.Amount naming its label "Text"; with another name, Find's result
        // couldn't be used here and the build would fail.
        var energyText = energy.Find("Text")!.GetComponent<Text>()!;
        energyText.Entity.AddComponent<UIRollNumber>(r => r.textLabel = energyText);

        var skills = UIKit.Rect("Skills", content, new Vector2(3f * CellStride.X, 2f * CellStride.Y));
        skills.AnchoredPosition = new Vector2(0f, 50f);
        for (var i = 0; i < CellCount; i++)
        {
            // Column is i % 3 and row is i / 3 in whole numbers. Cell 0 lands at (-270, 137.5),
            // the upper left, and cell 5 at (270, -137.5), the lower right.
            var at = new Vector2((i % 3 - 1) * CellStride.X, (0.5f - i / 3) * CellStride.Y);
            // PassiveKeys needs at least CellCount entries, and its order decides which skill
            // stands where.
            Cell(CellName + i, skills, at, UIResearchInstitute.PassiveKeys[i]);
        }

        var box = UIKit.Rect("ChooseBox", content, CellSize + new Vector2(30f, 30f));
        var boxImage = box.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.CellSprite);
            i.Color = Color.White;
            // The box is drawn over the grid, so it must let touches through to the cell beneath
            // it.
            i.RaycastTarget = false;
        });
        boxImage.Type = ImageType.Sliced;
        Burst("Hit", box, new Color(1f, 1f, 0.6f, 1f));
        Burst("Power", box, new Color(0.3f, 1f, 0.4f, 1f));
        // "Hit" and "Power" are children of the box, so neither can be seen until it is active.
        box.Entity.SetActive(false);

        var bar = UIKit.Bar("Bar", content, new Vector2(700f, 32f));
        // UIKit.Bar returns the fill image; the position belongs to its parent, while the fill
        // amount is set on the image itself.
        UIKit.Pin((RectTransform)bar.Transform.Parent!, new Vector2(0.5f, 0f), new Vector2(-200f, 80f));
        bar.FillAmount = 0f;

        var upgrade = UIKit.Rect("Upgrade", content, UISkin.ButtonSize + new Vector2(60f, 0f));
        UIKit.Pin(upgrade, new Vector2(0.5f, 0f), new Vector2(400f, 40f));
        CostButton(UIResearchInstitute.UpgradeName, upgrade, "green");
        CostButton(UIResearchInstitute.LockName, upgrade, "blue");
        // The upgrade and locked buttons share one place, and the switch is told to choose among
        // the children of this rectangle.
        upgrade.Entity.AddComponent<UISwitchChild>(c => c.parent = upgrade);

        var tips = UIKit.Panel("Tips", content, new Vector2(520f, 200f), UISkin.ToastSprite);
        // A touch on the bubble goes through to what lies below, so the tip doesn't block the
        // window.
        tips.RaycastTarget = false;
        var tipsText = UIKit.Label("Text", tips.Transform, "", UISkin.SmallTextSize, UISkin.TextColor, size: new Vector2(480f, 180f));
        tipsText.SupportRichText = true;
        UIKit.ShrinkToFit(tipsText);
        tips.Entity.SetActive(false);

        root.AddComponent<UIResearchInstitute>();
    });

    private static void Cell(string name, Transform parent, Vector2 at, string key)
    {
        var rt = UIKit.Rect(name, parent, CellSize);
        rt.AnchoredPosition = at;
        var back = UIKit.Panel(CellReserachSkill.TouchName, rt, CellSize, UISkin.CellSprite);
        back.RaycastTarget = true;
        UIKit.Bind(back.Entity, back);
        // Stands out 6 units on each side, and is drawn over the back but under icon and texts, so
        // they stay readable when the cell is chosen.
        var choose = UIKit.Panel("Choose", rt, CellSize + new Vector2(12f, 12f), UISkin.PanelLightSprite);
        choose.RaycastTarget = false;
        choose.Color = new Color(0.3f, 1f, 0.4f, 0.6f);
        choose.Entity.SetActive(false);
        // The key names the sprite as well as the skill, so a new key needs a "passive_" picture
        // in the atlas.
        var icon = FrontendArt.AtlasIcon("Icon", rt, "passive_" + key, new Vector2(130f, 130f));
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 40f);
        var nameText = UIKit.Label("Name", rt, key, UISkin.SmallTextSize, UISkin.WindowTextColor, size: new Vector2(CellSize.X - 16f, 36f));
        nameText.RectTransform!.AnchoredPosition = new Vector2(0f, -60f);
        UIKit.ShrinkToFit(nameText, singleLine: true);
        var levelText = UIKit.Label("Level", rt, "", UISkin.SmallTextSize, new Color(0.1f, 0.55f, 0.15f, 1f), size: new Vector2(CellSize.X - 16f, 36f));
        levelText.RectTransform!.AnchoredPosition = new Vector2(0f, -100f);
        // Created last so that its shade dims the entire cell. It is left active here, so a new
        // cell looks locked until that is changed.
        var locked = UIKit.Rect("Locked", rt, CellSize);
        var shade = locked.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            i.Color = new Color(0f, 0f, 0f, 0.45f);
            // The shade takes no pointer, so a touch on it still reaches the back of a locked
            // cell.
            i.RaycastTarget = false;
        });
        _ = shade;
        var lockIcon = FrontendArt.AtlasIcon("Lock", locked, "lock", new Vector2(64f, 64f));
        ((RectTransform)lockIcon.Transform).AnchoredPosition = new Vector2(0f, 40f);
        rt.Entity.AddComponent<CellReserachSkill>(c =>
        {
            c.choose = choose.Entity;
            c.lockedRoot = locked.Entity;
            c.nameText = nameText;
            c.levelText = levelText;
            c.atlasFrame = icon;
        });
    }

    private static void CostButton(string name, Transform parent, string style)
    {
        // The caption depends on the name passed in: LockName gets the locked text, and another
        // name the upgrade text.
        var button = GameResultTemplate.Labelled(name, parent, name == UIResearchInstitute.LockName ? "research_locked" : "research_upgrade", style);
        // The search includes inactive children. If no text with a rectangle is found, the caption
        // keeps its layout and the cost is still added.
        if (button.GetComponentInChildren<Text>(true) is { RectTransform: { } label } text)
        {
            // Raises the caption's lower edge by 36 units to make room for the cost line.
            label.OffsetMin = new Vector2(0f, 36f);
            text.FontSize = UISkin.SmallTextSize + 4;
        }
        var icon = FrontendArt.AtlasIcon("Icon", button.Transform, "energy_stone", new Vector2(34f, 34f));
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0.5f, 0f), new Vector2(-50f, 22f));
        // The icon ends at x = -33 and this box starts at -25, so the cost begins 8 units after
        // it; left alignment keeps that gap for any number of digits.
        var number = UIKit.Label(UIResearchInstitute.NumberTextName, button.Transform, "0", UISkin.SmallTextSize, UISkin.ButtonTextColor, TextAnchor.MiddleLeft,
            new Vector2(130f, 36f));
        UIKit.Pin(number.RectTransform!, new Vector2(0.5f, 0f), new Vector2(40f, 22f));
    }

    private static void Burst(string name, Transform parent, Color color)
    {
        var rt = UIKit.Rect(name, parent, new Vector2(100f, 100f));
        rt.Entity.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Assets.Load<SpriteAtlas>(ItemTemplates.GlowAtlasPath)?.GetSprite("spark");
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.4f;
            p.RateOverTime = 0f;
            // The 20 particles at time 0 fill MaxParticles exactly, so the two numbers have to be
            // raised together.
            p.Bursts.Add(new ParticleBurst(0f, 20));
            p.Shape = ParticleShape.Circle;
            p.ShapeRadius = 40f;
            p.StartLifetime = new MinMaxFloat(0.3f, 0.7f);
            p.StartSpeed = new MinMaxFloat(120f, 300f);
            p.StartSize = new MinMaxFloat(14f, 28f);
            p.StartColor = color;
            // Fades from opaque to transparent white, so the tint stays with the colour passed in.
            p.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
            p.Blend = BlendMode.Additive;
            p.MaxParticles = 20;
        });
    }
}
