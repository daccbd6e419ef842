using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>The look of every window in one place: colours, font sizes, spacing and the ui atlas's sprite names.</summary>
public static class UISkin
{
    public const string AtlasPath = "sprites/ui/ui";

    // Sprites of the ui atlas.
    public const string WindowSprite = "window";
    public const string HeaderSprite = "window_header";
    public const string ToastSprite = "toast";
    public const string DarkSprite = "dark";
    public const string CloseSprite = "close";
    public const string PanelSprite = "panel";
    public const string PanelDarkSprite = "panel_dark";
    public const string PanelLightSprite = "panel_light";
    public const string CellSprite = "cell";
    public const string BarBackSprite = "bar_bg";
    public const string BarFrameSprite = "bar_frame";
    public const string BarFillSprite = "bar_fill_green";
    public const string DotSprite = "dot";
    public const string DividerSprite = "divider";
    public const string WhiteSprite = "white";
    public const string ButtonPrefix = "button_";
    public const string PressedSuffix = "_pressed";
    public const string DisabledSuffix = "_disabled";

    /// <summary>Button colours; each names a sprite "button_" + style with "_pressed" and "_disabled" forms.</summary>
    public static readonly IReadOnlyList<string> ButtonStyles = Array.AsReadOnly(new[] { "blue", "green", "orange", "purple", "red", "yellow" });
    public const string DefaultButtonStyle = "blue";
    public const string ConfirmButtonStyle = "green";
    public const string CancelButtonStyle = "red";

    // Colours.
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    public static readonly Color BlockerColor = new(0f, 0f, 0f, 0f);
    public static readonly Color TitleColor = new(1f, 0.93f, 0.62f, 1f);
    public static readonly Color TextColor = new(0.92f, 0.95f, 1f, 1f);
    public static readonly Color DimTextColor = new(0.62f, 0.68f, 0.78f, 1f);
    /// <summary>Text on the light window panel.</summary>
    public static readonly Color WindowTextColor = new(0.16f, 0.2f, 0.32f, 1f);
    public static readonly Color ButtonTextColor = Color.White;
    public static readonly Color PanelColor = Color.White;
    public static readonly Color IconColor = Color.White;
    public static readonly Color PressedTint = new(0.85f, 0.85f, 0.85f, 1f);
    public static readonly Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.8f);

    // Font sizes.
    public const int TitleSize = 44;
    public const int TextSize = 32;
    public const int SmallTextSize = 24;
    /// <summary>The least size a text shrinks to before it is cut.</summary>
    public const int MinFitTextSize = 14;
    public const int ButtonTextSize = 34;

    // Spacing and sizes, in canvas units of the 1920 × 1080 reference.
    public const float Padding = 32f;
    public const float Spacing = 16f;
    public const float ListSpacing = 12f;
    public static readonly Vector2 WindowSize = new(900f, 560f);
    public static readonly Vector2 ToastSize = new(720f, 96f);
    public static readonly Vector2 ButtonSize = new(260f, 96f);
    public static readonly Vector2 CloseSize = new(72f, 72f);
    public static readonly Vector2 CloseInset = new(-20f, -20f);
    public static readonly Vector2 IconSize = new(96f, 96f);
    public static readonly Vector2 BarSize = new(400f, 28f);
    public const float BarFillInset = 4f;
    public const float TitleHeight = 72f;

    /// <summary>The interface canvas's reference resolution and sort order (above the scene's own canvases).</summary>
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);
    public const int InterfaceSortOrder = 100;

    /// <summary>The sprite name of a button style in a state.</summary>
    public static string ButtonSprite(string style) => ButtonPrefix + style;
}
