using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>The rigs' set-up step: every part picture gets a resolver of category = its object's name.</summary>
public static class SkinResolvers
{
    public static void Bind(Entity root, string label)
    {
        foreach (var renderer in root.GetComponentsInChildren<SpriteRenderer>(true))
        {
            var resolver = renderer.Entity.GetComponent<SpriteResolver>() ?? renderer.Entity.AddComponent<SpriteResolver>();
            resolver.SetCategoryAndLabel(renderer.Entity.Name, label);
        }
    }
}
