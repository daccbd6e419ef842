using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>The start scene: for now the emblem, its sparkles and the title in both scripts, while the glyphs warm.</summary>
public static class LoaderScene
{
    public const string Name = "Loader";

    public static void Build(Scene scene)
    {
        var camera = SceneStage.Camera(new Color(0.07f, 0.08f, 0.16f));
        camera.Entity.AddComponent<AudioListener>();
        camera.Entity.AddComponent<AudioSource>();

        var emblem = Entity.Create("Emblem");
        emblem.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        emblem.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        var texture = Assets.Load<Texture>("sprites/loader/emblem");
        emblem.AddComponent<SpriteRenderer>(r => r.Sprite = texture is null ? null : Sprite.FromTexture(texture));
        emblem.AddComponent<Animator>(a => a.Controller = EmblemController());

        var sparkles = Assets.Load<Template>("particles/sfx-sparkle-loop");
        if (sparkles is not null) sparkles.Instantiate(emblem.Transform).Transform.LocalPosition = new Vector3(0f, -0.4f, -0.1f);

        var title = Entity.Create("Title");
        title.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
        title.AddComponent<WorldText>(t =>
        {
            t.Text = GameInfo.Title + " 星际乱斗";
            t.FontSize = 72;
            t.Color = new Color(1f, 0.92f, 0.55f);
        });
        title.AddComponent<LoaderIntro>();

        // Invisible: readies the glyphs of the language's texts for the screens after this one.
        Entity.Create("GlyphWarmer").AddComponent<GlyphWarmer>();
        InterfaceRoot.Loader();
    }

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
