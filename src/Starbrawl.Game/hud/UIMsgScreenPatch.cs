using System.Collections;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// Centre-screen texts, one at a time in arrival order: each pops in, stays for its own time (the pop
/// included) and fades out over half a second. The window stays active once used, so its routine survives.
/// </summary>
public class UIMsgScreenPatch : Component
{
    public const float PopSeconds = 0.5f;
    public const float FadeSeconds = 0.5f;
    public static readonly Vector3 StartScale = new(2f, 0f, 1f);

    public Text? text;

    /// <summary>Messages waiting while one is shown, oldest first.</summary>
    public readonly List<(string message, float seconds)> cacheMessages = new();

    /// <summary>A message is on screen.</summary>
    public bool isUsing;

    /// <summary>Shows <paramref name="msg"/> for <paramref name="timer"/> seconds, or queues it behind the one on screen.</summary>
    public void ShowMessage(string msg, float timer)
    {
        msg ??= "";
        if (!float.IsFinite(timer) || timer < 0f)
        {
            Log.Error("UIMsgScreenPatch on " + Entity.Name + ": message time " + timer.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " is not a length of time; 0 is used");
            timer = 0f;
        }
        if (isUsing)
        {
            cacheMessages.Add((msg, timer));
            return;
        }
        StartRoutine(Show(msg, timer));
    }

    private IEnumerator Show(string msg, float timer)
    {
        isUsing = true;
        var label = text;
        if (label is not null && Alive(label))
        {
            label.Value = msg;
            var t = label.Transform;
            Tweens.Kill(t);
            Tweens.Kill(label);
            t.LocalScale = StartScale;
            label.Color = label.Color.WithAlpha(1f);
            t.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBack);
        }
        yield return new WaitSeconds(timer);
        if (label is not null && Alive(label)) label.TweenFade(0f, FadeSeconds);
        yield return new WaitSeconds(FadeSeconds);
        isUsing = false;
        if (cacheMessages.Count > 0)
        {
            var (next, seconds) = cacheMessages[0];
            cacheMessages.RemoveAt(0);
            ShowMessage(next, seconds);
        }
    }
}
