/*
 * Builds the entity tree of the chest window and the clips that animate it, but plays nothing
 * itself. Build hands WindowTemplates.Define a callback that fills the window's content from back
 * to front and adds the UIChestOpen component to the root last. The closed and open pictures, made
 * by Look, are children of one chest entity whose Animator drives them by name through the two
 * states from Clips. Burst adds the spark effects and Badged the buttons with a picture. Names,
 * sprites and colours are constants shared between the tree and the clips, so a rename has to go
 * through them.
 */
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The energy chest: title, rays behind the chest, the chest with its idle and opening animation and its two
/// looks (ordinary, upgraded), three effects (the ordinary and the upgraded opening, the upgrade), the upgrade
/// hint, and the buttons "next", "video" and "buy".
/// </summary>
public static class ChestOpenTemplate
{
    public const string Name = nameof(UIChestOpen);
    public const string ClosedName = "Closed";
    public const string OpenName = "Open";
    public const string GlowName = "Glow";
    public const string PriceName = "Price";
    /// <summary>
    /// Index 0 is the ordinary look and index 1 the upgraded one. OpenSprites and GlowColors follow
    /// the same order, so a further chest type needs an entry in all three arrays.
    /// </summary>
    public static readonly string[] ClosedSprites = { "chest0", "chest1" };
    public static readonly string[] OpenSprites = { "chest0_open", "chest1_open" };
    public static readonly Color[] GlowColors = { new(0.45f, 0.85f, 1f, 0.55f), new(1f, 0.8f, 0.25f, 0.75f) };
    public static readonly Vector2 Size = new(1100f, 820f);
    public static readonly Vector2 ChestSize = new(300f, 300f);
    /// <summary>
    /// Shared by the rays, the chest and the particles, which keeps all three centred on one point
    /// when the chest is moved.
    /// </summary>
    public static readonly Vector2 ChestAt = new(0f, 70f);
    public const float IdleSeconds = 1.6f;
    /// <summary>
    /// Length of the shake and also the moment the closed picture is swapped for the open one; the
    /// pop that follows adds another 0.3 s, so the opening clip ends at 0.6 s.
    /// </summary>
    public const float ShakeSeconds = 0.3f;

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var inner = Size.X - 2f * UISkin.Padding;
        var title = UIKit.Label("Title", content, "", UISkin.TitleSize, UISkin.WindowTextColor, size: new Vector2(inner, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));

        var light = UIKit.Icon("Light", content, FrontendArt.LightSprite, new Vector2(560f, 560f));
        light.Color = new Color(1f, 0.95f, 0.7f, 0.5f);
        light.RectTransform!.AnchoredPosition = ChestAt;

        var chest = UIKit.Rect("Chest", content, ChestSize);
        chest.AnchoredPosition = ChestAt;
        // A child of the chest at 1.2 times its size, 360 by 360, and created before the two looks
        // so that it lies behind them.
        var glow = UIKit.Icon(GlowName, chest, FrontendArt.LightSprite, ChestSize * 1.2f);
        // The component gets its own copy of the array, so changing its colours cannot alter the
        // shared static one.
        glow.Entity.AddComponent<UIColorIndex>(c => c.colors = (Color[])GlowColors.Clone());
        Look(ClosedName, chest, ClosedSprites);
        // Starts hidden so that the two looks do not show together before the Animator has applied
        // its first keys.
        Look(OpenName, chest, OpenSprites).Entity.SetActive(false);
        // The Animator sits on the chest itself because the clips address "Closed" and "Open",
        // which are the chest's direct children.
        chest.Entity.AddComponent<Animator>(a => a.Controller = Clips());

        var particles = UIKit.Rect("Particles", content, ChestSize);
        particles.AnchoredPosition = ChestAt;
        Burst("Ordinary", particles, new Color(0.55f, 0.9f, 1f, 1f), 18);
        Burst("Upgraded", particles, new Color(1f, 0.85f, 0.3f, 1f), 32);
        Burst("Upgrade", particles, new Color(1f, 1f, 0.75f, 1f), 24);

        var tips = UIKit.Label("Tips", content, "", UISkin.TextSize, UISkin.WindowTextColor, size: new Vector2(inner, 90f));
        tips.RectTransform!.AnchoredPosition = new Vector2(0f, -150f);
        UIKit.ShrinkToFit(tips);

