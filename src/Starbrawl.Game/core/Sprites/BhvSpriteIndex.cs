/*
 * Keeps an index within the list and passes the sprite at that place to the renderer, once on
 * Awake and again on each set.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Shows one sprite of an authored list, chosen by index, on the sprite renderer beside it.</summary>
public class BhvSpriteIndex : Component
{
    public Sprite?[]? sprites;
    public SpriteRenderer? spriteRenderer;
    public int _index;

    public int index
    {
        get => _index;
        set
        {
            var count = sprites?.Length ?? 0;
            // An empty list is handled apart because Math.Clamp throws for a maximum of -1.
            var v = count == 0 ? 0 : Math.Clamp(value, 0, count - 1);
            UpdateFromIndex(v);
            _index = v;
        }
    }

    protected override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        UpdateFromIndex(_index);
    }

    private void UpdateFromIndex(int v)
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer is null || sprites is null || sprites.Length == 0) return;
        // Awake passes the stored _index unclamped, so one outside the list empties the renderer
        // instead of throwing.
        spriteRenderer.Sprite = v >= 0 && v < sprites.Length ? sprites[v] : null;
    }
}
