using System.Collections;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Hud;

/// <summary>
/// A team result: the winning side's art in full colour, the loser's greyed, a title, the music cut, and the
/// window gone 4.4 s after <see cref="Init"/>. The two modes that use it differ only in their keys.
/// </summary>
public abstract class UIMsgTeamWin : Component
{
    public const string EnterState = "enter";
    public const string ExitState = "exit";
    public const string WinSound = "invasion_win";
    public const float EnterSeconds = 1f;
    public const float ShowSeconds = 2f;
    public const float ExitSeconds = 1.4f;

    public CanvasGroup? root;
    public Transform? leftRoot;
    public Transform? rightRoot;
    public Transform? titleRoot;
    public Animator? animator;

    private readonly List<ColorEffect> _effects = new();

    protected abstract string LeftWinKey { get; }
    protected abstract string LeftWinText { get; }
    protected abstract string RightWinKey { get; }
    protected abstract string RightWinText { get; }

    protected override void Awake() => animator ??= GetComponentInChildren<Animator>(true);

    /// <summary>Shows the left side (blue, or the healthy one) as the winner when <paramref name="leftWin"/>.</summary>
    protected void Show(bool leftWin)
    {
        SetStrength(leftRoot, leftWin ? 0f : 1f);
        SetStrength(rightRoot, leftWin ? 1f : 0f);
        SetTitle(leftWin ? DataText.Key(LeftWinKey, LeftWinText) : DataText.Key(RightWinKey, RightWinText));
        AudioManager.Instance?.StopBGM(false);
        Play();
    }

    /// <summary>Shows neither side as the winner: both greyed, <paramref name="key"/> as the title.</summary>
    protected void ShowDraw(string key, string text)
    {
        SetStrength(leftRoot, 1f);
        SetStrength(rightRoot, 1f);
        SetTitle(DataText.Key(key, text));
        AudioManager.Instance?.StopBGM(false);
        Play();
    }

    private void SetTitle(string value)
    {
        if (titleRoot is { } title && Alive(title) && title.Entity.GetComponentInChildren<Text>(true) is { } label) label.Value = value;
    }

    /// <summary>Runs the result: enter, the sound, exit, then the window deactivates.</summary>
    public void Play() => StartRoutine(Run());

    private IEnumerator Run()
    {
        PlayState(EnterState);
        yield return new WaitSeconds(EnterSeconds);
        AudioManager.Instance?.Play(WinSound, 1f, false);
        yield return new WaitSeconds(ShowSeconds);
        PlayState(ExitState);
        yield return new WaitSeconds(ExitSeconds);
        Entity.SetActive(false);
    }

    private void PlayState(string state)
    {
        if (animator is { } a && Alive(a)) a.Play(state, 0);
    }

    // Inactive effects count too, so a side shown later is already right.
    private void SetStrength(Transform? side, float strength)
    {
        if (side is null || !Alive(side)) return;
        _effects.Clear();
        side.Entity.GetComponentsInChildren(_effects, true);
        for (var i = 0; i < _effects.Count; i++) _effects[i].Strength = strength;
        _effects.Clear();
    }
}
