using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The scene transition: a root over the interface root with its own canvas sorted above every
/// window, and the cover stretched over it. The cover starts open, so the window shows nothing until it plays.
/// </summary>
public static class SceneTransitionTemplate
{
    public const string Name = nameof(UISceneTransition);

    /// <summary>Above the interface root and every canvas a window may carry.</summary>
    public const int SortOrder = UISkin.InterfaceSortOrder + 1000;

    /// <summary>The cover's ink: the loader's night blue, opaque, so no frame of the old scene shows through.</summary>
    public static readonly Color CoverColor = new(0.04f, 0.05f, 0.1f, 1f);

    public const float DefaultDuration = 1f;

    public static Template Build() => new(Name, () =>
    {
        var root = Entity.Create<RectTransform>(Name);
        UIKit.Fill((RectTransform)root.Transform);
        root.AddComponent<Canvas>(c =>
        {
            c.OverrideSorting = true;
            c.SortOrder = SortOrder;
        });
        var cover = UIKit.Stretch(UISceneTransition.EffectName, root.Transform);
        cover.Entity.AddComponent<TransitionEffect>(e =>
        {
            e.Color = CoverColor;
            e.Duration = DefaultDuration;
            e.EffectFactor = 0f;
        });
        root.AddComponent<UISceneTransition>();
        return root;
    });
}
