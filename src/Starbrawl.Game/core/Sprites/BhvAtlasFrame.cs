/*
 * Turns an index or a frame name into a sprite of the atlas and puts it on the renderer. The index
 * setter, the name setter and the random name choice all go through ResetImageSprite, then store
 * what they need in _index and _frameName.
 */
using System.Globalization;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Shows a sprite of an atlas on the sprite renderer beside it, chosen by name or by a numbered name template.</summary>
public class BhvAtlasFrame : Component
{
    public SpriteAtlas? atlas;
    public Sprite? defaultSprite;
    public string atlasNameTemplate = "*";
    public bool indexMode;
    public int _index;
    public int indexMax = 99999;
    public string _frameName = "";

    public int index
    {
        get => _index;
        set
        {
            // The upper bound is inclusive, and a negative indexMax counts as 0 because Math.Clamp
            // throws when its maximum is below its minimum.
            var v = Math.Clamp(value, 0, Math.Max(0, indexMax));
            _index = v;
            _frameName = ResetImageSprite(GetNameFromTemplate(v)) ?? "";
            // The fallback resets the index; the one asked for stands.
            _index = v;
        }
    }

    public string frameName
    {
        get => _frameName;
        set
        {
            // Unlike the index setter, this one stores the name asked for even when the atlas has
            // no such sprite.
            ResetImageSprite(value);
            _frameName = value ?? "";
        }
    }

    public void SetRandomIndex(int min, int max) => index = EngineRandom.Range(min, max);

    public void SetRandomFrameName()
    {
        if (atlas is null || atlas.Count == 0)
        {
            Log.Error(Entity.Name + ": the atlas must hold at least one sprite");
            return;
        }
        var r = Math.Min(EngineRandom.Range(0, atlas.Count), atlas.Count - 1);
        var name = atlas.Sprites[r].Name.Replace("(Clone)", "", StringComparison.Ordinal);
        ResetImageSprite(name);
        _frameName = name;
    }

    /// <summary>
    /// Replaces every "*", so "icon_*" with 7 gives "icon_7"; a template without one gives the same
    /// name for each index.
    /// </summary>
    private string GetNameFromTemplate(int i) =>
        (atlasNameTemplate ?? "").Replace("*", i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Returns the name of the sprite found. On a miss, a default sprite resets _index to 0 and
    /// supplies the name; without one the renderer is emptied and null comes back.
    /// </summary>
    private string? ResetImageSprite(string? name)
    {
        var renderer = GetComponent<SpriteRenderer>();
        var sprite = atlas?.GetSprite(name!);
        if (sprite is not null)
        {
            if (renderer is not null) renderer.Sprite = sprite;
            return sprite.Name;
        }
        if (defaultSprite is not null)
        {
            _index = 0;
            return defaultSprite.Name;
        }
        if (renderer is not null) renderer.Sprite = null;
        return null;
    }
}
