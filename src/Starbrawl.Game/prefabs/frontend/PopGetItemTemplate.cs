/*
 * Builds the reward pop-up through WindowTemplates.Define, whose callback fills the content
 * rectangle from back to front: title, cell row, flash layer, button row. UIPopGetItem goes on the
 * root last, once the children and their components exist. The button names come from constants on
 * UIPopGetItem, so template and window class stay in step.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>The reward pop-up: title, a row of reward cells (the first is copied for more), their flashes, and "next" and "video".</summary>
public static class PopGetItemTemplate
{
    public const string Name = nameof(UIPopGetItem);
    public static readonly Vector2 Size = new(1200f, 640f);
    public static readonly Vector2 FlashSize = new(300f, 300f);

    public static Template Build() => WindowTemplates.Define(Name, Size, (root, content) =>
    {
        var title = UIKit.Label("Title", content, UIPopGetItem.TitleDefault, UISkin.TitleSize, Color.Yellow,
            size: new Vector2(Size.X - 2f * UISkin.Padding, UISkin.TitleHeight));
        UIKit.Pin(title.RectTransform!, new Vector2(0.5f, 1f), new Vector2(0f, -UISkin.Padding - GameResultTemplate.TitleDrop));

        var layout = UIKit.List("Layout", content, new Vector2(Size.X - 2f * UISkin.Padding, GetItemCellTemplate.Size.Y), vertical: false);
        layout.Spacing = 40f;
        ((RectTransform)layout.Transform).AnchoredPosition = new Vector2(0f, 30f);
        // One cell is built here under the name "Cell"; it is the model that further rewards are
        // copied from, so a change to it reaches the copies too.
        GetItemCellTemplate.Build("Cell", layout.Transform);

        // Drawn over the cells; it never takes the pointer.
        var particles = UIKit.Stretch("Particles", content);
        var flash = UIKit.Icon("Flash", particles, FrontendArt.LightSprite, FlashSize);
        flash.Entity.AddComponent<RewardFlash>();
        // The pool sits on the parent of "Flash" and starts with a cache size of 3.
        particles.Entity.AddComponent<BhvEasyPool>(p => p.initCacheSize = 3);

        var buttons = UIKit.List("Buttons", content, new Vector2(800f, UISkin.ButtonSize.Y), vertical: false);
        buttons.Spacing = 80f;
        UIKit.Pin((RectTransform)buttons.Transform, new Vector2(0.5f, 0f), new Vector2(0f, UISkin.Padding + 8f));
        GameResultTemplate.Labelled(UIPopGetItem.NextName, buttons.Transform, "reward_collect", UISkin.ConfirmButtonStyle);
        GameResultTemplate.Labelled(UIPopGetItem.VideoName, buttons.Transform, "reward_double", "orange");
        buttons.Entity.AddComponent<UIDisplayList>();

        root.AddComponent<UIPopGetItem>();
    });
}
