using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Scrolls the main texture of the sprite renderer's own material against <see cref="velocity"/>.</summary>
public class BhvScrollSprite : Component
{
    public Vector2 velocity;
    public Vector2 offset;
    public SpriteRenderer? sprite;

    protected override void Awake()
    {
        sprite ??= GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        offset -= velocity * Time.DeltaTime;
        if (sprite is null) return;
        sprite.Material.SetTextureOffset("_MainTex", offset);
    }
}
