using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>An off-screen stage that renders one thing into a texture of its own (the front end builds them).</summary>
public interface IPreviewSlot
{
    Entity Entity { get; }

    /// <summary>Shows one thing: "skin", "skin_ani" or "weapon" with its key; other types change nothing.</summary>
    void Init(string type, string key);

    /// <summary>Stops rendering; the texture keeps its last picture.</summary>
    void Hide();

    RenderTexture? GetCameraTexture();
}
