using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The buff row in its slot: a centred row that lays out the icons, and the hidden icon they are copied from
/// (the picture, the dark sweep over it, filled round as the stack runs out, and the stack count).
/// </summary>
public static class BuffMgrTemplate
{
    public const string LayoutName = "Layout";
    public const string TemplateName = "BuffIcon";
    public const string IconName = "Icon";
    public const string SweepName = "Sweep";
    public const string CountName = "Count";

    public static readonly Vector2 IconSize = new(64f, 64f);
    private static readonly Color SweepColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Fills <paramref name="slot"/> with the row and returns it.</summary>
    public static UIBuffMgr Build(RectTransform slot)
    {
        var template = UIKit.Rect(TemplateName, slot, IconSize);
        // Children in the order the row reads them: icon, sweep, count.
        UIKit.Icon(IconName, template, BuffIconPlaceholder, IconSize);
        var sweep = UIKit.Stretch(SweepName, template);
        sweep.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
            i.Color = SweepColor;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Radial360;
            i.FillClockwise = true;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        var count = UIKit.Label(CountName, template, "", UISkin.SmallTextSize, Color.White, TextAnchor.LowerRight, IconSize);
        UIKit.Fill(count.RectTransform!);
        template.Entity.SetActive(false);

        var row = UIKit.List(LayoutName, slot, slot.SizeDelta, vertical: false);
        UIKit.Fill((RectTransform)row.Transform);
        row.Spacing = UISkin.Spacing / 2f;

        return slot.Entity.AddComponent<UIBuffMgr>(b =>
        {
            b.buffTemplate = template.Entity;
            b.layout = row.Transform;
            b.iconAtlas = Assets.Load<SpriteAtlas>(RankListTemplate.IconsAtlasPath);
        });
    }

    // The ui atlas icon a copy shows until its first buff is drawn.
    private const string BuffIconPlaceholder = UISkin.DotSprite;
}
