using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The way out of a match for the match flow, which sits below the front end: the scene's interface sets
/// how the result window opens and how the match is left for another scene. Unset, the flow falls back to
/// loading the menus itself.
/// </summary>
public static class ResultWindow
{
    private static readonly LoopLocal<Action<int, bool, int>?> _open = new();
    private static readonly LoopLocal<Func<string, bool>?> _leave = new();
    private static readonly LoopLocal<Action<int, bool>?> _openMonster = new();

    /// <summary>Opens the result window with the user's 0-based placing, whether the user won, and the score.</summary>
    public static Action<int, bool, int>? Open { get => _open.Value; set => _open.Value = value; }

    /// <summary>Opens the Monster hunt's result window with the user's 0-based placing and whether the hunt was won.</summary>
    public static Action<int, bool>? OpenMonster { get => _openMonster.Value; set => _openMonster.Value = value; }

    /// <summary>Leaves for the named scene through the scene's transition; false when that could not start.</summary>
    public static Func<string, bool>? Leave { get => _leave.Value; set => _leave.Value = value; }

    /// <summary>True when the window was opened; false when nobody set it.</summary>
    public static bool TryOpen(int placing, bool gameWin, int score)
    {
        if (Open is not { } open) return false;
        open(placing, gameWin, score);
        return true;
    }

    /// <summary>True when the Monster result window was opened; false when nobody set it.</summary>
    public static bool TryOpenMonster(int placing, bool isWin)
    {
        if (OpenMonster is not { } open) return false;
        open(placing, isWin);
        return true;
    }

    /// <summary>True when the transition took over; false when the caller must load the scene itself.</summary>
    public static bool TryLeave(string sceneName) => Leave is { } leave && leave(sceneName);
}
