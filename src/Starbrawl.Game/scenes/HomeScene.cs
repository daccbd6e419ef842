using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Scenes;

/// <summary>The menus and meta-game; until the front end exists, a title and the way into a match.</summary>
public static class HomeScene
{
    public const string Name = "Home";
    public const string Music = "home";

    /// <summary>The mode the way into a match plays when the profile's is none of the three on offer: the scuffle.</summary>
    public const int PlayMode = 1;

    /// <summary>Where the mode lines stand, left of the preview, and how far apart.</summary>
    public static readonly Vector3 ModesAt = new(-6.2f, 1f, 0f);
    public const float ModeLineStep = 0.8f;

    public static void Build(Scene scene)
    {
        SceneStage.Camera(new Color(0.09f, 0.12f, 0.2f));
        var modes = Entity.Create("Modes");
        modes.Transform.LocalPosition = ModesAt;
        var lines = new WorldText?[HomeModePicker.Labels.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = Entity.Create("Mode" + (i + 1).ToString(CultureInfo.InvariantCulture), modes.Transform);
            line.Transform.LocalPosition = new Vector3(0f, -ModeLineStep * i, 0f);
            lines[i] = line.AddComponent<WorldText>(t =>
            {
                t.FontSize = 40;
                t.Alignment = 0;
                t.Color = new Color(0.85f, 0.93f, 1f);
            });
        }
        var picker = modes.AddComponent<HomeModePicker>(p => p.lines = lines);

        var hint = Entity.Create("Hint");
        hint.AddComponent<WorldText>(t =>
        {
            t.Text = "Enter ▶ 开始 Start";
            t.FontSize = 56;
            t.Color = new Color(0.85f, 0.93f, 1f);
        });
        hint.Transform.LocalPosition = new Vector3(0f, -3.2f, 0f);
        hint.AddComponent<StartOnKey>(s => s.picker = picker);

        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        Entity.Create("[EffectManager]").AddComponent<EffectManager>();
        PreviewSlots.Build(3);
        Entity.Create("Music").AddComponent<SceneMusic>(m => m.music = Music);

        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var frame = (RectTransform)Entity.Create<RectTransform>("Preview", canvas.Transform).Transform;
        frame.AnchorMin = frame.AnchorMax = frame.Pivot = new Vector2(0.5f, 0.5f);
        frame.SizeDelta = new Vector2(PreviewSize, PreviewSize);
        frame.AnchoredPosition = new Vector2(0f, 90f);
        var picture = frame.Entity.AddComponent<RawImage>();
        canvas.Entity.AddComponent<HomePreviewPicker>(p => p.picture = picture);
        InterfaceRoot.Home();
    }

    /// <summary>The side of the astronaut's picture, in canvas units of the 1920 × 1080 reference.</summary>
    public const float PreviewSize = 640f;
}
