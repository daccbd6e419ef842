using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Until the mode screen exists: keys 1, 2 and 3 choose the battle royale, the scuffle or the treasure hunt,
/// shown as three lines with the chosen one marked. It starts on the profile's mode when that is one of
/// them, else on the scuffle.
/// </summary>
public sealed class HomeModePicker : Component
{
    public static readonly LevelMode[] Modes = { LevelMode.BattleRoyale, LevelMode.BattleScuffle, LevelMode.Treasure };
    public static readonly string[] Labels = { "1  Battle Royale", "2  Scuffle", "3  Treasure" };
    public const string Mark = "▶ ";

    private static readonly KeyCode[] Keys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };

    /// <summary>One line per mode, in the order of <see cref="Modes"/>.</summary>
    public WorldText?[] lines = new WorldText?[3];

    private readonly string[] _marked = new string[Labels.Length];
    private readonly string[] _plain = new string[Labels.Length];
    private int _chosen = -1;

    public LevelMode Mode => Modes[_chosen < 0 ? DefaultIndex() : _chosen];

    protected override void Awake()
    {
        for (var i = 0; i < Labels.Length; i++)
        {
            _marked[i] = Mark + Labels[i];
            // The same width marked or not, so the lines do not shift.
            _plain[i] = "   " + Labels[i];
        }
        Choose(DefaultIndex());
    }

    protected override void Update()
    {
        for (var i = 0; i < Keys.Length; i++)
            if (Input.GetKeyDown(Keys[i])) Choose(i);
    }

    private void Choose(int index)
    {
        if (index == _chosen) return;
        _chosen = index;
        for (var i = 0; i < lines.Length; i++)
            if (lines[i] is { } line) line.Text = i == index ? _marked[i] : _plain[i];
    }

    private static int DefaultIndex()
    {
        var index = Array.IndexOf(Modes, (LevelMode)GameSave.Data.lastSelectPlayMode);
        return index < 0 ? Array.IndexOf(Modes, (LevelMode)HomeScene.PlayMode) : index;
    }
}
