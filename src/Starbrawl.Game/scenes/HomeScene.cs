using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>The menus and meta-game; until the front end exists, a title and the way into a match.</summary>
public static class HomeScene
{
    public const string Name = "Home";

    public static void Build(Scene scene)
    {
        SceneStage.Camera(new Color(0.09f, 0.12f, 0.2f));
        var hint = Entity.Create("Hint");
        hint.AddComponent<WorldText>(t =>
        {
            t.Text = "Enter ▶ 开始 Start";
            t.FontSize = 56;
            t.Color = new Color(0.85f, 0.93f, 1f);
        });
        hint.AddComponent<StartOnKey>();
    }
}
