using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;

namespace Starbrawl.Gallery;

/// <summary>
/// The registered windows, each on its own page: one window (`--page NAME`) or every one in turn
/// (`--page windows`), each in all its sample states, over a plain backdrop with a caption.
/// </summary>
internal static class WindowsPage
{
    public const string AllPages = "windows";

    /// <summary>True when the name is a page this class draws.</summary>
    public static bool IsPage(string name) => name == AllPages || WindowGallery.Find(name) is not null;

    public static string PageNames()
    {
        var names = new string[WindowGallery.Entries.Count];
        for (var i = 0; i < names.Length; i++) names[i] = WindowGallery.Entries[i].Name;
        return string.Join("|", names);
    }

    /// <summary>Builds the page; with a folder, each shown state is written there as NAME-K.png and the page ends after the last.</summary>
    public static void Build(string page, string? shotsFolder)
    {
        var entries = new List<WindowEntry>();
        if (page == AllPages) entries.AddRange(WindowGallery.Entries);
        else if (WindowGallery.Find(page) is { } one) entries.Add(one);

        // As the game sets it at start: a window's video offer shows the placeholder.
        LumoNative.Ads.DesktopAds.OverlayTemplate = AdPlaceholderTemplate.Build;
        var back = Entity.Create<RectTransform>("WindowsPage", active: false);
        back.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = UISkin.ReferenceResolution;
            c.SortOrder = UISkin.InterfaceSortOrder - 1;
        });
        var fill = UIKit.Stretch("Background", back.Transform).Entity.AddComponent<Image>();
        fill.Sprite = UIKit.Sprite(UISkin.WhiteSprite);
        fill.Color = new Color(0.16f, 0.22f, 0.34f, 1f);
        fill.RaycastTarget = false;
        var caption = UIKit.Label("Caption", back.Transform, "", UISkin.TitleSize, UISkin.TitleColor, size: new Vector2(1840f, 70f));
        UIKit.Pin(caption.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 24f));
        back.SetActive(true);

        // A run that writes pictures of every state passes the frames between them faster.
        if (shotsFolder is not null) Screen.StepsPerDrawnFrame = 3;
        var templates = new Template?[entries.Count];
        for (var i = 0; i < templates.Length; i++) templates[i] = entries[i].Template();
        var ui = InterfaceRoot.Build(templates);
        back.AddComponent<WindowsPageDriver>(d =>
        {
            d.ui = ui;
            d.entries = entries;
            d.caption = caption;
            d.shotsFolder = shotsFolder;
        });
    }
}
