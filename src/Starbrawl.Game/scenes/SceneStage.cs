using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>Pieces every scene starts from.</summary>
internal static class SceneStage
{
    /// <summary>The main camera looking at the battle plane from z = −10.</summary>
    public static Camera Camera(Color background)
    {
        var entity = Entity.Create("Main Camera");
        entity.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        return entity.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 5f;
            c.BackgroundColor = background;
        });
    }
}
