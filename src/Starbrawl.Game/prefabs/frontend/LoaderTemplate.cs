/*
 * Describes the loading screen as a template whose function builds a full-size root, one group for
 * the visible parts, and then UILoader on the root. All parts sit under that group, so its
 * CanvasGroup can act on them together. Heights are counted up from the bottom of the screen:
 * buttons, bar, loading text, tip.
 */
using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The loader's interface, over the lower part of the screen beneath the emblem and the title: a
/// group (its canvas group) holding the progress bar, the "loading" label, the tip and the
/// sign-in buttons "new_game" and "continue", which start hidden.
/// </summary>
public static class LoaderTemplate
{
    public const string Name = nameof(UILoader);
    public static readonly Vector2 BarSize = new(1200f, 36f);
    public const float BarHeight = 150f;
    public const float LoadTextHeight = 200f;
    public const float TipsHeight = 260f;
    public const float ButtonsHeight = 24f;
    /// <summary>How far each of the two buttons stands from the centre.</summary>
    public const float PairOffset = 170f;
    public const string LoadingKey = "loading";
    public const string NewGameKey = "new_game";
    public const string ContinueKey = "continue_game";

    public static Template Build() => new(Name, () =>
    {
        var root = Entity.Create<RectTransform>(Name);
        UIKit.Fill((RectTransform)root.Transform);
        var group = UIKit.Stretch(UILoader.GroupName, root.Transform);
        group.Entity.AddComponent<CanvasGroup>();

        var bar = UIKit.Bar(UILoader.BarName, group, BarSize);
        bar.FillAmount = 0f;
        // The returned image is the fill, so its parent, the whole bar, is what gets placed. It
        // covers 150 to 186, which leaves 14 below the loading text at 200.
        UIKit.Pin((RectTransform)bar.Transform.Parent!, new Vector2(0.5f, 0f), new Vector2(0f, BarHeight));

        var loading = UIKit.Label(UILoader.LoadTextName, group, "Loading...", UISkin.SmallTextSize, UISkin.DimTextColor,
            size: new Vector2(BarSize.X, UISkin.SmallTextSize * 1.6f));
        UIKit.Pin(loading.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, LoadTextHeight));
        // The English text above stands until the localised one replaces it.
        loading.Entity.AddComponent<I18NText>(t => t._customKey = LoadingKey);

        var tips = UIKit.Label(UILoader.TipsName, group, "", UISkin.TextSize, UISkin.TextColor,
            size: new Vector2(1600f, UISkin.TextSize * 1.6f));
        UIKit.Pin(tips.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, TipsHeight));
        tips.Entity.AddComponent<UILoaderTipsText>();

        // Just wide enough for two buttons of ButtonSize centred 170 to either side of the middle.
        var buttons = UIKit.Rect(UILoader.ButtonGroupName, group, new Vector2(2f * PairOffset + UISkin.ButtonSize.X, UISkin.ButtonSize.Y));
        UIKit.Pin(buttons, new Vector2(0.5f, 0f), new Vector2(0f, ButtonsHeight));
        var newGame = UIKit.Button(UILoader.NewGameName, buttons, "NEW GAME", UISkin.CancelButtonStyle);
        ((RectTransform)newGame.Transform).AnchoredPosition = new Vector2(-PairOffset, 0f);
        newGame.GetComponentInChildren<Text>(true)!.Entity.AddComponent<I18NText>(t => t._customKey = NewGameKey);
        var resume = UIKit.Button(UILoader.ContinueName, buttons, "CONTINUE", UISkin.ConfirmButtonStyle);
        ((RectTransform)resume.Transform).AnchoredPosition = new Vector2(PairOffset, 0f);
        // Only the object's name is set here. Unlike the new game label, this one gets no
        // I18NText, so the template leaves it reading "CONTINUE".
        resume.GetComponentInChildren<Text>(true)!.Entity.Name = UILoader.ContinueTextName;
        // Hides both buttons at once through their shared parent.
        buttons.Entity.SetActive(false);

        root.AddComponent<UILoader>();
        return root;
    });
}
