using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Control;

namespace Starbrawl.Game.Tests.Control;

/// <summary>Sticks and buttons on a canvas (1:1 over the 1920 × 1080 test screen unless scaled), for hand-made and simulated pointers.</summary>
internal static class TouchRig
{
    public static readonly Vector2 Centre = new(960f, 540f);

    /// <summary>A root canvas; a reference twice the screen makes every canvas unit half a pixel.</summary>
    public static RectTransform Canvas(float pixelsPerUnit = 1f)
    {
        var e = Entity.Create<RectTransform>("Canvas");
        e.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1920f, 1080f) / pixelsPerUnit);
        return (RectTransform)e.Transform;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 size)
    {
        var rt = (RectTransform)Entity.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A stick whose press area (600 × 600 units, hit by the pointer) is centred on the screen, with base, knob and arrow.</summary>
    public static Joystick Stick(RectTransform canvas, bool freeMode = true)
    {
        var area = Rect("Stick", canvas, new Vector2(600f, 600f));
        area.Entity.AddComponent<Image>();
        var back = Rect("Base", area, new Vector2(240f, 240f));
        var handle = Rect("Handle", back, new Vector2(100f, 100f));
        var direction = Rect("Direction", back, new Vector2(240f, 240f));
        return area.Entity.AddComponent<Joystick>(j =>
        {
            j.freeMode = freeMode;
            j.backGround = back;
            j.handle = handle;
            j.direction = direction;
        });
    }

    /// <summary>A 200 × 200 button centred at a screen point, with a label.</summary>
    public static ActionButton Button(RectTransform canvas, string name, Vector2? at = null)
    {
        var rt = Rect(name, canvas, new Vector2(200f, 200f));
        rt.Position = new Vector3(at ?? Centre, 0f);
        var image = rt.Entity.AddComponent<Image>();
        var label = Rect("Text", rt, new Vector2(200f, 40f)).Entity.AddComponent<Text>();
        return rt.Entity.AddComponent<ActionButton>(b =>
        {
            b.image = image;
            b.text = label;
        });
    }

    public static PointerEventData Pointer(int id, Vector2 at) => new(id, at);

    public static PointerEventData Pointer(int id) => new(id, Centre);

    /// <summary>The arrow's turn about the view axis, in −180..180.</summary>
    public static float ArrowAngle(Joystick stick) => Mathf.DeltaAngle(0f, stick.direction!.LocalEulerAngles.Z);
}