        var buttons = UIKit.List("Buttons", content, new Vector2(900f, UISkin.ButtonSize.Y), vertical: false);
        buttons.Spacing = 80f;
        UIKit.Pin((RectTransform)buttons.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 8f));
        GameResultTemplate.Labelled(UIChestOpen.NextName, buttons.Transform, "chest_open", UISkin.ConfirmButtonStyle);
        Badged(UIChestOpen.VideoName, buttons.Transform, "video", null);
        // The price is read once, while the window is being built, and written as fixed text;
        // nothing here updates it if the configured value changes afterwards.
        Badged(UIChestOpen.BuyName, buttons.Transform, "gem", ConfigManager.NoAdsInsteadOfGem.ToString(CultureInfo.InvariantCulture));
        buttons.Entity.AddComponent<UIButtonGroup>();
        buttons.Entity.AddComponent<UIDisplayList>();

        root.AddComponent<UIChestOpen>();
    });

    /// <summary>"ChestIdle": the closed chest breathing; "ChestOpen": it shakes, then the open chest pops out.</summary>
    public static AnimatorController Clips()
    {
        // Every call makes a new controller with new clips, so nothing is shared between callers.
        var controller = new AnimatorController(Name);
        // The scale goes from 1 to 1.04 at 0.8 s and back to 1 at 1.6 s, so the loop has no jump.
        // The keys at time 0 for visibility and rotation also undo what the opening clip leaves
        // behind: a hidden closed chest and a visible open one.
        controller.AddState(UIChestOpen.IdleState, new AnimationClip(UIChestOpen.IdleState, loop: true)
            .SetActive(ClosedName, (0f, true))
            .SetActive(OpenName, (0f, false))
            .SetLocalRotation(ClosedName, (0f, Vector3.Zero))
            .SetLocalScale(ClosedName, (0f, Vector3.One), (IdleSeconds * 0.5f, new Vector3(1.04f, 1.04f, 1f)), (IdleSeconds, Vector3.One)));
        // A quarter of the shake, 0.075 s: the chest tilts to -8, 8 and -8 degrees at 0.075, 0.15
        // and 0.225 s and is upright again at 0.3 s, just as it is swapped.
        var s = ShakeSeconds / 4f;
        // Does not loop, so the chest stays open at the end. The open picture's scale keys start
        // at the swap: 0.8 at 0.3 s, 1.15 at 0.45 s and 1 at 0.6 s.
        controller.AddState(UIChestOpen.OpenState, new AnimationClip(UIChestOpen.OpenState)
            .SetActive(ClosedName, (0f, true), (ShakeSeconds, false))
            .SetActive(OpenName, (0f, false), (ShakeSeconds, true))
            .SetLocalRotation(ClosedName, (0f, Vector3.Zero), (s, new Vector3(0f, 0f, -8f)), (2f * s, new Vector3(0f, 0f, 8f)),
                (3f * s, new Vector3(0f, 0f, -8f)), (ShakeSeconds, Vector3.Zero))
            .SetLocalScale(ClosedName, (0f, Vector3.One), (ShakeSeconds, new Vector3(1.1f, 0.9f, 1f)))
            .SetLocalScale(OpenName, (ShakeSeconds, new Vector3(0.8f, 0.8f, 1f)), (ShakeSeconds + 0.15f, new Vector3(1.15f, 1.15f, 1f)),
                (ShakeSeconds + 0.3f, Vector3.One)));
        return controller;
    }

    // One chest picture whose look follows the chest type.
    private static Image Look(string name, Transform parent, string[] sprites)
    {
        // The white sprite only fills the argument and is replaced below by the first frame.
        var image = UIKit.Icon(name, parent, UISkin.WhiteSprite, ChestSize);
        var atlas = Assets.Load<SpriteAtlas>(FrontendArt.IconsAtlasPath);
        var frames = new Sprite?[sprites.Length];
        // If the atlas fails to load, the entries stay null instead of throwing, and their number
        // still matches the chest types.
        for (var i = 0; i < sprites.Length; i++) frames[i] = atlas?.GetSprite(sprites[i]);
        // Needs at least one sprite name; an empty array would throw here.
        image.Sprite = frames[0];
        image.Entity.AddComponent<UIFrameIndex>(f =>
        {
            f.sprites = frames;
            f.lockedSize = true;
        });
        return image;
    }

    // A burst of sparks from the chest, played on demand.
    private static void Burst(string name, Transform parent, Color color, int count)
    {
        var rt = UIKit.Rect(name, parent, ChestSize);
        rt.Entity.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = Assets.Load<SpriteAtlas>(ItemTemplates.GlowAtlasPath)?.GetSprite("spark");
            // With play on awake and looping both off, a burst appears only when something starts
            // it, and then once.
            p.PlayOnAwake = false;
            p.Loop = false;
            p.Duration = 0.4f;
            // No steady emission: all sparks come from the single burst at time 0, which is why
            // MaxParticles can equal the burst's count.
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, count));
            p.Shape = ParticleShape.Circle;
            p.ShapeRadius = ChestSize.X * 0.3f;
            // Sparks outlive the 0.4 s duration; the longest-lived fade out 0.9 s after the burst.
            p.StartLifetime = new MinMaxFloat(0.4f, 0.9f);
            p.StartSpeed = new MinMaxFloat(160f, 420f);
            p.StartSize = new MinMaxFloat(18f, 36f);
            p.StartColor = color;
            p.ColorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
            p.Blend = BlendMode.Additive;
            p.MaxParticles = count;
        });
    }

    // A button with a picture on its left, its label, and a price under the picture when it has one.
    private static void Badged(string name, Transform parent, string sprite, string? price)
    {
        var button = GameResultTemplate.Labelled(name, parent, "chest_upgrade", "orange");
        // Moves the label's left edge to 84, past the badge, which takes 16 of inset and 60 of
        // width, 76 in all.
        if (button.GetComponentInChildren<Text>(true) is { RectTransform: { } label }) label.OffsetMin = new Vector2(84f, 0f);
        var icon = FrontendArt.AtlasIcon("Badge", button.Transform, sprite, new Vector2(60f, 60f));
        // With a price the badge is raised by 12 to leave room for the amount below it; without
        // one it stays centred in height.
        UIKit.Pin((RectTransform)icon.Transform, new Vector2(0f, 0.5f), new Vector2(16f, price is null ? 0f : 12f));
        if (price is null) return;
        var amount = UIKit.Label(PriceName, button.Transform, price, UISkin.SmallTextSize, UISkin.ButtonTextColor, size: new Vector2(80f, 30f));
        UIKit.Pin(amount.RectTransform!, new Vector2(0f, 0f), new Vector2(6f, 4f));
    }
}
