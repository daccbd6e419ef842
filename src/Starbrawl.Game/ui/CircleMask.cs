using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// Darkens its image everywhere but a round hole: the image (meant to cover the screen) draws with an
/// own circle-mask material that gets the hole's centre as screen fractions from the top left, its
/// extents (the vertical one times the screen's aspect, so equal radii look round) and its rim, every
/// frame and whenever the hole moves.
/// </summary>
public class CircleMask : Component
{
    /// <summary>The own image, taken at creation.</summary>
    public Image? image;

    /// <summary>The hole's centre in screen pixels, origin bottom left.</summary>
    public Vector3 maskPosition;

    public Vector2 radius = new(0.5f, 0.5f);
    public float rate = 0.1f;
    public float smooth = 0.01f;

    private Material? _material;
    private bool _warnedPin;

    /// <summary>The material made for the image, null without one.</summary>
    public Material? Material => _material;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        maskPosition = new Vector3(Screen.Width / 2, Screen.Height / 2, 0f);
        if (image is null)
        {
            Log.Warning("CircleMask " + Name + ": no image to draw the mask with");
            return;
        }
        _material = new Material(Material.CircleMaskShader);
        image.Material = _material;
        // So a mask made after this frame's updates already draws its hole right.
        UpdateMask();
    }

    protected override void Update() => UpdateMask();

    /// <summary>Moves the hole to a screen point (pixels, origin bottom left).</summary>
    public void SetPosition(Vector3 position)
    {
        maskPosition = position;
        UpdateMask();
    }

    /// <summary>Moves the hole to the object's world position (on an overlay canvas, its screen point).</summary>
    public void PinToObject(Entity? obj)
    {
        if (Alive(obj)) maskPosition = obj!.Transform.Position;
        else if (!_warnedPin)
        {
            _warnedPin = true;
            Log.Warning("CircleMask " + Name + ": pinned to no object; the hole stays where it was");
        }
        UpdateMask();
    }

    /// <summary>Sends the hole's values to the material.</summary>
    public void UpdateMask()
    {
        if (_material is null) return;
        float w = Screen.Width, h = Screen.Height;
        if (w <= 0f || h <= 0f) return;
        _material.SetFloat("_CenterX", maskPosition.X / w);
        _material.SetFloat("_CenterY", 1f - maskPosition.Y / h);
        _material.SetFloat("_Width", radius.X);
        _material.SetFloat("_Height", w / h * radius.Y);
        _material.SetFloat("_LengthRate", rate);
        _material.SetFloat("_LengthRateTransition", smooth);
    }

    protected override void OnDestroy()
    {
        if (Alive(image) && ReferenceEquals(image!.Material, _material)) image.Material = null;
        _material = null;
    }
}
