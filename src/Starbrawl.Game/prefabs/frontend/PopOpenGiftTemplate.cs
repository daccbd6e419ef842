/*
 * Builds the gift window, with the glow, chest and burst layers stacked on one centre, ChestAt, in
 * that drawing order. Clips supplies the Animator's two states, which scale the closed and the
 * open picture by child name, while the burst waits to be started by other code. UIPopOpenGift is
 * added to the root last, after the layers, the hint and the buttons are in place.
 */
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The carrier's gift: title, rays and sparkles switched on at each opening, the chest (closed, open) with its
/// "idle" and "open" animation, the burst of its opening, the hint, and the buttons "next", "video" and "buy".
/// </summary>
public static class PopOpenGiftTemplate
{
    public const string Name = nameof(UIPopOpenGift);
    public const string ClosedName = "Closed";
    public const string OpenName = "Open";
    public const string ClosedSprite = "chest1";
    public const string OpenSprite = "chest1_open";
    public static readonly Vector2 Size = new(1000f, 780f);
    public static readonly Vector2 ChestSize = new(300f, 300f);
    public static readonly Vector2 ChestAt = new(0f, 60f);
    public const float IdleSeconds = 1.4f;
    public const float OpenSeconds = 0.35f;

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var inner = Size.X - 2f * UISkin.Padding;
        var title = FrontendArt.Word("Title", content, "fly_gift_title", UISkin.TitleSize, UISkin.WindowTextColor, new Vector2(inner, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));

        // Created before the chest so that the rays and the glow lie behind it; both hang under
        // one parent and can be switched together.
        var animate = UIKit.Rect("Animate", content, ChestSize);
        animate.AnchoredPosition = ChestAt;
        var light = UIKit.Icon("Light", animate, FrontendArt.LightSprite, new Vector2(560f, 560f));
        light.Color = new Color(1f, 0.95f, 0.7f, 0.5f);
        var glow = UIKit.Icon("Glow", animate, FrontendArt.LightSprite, ChestSize * 1.2f);
        glow.Color = new Color(1f, 0.8f, 0.25f, 0.6f);

        var chest = UIKit.Rect("Chest", content, ChestSize);
        chest.AnchoredPosition = ChestAt;
        Picture(ClosedName, chest, ClosedSprite);
        // Both pictures share the same place and size, so the open one starts inactive to leave
        // just the closed chest in view.
        Picture(OpenName, chest, OpenSprite).Entity.SetActive(false);
        // The Animator belongs on "Chest" because its clips address the direct children "Closed"
        // and "Open" by name.
        chest.Entity.AddComponent<Animator>(a => a.Controller = Clips());

        var particles = UIKit.Rect("Particles", content, ChestSize);
        particles.AnchoredPosition = ChestAt;
        particles.Entity.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Assets.Load<SpriteAtlas>(ItemTemplates.GlowAtlasPath)?.GetSprite("spark");
            // Neither plays on its own nor repeats, so the burst has to be started for an opening.
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.4f;
            p.RateOverTime = 0f;
            // With a rate of 0, these 32 particles at time 0 are the entire effect; MaxParticles
            // is 32 as well, so a larger burst needs a higher cap.
            p.Bursts.Add(new ParticleBurst(0f, 32));
            p.Shape = ParticleShape.Circle;
            p.ShapeRadius = ChestSize.X * 0.3f;
            p.StartLifetime = new MinMaxFloat(0.4f, 0.9f);
            p.StartSpeed = new MinMaxFloat(160f, 420f);
            p.StartSize = new MinMaxFloat(18f, 36f);
            p.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
            p.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
            p.Blend = BlendMode.Additive;
            p.MaxParticles = 32;
        });

        var info = FrontendArt.Word("Info", content, "fly_gift_info", UISkin.TextSize, UISkin.WindowTextColor, new Vector2(inner, 90f));
        // The chest's lower edge is at 60 - 150 = -90 and this 90-high box starts at -105, which
        // leaves 15 units between them.
        info.RectTransform!.AnchoredPosition = new Vector2(0f, -150f);
        UIKit.ShrinkToFit(info);

        var buttons = UIKit.List("Buttons", content, new Vector2(900f, UISkin.ButtonSize.Y), vertical: false);
        buttons.Spacing = 80f;
        UIKit.Pin((RectTransform)buttons.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 8f));
        GameResultTemplate.Labelled(UIPopOpenGift.NextName, buttons.Transform, "fly_gift_next", "blue");
        IdleSpeedUpTemplate.Badged(UIPopOpenGift.VideoName, buttons.Transform, "chest_open", "video", null);
        // The gem price is turned into text when this callback runs, so the configuration must
        // hold its value by then.
        IdleSpeedUpTemplate.Badged(UIPopOpenGift.BuyName, buttons.Transform, "chest_open", "gem", ConfigManager.NoAdsInsteadOfGem.ToString(CultureInfo.InvariantCulture));
        buttons.Entity.AddComponent<UIDisplayList>();

        root.AddComponent<UIPopOpenGift>();
    });

    /// <summary>"idle": the closed chest breathing; "open": the open chest pops out.</summary>
    public static AnimatorController Clips()
    {
        var controller = new AnimatorController(Name);
        // Keys at 0, 0.7 and 1.4 s scale the chest 1, 1.05, 1; the last key equals the first, so
        // the loop has no jump.
        controller.AddState(UIPopOpenGift.IdleState, new AnimationClip(UIPopOpenGift.IdleState, loop: true)
            .SetLocalScale(ClosedName, (0f, Vector3.One), (IdleSeconds * 0.5f, new Vector3(1.05f, 1.05f, 1f)), (IdleSeconds, Vector3.One)));
        // Runs once: 0.8 at the start, an overshoot to 1.15 at 0.175 s, then 1 at 0.35 s. The clip
        // changes scale alone, so "Open" must be made active elsewhere to be seen.
        controller.AddState(UIPopOpenGift.OpenState, new AnimationClip(UIPopOpenGift.OpenState)
            .SetLocalScale(OpenName, (0f, new Vector3(0.8f, 0.8f, 1f)), (OpenSeconds * 0.5f, new Vector3(1.15f, 1.15f, 1f)), (OpenSeconds, Vector3.One)));
        return controller;
    }

    private static Image Picture(string name, Transform parent, string sprite)
    {
        var image = UIKit.Icon(name, parent, UISkin.WhiteSprite, ChestSize);
        // Replaces the white sprite given at creation; if the atlas can't be loaded, the sprite
        // becomes null.
        image.Sprite = Assets.Load<SpriteAtlas>(FrontendArt.IconsAtlasPath)?.GetSprite(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
