namespace Starbrawl.Engine;

/// <summary>Where a clip curve writes for one animator: the transform at its path and the sprite renderer there.</summary>
internal readonly record struct ClipBinding(Transform? Transform, SpriteRenderer? Renderer);
