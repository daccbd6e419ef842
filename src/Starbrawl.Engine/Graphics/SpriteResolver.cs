namespace Starbrawl.Engine;

/// <summary>
/// Sets its entity's sprite from the nearest <see cref="SpriteLibrary"/> above it by (category, label).
/// A change resolves at once; a label the library lacks keeps the current sprite.
/// </summary>
public class SpriteResolver : Component
{
    private string _category = "";
    private string _label = "";

    public string Category => _category;

    public string Label => _label;

    public string GetCategory() => _category;

    public string GetLabel() => _label;

    public void SetCategoryAndLabel(string category, string label)
    {
        _category = category ?? "";
        _label = label ?? "";
        ResolveSpriteToSpriteRenderer();
    }

    /// <summary>Looks the sprite up again; true when one was found and set.</summary>
    public bool ResolveSpriteToSpriteRenderer()
    {
        if (IsDestroyed) return false;
        var library = Entity.GetComponentInParent<SpriteLibrary>(true);
        var sprite = library?.GetSprite(_category, _label);
        if (sprite is null) return false;
        var renderer = Entity.GetComponent<SpriteRenderer>();
        if (renderer is null) return false;
        renderer.Sprite = sprite;
        return true;
    }

    internal override void EngineEnable() => ResolveSpriteToSpriteRenderer();

    internal override void CopySettings(Component source, CloneMap map)
    {
        var s = (SpriteResolver)source;
        _category = s._category;
        _label = s._label;
    }
}
