using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The frame every window template starts from: a root that stretches over the interface root, its
/// canvas group, a dark backdrop that catches the pointer (so a window is modal), a content panel, and
/// the pop animation set for a window (no automatic exit; deactivated, not destroyed, when closed).
/// </summary>
public static class WindowTemplates
{
    public const string DarkName = "Dark";
    public const string ContentName = "Content";

    /// <summary>A template whose <paramref name="fill"/> adds the window's class and content to the frame.</summary>
    public static Template Define(string name, Vector2 contentSize, Action<Entity, RectTransform> fill,
        string panelSprite = UISkin.WindowSprite) =>
        new(name, () =>
        {
            var root = Frame(name, contentSize, panelSprite);
            fill(root, (RectTransform)root.Transform.Find(ContentName)!);
            return root;
        });

    /// <summary>The bare window frame, named <paramref name="name"/>, with its content panel of <paramref name="contentSize"/>.</summary>
    public static Entity Frame(string name, Vector2 contentSize, string panelSprite = UISkin.WindowSprite)
    {
        var root = Entity.Create<RectTransform>(name);
        UIKit.Fill((RectTransform)root.Transform);
        var group = root.AddComponent<CanvasGroup>();
        var dark = UIKit.Backdrop(DarkName, root.Transform);
        var content = UIKit.Panel(ContentName, root.Transform, contentSize, panelSprite);
        root.AddComponent<UIPopAnimate>(p =>
        {
            p.content = content.RectTransform;
            p.darkImage = dark;
            p.canvasGroup = group;
            p.isAutoEndAnimate = false;
            p.isFadeOutDisable = true;
            p.isFadeOutDestroy = false;
        });
        return root;
    }

    /// <summary>
    /// A window that is not modal: a root stretched over the interface root with a content rectangle of
    /// <paramref name="contentSize"/> at its centre, no backdrop and nothing that catches the pointer.
    /// </summary>
    public static Template DefineOverlay(string name, Vector2 contentSize, Action<Entity, RectTransform> fill) =>
        new(name, () =>
        {
            var root = Entity.Create<RectTransform>(name);
            UIKit.Fill((RectTransform)root.Transform);
            fill(root, UIKit.Rect(ContentName, root.Transform, contentSize));
            return root;
        });
}
