using Starbrawl.Engine;

namespace Starbrawl.Game.Scenes;

/// <summary>The walk a new user takes through the front end, step by step.</summary>
public static class FrontEndWalkScript
{
    /// <summary>Frames a match may take before the walk gives up on it: ten minutes of play.</summary>
    public const int MatchFrames = 36000;

    /// <summary>Makes the walk; it starts with the next frame, so the game's first scene may be opened after this.</summary>
    public static FrontEndWalk Create(Action<string> output, string? shotsFolder)
    {
        var entity = Entity.Create("[FrontEndWalk]");
        return entity.AddComponent<FrontEndWalk>(w =>
        {
            w.output = output;
            w.shotsFolder = shotsFolder;
            w.steps = Steps(w);
        });
    }

    private static bool InScene(string name) => SceneManager.ActiveScene?.Name == name;

    private static WalkStep[] Steps(FrontEndWalk walk) => new[]
    {
        new WalkStep("loader", () => InScene(LoaderScene.Name), maxFrames: 60),
        new WalkStep("home", () => InScene(HomeScene.Name), maxFrames: 900),
    };
}
