using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The help popup: one picture (960 × 540, filled when it opens) that closes it when touched, and the close button.</summary>
public static class PopHelpTemplate
{
    public const string Name = nameof(UIPopHelp);
    public static readonly Vector2 PictureSize = new(960f, 540f);
    public static readonly Vector2 Size = PictureSize + new Vector2(2f * UISkin.Padding, 2f * UISkin.Padding);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var picture = UIKit.Rect(UIPopHelp.PictureName, content, PictureSize);
        var image = picture.Entity.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.PreserveAspect = true;
            i.RaycastTarget = true;
        });
        // The pictures say "tap anywhere to close".
        UIKit.Bind(picture.Entity, image);
        UIKit.CloseButton(UIPopHelp.CloseName, content);

        root.AddComponent<UIPopHelp>();
    });
}
