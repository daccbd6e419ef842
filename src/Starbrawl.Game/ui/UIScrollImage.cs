using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// Scrolls its image's texture without end: the image draws with an own scrolling material whose
/// main-texture offset moves by −velocity each second. The texture must be the image's own (a raw
/// image, or a sprite that fills its page), since wrapping cannot stay inside an atlas cell.
/// </summary>
public class UIScrollImage : Component
{
    /// <summary>Texture units per second.</summary>
    public Vector2 velocity;

    /// <summary>The current texture offset.</summary>
    public Vector2 offset;

    /// <summary>The own image (or raw image), taken at creation.</summary>
    public Graphic? image;

    private Material? _material;

    /// <summary>The material made for the image, null without one.</summary>
    public Material? Material => _material;

    protected override void Awake()
    {
        image = GetComponent<Graphic>();
        if (image is null)
        {
            Log.Warning("UIScrollImage " + Name + ": no image to scroll");
            return;
        }
        _material = new Material(Material.ScrollShader);
        image.Material = _material;
    }

    protected override void Update()
    {
        if (_material is null) return;
        offset -= velocity * Time.DeltaTime;
        _material.MainTextureOffset = offset;
    }

    protected override void OnDestroy()
    {
        if (Alive(image) && ReferenceEquals(image!.Material, _material)) image.Material = null;
        _material = null;
    }
}
