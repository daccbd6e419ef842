using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Insets a full-screen rectangle on very tall screens and on phone models with a notch.</summary>
public class UISafeArea : Component
{
    /// <summary>The edge offsets applied to the rectangle.</summary>
    public sealed class EdgeRect
    {
        public bool Vertical = true;
        public float left;
        public float right;
        public float top;
        public float bottom;
    }

    private static readonly string[] NotchedModels = { "iPhone10,3", "iPhone10,6", "iPhone11,8", "iPhone11,2", "iPhone11,6" };

    public EdgeRect edgeRect = new();
    public bool matchAllMode = true;
    public RectTransform? rect;

    protected override void Awake()
    {
        rect = Transform as RectTransform;
        UpdateContent();
    }

    /// <summary>Recomputes the edges for the current screen and applies them as the rectangle's offsets.</summary>
    public void UpdateContent()
    {
        edgeRect ??= new EdgeRect();
        edgeRect.left = 0f;
        edgeRect.right = 0f;
        edgeRect.top = 0f;
        edgeRect.bottom = 0f;
        if (IsIPhoneX())
        {
            edgeRect.top = -52f;
            edgeRect.bottom = 34f;
        }
        if (!Alive(rect)) rect = Transform as RectTransform;
        if (rect is null) return;
        rect.OffsetMin = new Vector2(edgeRect.left, edgeRect.bottom);
        rect.OffsetMax = new Vector2(edgeRect.right, edgeRect.top);
    }

    /// <summary>A portrait screen at least twice as tall as wide, or a listed notched phone.</summary>
    public static bool IsIPhoneX() => IsIPhoneX(Screen.Width, Screen.Height, AppInfo.DeviceModel);

    internal static bool IsIPhoneX(int width, int height, string? model)
    {
        if (height > 0 && (float)width / height <= 0.5f) return true;
        return model is not null && Array.IndexOf(NotchedModels, model) >= 0;
    }
}
