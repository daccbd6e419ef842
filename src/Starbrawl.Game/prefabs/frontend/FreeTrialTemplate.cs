/*
 * Defines the free trial window: a title, a horizontal row of offer cells and a skip button. Build
 * passes WindowTemplates.Define a callback that fills the content and puts UIPopFreeTrial on the
 * root; Cell makes one offer and is called CellCount times. Each cell carries both looks, skin and
 * weapon, and hands its parts to its own CellItemVideoGet. The window's component gets no such
 * references, only the tree with its names.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The free trial: the title, three offer cells (a skin preview or a weapon's picture, rank and name, a pulsing
/// glow and the video button "select"), and the skip button that comes after a moment.
/// </summary>
public static class FreeTrialTemplate
{
    public const string Name = nameof(UIPopFreeTrial);
    public const string CellName = "Cell";
    public static readonly Vector2 Size = new(1500f, 820f);
    public static readonly Vector2 CellSize = new(400f, 520f);
    public static readonly Vector2 PreviewSize = new(300f, 300f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        // Width left between the side paddings. Three cells of 400 with two gaps of 60 take 1320,
        // so the row fits while the padding is at most 90.
        var inner = Size.X - 2f * UISkin.Padding;
        var title = UIKit.Label("Title", content, UIPopFreeTrial.SkinTitleDefault, UISkin.TitleSize, UIPopFreeTrial.SkinTitleColor,
            size: new Vector2(inner, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));

        var layout = UIKit.List("Layout", content, new Vector2(inner, CellSize.Y), vertical: false);
        layout.Spacing = 60f;
        ((RectTransform)layout.Transform).AnchoredPosition = new Vector2(0f, -10f);
        // The index completes the name: Cell0, Cell1 and so on. The count belongs to
        // UIPopFreeTrial, so it is changed there.
        for (var i = 0; i < UIPopFreeTrial.CellCount; i++) Cell(CellName + i, layout.Transform);

        var skip = GameResultTemplate.Labelled(UIPopFreeTrial.SkipName, content, "free_trial_skip", "blue");
        UIKit.Pin((RectTransform)skip.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding));

        root.AddComponent<UIPopFreeTrial>();
    });

    private static void Cell(string name, Transform parent)
    {
        var rt = UIKit.Rect(name, parent, CellSize);
        // Five percent larger than the cell, 420 by 546, so the light shows as a rim around the
        // back panel laid over it, 10 units wide at the sides and 13 above and below.
        var glow = UIKit.Icon("Glow", rt, FrontendArt.LightSprite, CellSize * 1.05f);
        glow.RaycastTarget = false;
        var sine = glow.Entity.AddComponent<UISineColor>();
        var back = UIKit.Panel("Back", rt, CellSize, UISkin.CellSprite);
        back.RaycastTarget = false;

        // Skin and Weapon fill the same area of this rect, one over the other. The switch below
        // takes the rect as its parent, so anything else put in here becomes one more child beside
        // those two.
        var looks = UIKit.Rect("Looks", rt, new Vector2(CellSize.X, 400f));
        UIKit.Pin(looks, new Vector2(0.5f, 1f), new Vector2(0f, -20f));
        var skin = UIKit.Rect("Skin", looks, new Vector2(CellSize.X, 400f));
        var preview = UIKit.Rect("Preview", skin, PreviewSize);
        var image = preview.Entity.AddComponent<RawImage>(r => r.RaycastTarget = false);

        var weapon = UIKit.Rect("Weapon", looks, new Vector2(CellSize.X, 400f));
        var icon = FrontendArt.AtlasIcon("Icon", weapon, "", new Vector2(300f, 200f), FrontendArt.WeaponsAtlasPath);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(0f, 40f);
        // Star and rank form one line at y -100, between the picture, which reaches down to -60,
        // and the name, centred at -160.
        var star = FrontendArt.AtlasIcon("Star", weapon, FrontendArt.StarSprite, new Vector2(48f, 48f));
        ((RectTransform)star.Transform).AnchoredPosition = new Vector2(-40f, -100f);
        var rank = UIKit.Label("Rank", weapon, "", UISkin.TitleSize, UISkin.WindowTextColor, TextAnchor.MiddleLeft, new Vector2(120f, 60f));
        rank.RectTransform!.AnchoredPosition = new Vector2(40f, -100f);
        var weaponName = UIKit.Label("Name", weapon, "", UISkin.TextSize, UISkin.WindowTextColor, size: new Vector2(CellSize.X - 20f, 50f));
        weaponName.RectTransform!.AnchoredPosition = new Vector2(0f, -160f);
        UIKit.ShrinkToFit(weaponName, singleLine: true);
        var switchChild = looks.Entity.AddComponent<UISwitchChild>(c => c.parent = looks);

        var rankText = UIKit.Label("RankText", rt, "", UISkin.SmallTextSize, UISkin.WindowTextColor, size: new Vector2(CellSize.X, 30f));
        UIKit.Pin(rankText.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -10f));

        var video = IdleSpeedUpTemplate.Badged(CellItemVideoGet.SelectName, rt, "free_trial_get", "video", null);
        UIKit.Pin((RectTransform)video.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f));

        rt.Entity.AddComponent<CellItemVideoGet>(c =>
        {
            c.rankText = rankText;
            c.SwitchChild = switchChild;
            c.sineColor = sine;
            c.buttonVideo = video.Entity;
            c.skinPreviewImage = image;
            c.weaponIcon = icon.Entity;
            c.weaponRank = rank;
            c.weaponName = weaponName;
        });
    }
}
