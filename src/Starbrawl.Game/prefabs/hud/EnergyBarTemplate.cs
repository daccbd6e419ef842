/*
 * Builds the energy bar's tree inside a slot that the caller has already sized, then attaches the
 * panel component to the slot's own entity. Build reads the slot's size once, makes the title and
 * the bar with its back, fill, number and sparkle, and hands the parts that change later to
 * UIEnergyBar. Later children draw over earlier ones, so the order of creation inside the bar
 * matters. Nothing checks for an earlier build, so a second call on the same slot would add a
 * second set of parts.
 */
using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The energy bar in its slot: the title on the left, a yellow bar filled from the left over its dark back, the
/// numbers over the bar, and a burst of sparkles at the bar that plays on every refresh. The slot starts hidden.
/// </summary>
public static class EnergyBarTemplate
{
    public const string TitleName = "Title";
    public const string BarName = "Bar";
    public const string FillName = "Fill";
    public const string NumberName = "Number";
    public const string SparkleName = "Sparkle";
    public const string TitleKey = "energy_title";
    public const string BackSprite = "bar_bg";
    public const string FillSprite = "bar_fill_yellow";
    public const string SparkleSprite = "star";

    private const float TitleWidth = 140f;
    private const float BarHeight = 40f;

    /// <summary>Fills <paramref name="slot"/> with the bar, hides it and returns it.</summary>
    public static UIEnergyBar Build(RectTransform slot)
    {
        var size = slot.SizeDelta;
        var title = UIKit.Label(TitleName, slot, TitleKey, UISkin.TextSize, UISkin.TitleColor, TextAnchor.MiddleLeft, new Vector2(TitleWidth, size.Y));
        UIKit.Pin(title.RectTransform!, new Vector2(0f, 0.5f), Vector2.Zero);
        title.Entity.AddComponent<I18NText>(t => t._customKey = TitleKey);

        // The bar gets the width that the title and one gap leave over, and pins to the right edge
        // while the title pins to the left. With a spacing of 10, a slot 500 wide gives a bar of
        // 350. The slot must be wider than the title and the gap together.
        var barSize = new Vector2(size.X - TitleWidth - UISkin.Spacing, BarHeight);
        var bar = UIKit.Rect(BarName, slot, barSize);
        UIKit.Pin(bar, new Vector2(1f, 0.5f), Vector2.Zero);
        var back = bar.Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(BackSprite);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        // FillAmount counts only for the filled image type. Zero shows an empty bar, in step with
        // the number's starting text of 0/0.
        var fill = UIKit.Stretch(FillName, bar, UISkin.BarFillInset).Entity.AddComponent<Image>(i =>
        {
            i.Sprite = UIKit.Sprite(FillSprite);
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        var number = UIKit.Label(NumberName, bar, "0/0", UISkin.SmallTextSize, Color.White, TextAnchor.MiddleCenter, barSize);
        number.Entity.AddComponent<Outline>(o =>
        {
            o.EffectColor = Color.Black;
            o.EffectDistance = new Vector2(2f, 2f);
        });

        var sparkle = UIKit.Rect(SparkleName, bar, new Vector2(barSize.Y, barSize.Y));
        var particle = sparkle.Entity.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Assets.Load<SpriteAtlas>(ItemTemplates.GlowAtlasPath)?.GetSprite(SparkleSprite);
            // The effect waits for an explicit start. Each play sends eight sparkles at once, as
            // the zero rate adds none. A sparkle can live 0.6 seconds, longer than the 0.3 second
            // run, so the cap of 16 leaves room for two overlapping bursts.
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.3f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 8));
            p.Shape = ParticleShape.Circle;
            p.ShapeRadius = barSize.Y * 0.5f;
            p.StartLifetime = new MinMaxFloat(0.3f, 0.6f);
            p.StartSpeed = new MinMaxFloat(40f, 90f);
            p.StartSize = new MinMaxFloat(14f, 26f);
            p.StartColor = new Color(1f, 0.92f, 0.45f, 1f);
            p.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
            p.Blend = BlendMode.Additive;
            p.MaxParticles = 16;
        });

        var panel = slot.Entity.AddComponent<UIEnergyBar>(b =>
        {
            b.energyNumber = number;
            b.particle = particle;
            b.barBg = back;
            b.barProgress = fill;
            b.titleText = title;
        });
        // The panel sits on the slot's entity, so showing the bar means activating the slot
        // itself.
        slot.Entity.SetActive(false);
        return panel;
    }
}
