using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// The start scene: the emblem, its sparkles and the title in both scripts above the loader (bar,
/// tip, the hidden sign-in buttons), which starts the services, chooses the profile and lets "Home"
/// in; meanwhile the glyphs warm.
/// </summary>
public static class LoaderScene
{
    public const string Name = "Loader";
    public const string CanvasName = "LoaderCanvas";

    public static void Build(Scene scene)
    {
        var camera = SceneStage.Camera(new Color(0.07f, 0.08f, 0.16f));
        camera.Entity.AddComponent<AudioListener>();
        camera.Entity.AddComponent<AudioSource>();

        var emblem = Entity.Create("Emblem");
        emblem.Transform.LocalPosition = new Vector3(0f, EmblemHeight, 0f);
        emblem.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        var texture = Assets.Load<Texture>("sprites/loader/emblem");
        emblem.AddComponent<SpriteRenderer>(r => r.Sprite = texture is null ? null : Sprite.FromTexture(texture));
        emblem.AddComponent<Animator>(a => a.Controller = EmblemController());

        var sparkles = Assets.Load<Template>("particles/sfx-sparkle-loop");
        if (sparkles is not null) sparkles.Instantiate(emblem.Transform).Transform.LocalPosition = new Vector3(0f, -0.4f, -0.1f);

        var title = Entity.Create("Title");
        title.Transform.LocalPosition = new Vector3(0f, TitleHeight, 0f);
        title.AddComponent<WorldText>(t =>
        {
            t.Text = GameInfo.Title + " 星际乱斗";
            t.FontSize = 72;
            t.Color = new Color(1f, 0.92f, 0.55f);
        });
        title.AddComponent<LoaderIntro>();

        // Invisible: readies the glyphs of the language's texts for the screens after this one.
        Entity.Create("GlyphWarmer").AddComponent<GlyphWarmer>();

        // Beneath the interface root, so the dialog and the toasts show over the loader.
        var canvas = Entity.Create<RectTransform>(CanvasName);
        canvas.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = UISkin.ReferenceResolution;
            c.SortOrder = UISkin.InterfaceSortOrder - 1;
        });
        LoaderTemplate.Build().Instantiate(canvas.Transform);
        InterfaceRoot.Loader();
    }

    /// <summary>World heights of the emblem and the title, clear of the loader's bar and tip below.</summary>
    public const float EmblemHeight = 1.5f;
    public const float TitleHeight = -1.5f;

    /// <summary>The emblem breathes: a slow, looping scale pulse.</summary>
    private static AnimatorController EmblemController()
    {
        var pulse = new AnimationClip("emblem_pulse", loop: true)
            .SetLocalScale("", (0f, new Vector3(1.6f, 1.6f, 1f)), (1f, new Vector3(1.72f, 1.72f, 1f)), (2f, new Vector3(1.6f, 1.6f, 1f)));
        var controller = new AnimatorController("Emblem");
        controller.AddState("idle", pulse);
        return controller;
    }
}
