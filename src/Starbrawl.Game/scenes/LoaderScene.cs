using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>The start scene: for now the emblem and the title in both scripts.</summary>
public static class LoaderScene
{
    public const string Name = "Loader";

    public static void Build(Scene scene)
    {
        SceneStage.Camera(new Color(0.07f, 0.08f, 0.16f));

        var emblem = Entity.Create("Emblem");
        emblem.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        emblem.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        var texture = Assets.Load<Texture>("sprites/loader/emblem");
        emblem.AddComponent<SpriteRenderer>(r => r.Sprite = texture is null ? null : Sprite.FromTexture(texture));

        var title = Entity.Create("Title");
        title.Transform.LocalPosition = new Vector3(0f, -2.6f, 0f);
        title.AddComponent<WorldText>(t =>
        {
            t.Text = GameInfo.Title + " 星际乱斗";
            t.FontSize = 72;
            t.Color = new Color(1f, 0.92f, 0.55f);
        });
    }
}
