using System.Collections;
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// Bursts pooled icons (coins, gems, stars) out on a circle around the pool and flies them to a target:
/// on jumping arcs, or by an explosion followed by a straight flight. Icon i leaves at i × 2π / count
/// radians, counter-clockwise from +x; the circle is in the pool's local units.
/// </summary>
public class UIImageFlyTo : Component
{
    public enum AnimateType
    {
        JumpTo = 0,
        ExplodeMove = 1,
    }

    private const float OutTime = 0.3f;
    private const float ShrinkTime = 0.3f;

    /// <summary>Where the icons come from and return to; the own pool unless set before creation.</summary>
    public BhvEasyPool? bhvEasyPool;

    public Vector3 startPosition;
    public Vector3 targetPosition;
    public Entity? targetObject;
    public int emitCount = 10;

    /// <summary>Seconds between two icons.</summary>
    public float emitTime = 0.05f;

    /// <summary>Flight time when none is given.</summary>
    public float duration = 1f;

    /// <summary>Pause between the burst and the flight.</summary>
    public float moveDelayTime = 0.3f;

    /// <summary>Range of the burst radius, which is also the jump height.</summary>
    public float radiusMin = 80f;
    public float radiusMax = 100f;

    public AnimateType animateType = AnimateType.JumpTo;

    private WaitSeconds? _wait;
    private bool _warnedPool;

    protected override void Awake()
    {
        if (!Alive(bhvEasyPool)) bhvEasyPool = GetComponent<BhvEasyPool>();
    }

    /// <summary>One icon per sprite, from the own position to <paramref name="endPos"/>.</summary>
    public void Emit(Vector3 endPos, IList<Sprite> sprites, float duration)
    {
        if (sprites is null || sprites.Count == 0)
        {
            Log.Warning("UIImageFlyTo " + Name + ": no sprites to fly; nothing emitted");
            return;
        }
        startPosition = Transform.Position;
        targetPosition = endPos;
        Burst(sprites.Count, duration, sprites);
    }

    public void Emit(Vector3 startPos, Vector3 endPos, int count, float duration)
    {
        startPosition = startPos;
        targetPosition = endPos;
        Burst(count, duration, null);
    }

    /// <summary>To <paramref name="endPos"/>; the start stays as last set.</summary>
    public void Emit(Vector3 endPos, int count, float duration)
    {
        targetPosition = endPos;
        Burst(count, duration, null);
    }

    /// <summary>From the own position to the target object, or to the origin without one.</summary>
    public void Emit(int count, float duration)
    {
        startPosition = Transform.Position;
        targetPosition = Alive(targetObject) ? targetObject!.Transform.Position : Vector3.Zero;
        Burst(count, duration, null);
    }

    /// <summary>Shows <c>sprites[index mod count]</c> on the object's image at its native size.</summary>
    public static void ReplaceSprite(Entity? obj, IList<Sprite> sprites, int index)
    {
        if (sprites is null || sprites.Count == 0)
        {
            Log.Once("flyto-no-sprites", LogLevel.Warning, "UIImageFlyTo: no sprites to choose from; the icon keeps its own");
            return;
        }
        if (!Alive(obj) || obj!.GetComponent<Image>() is not { } image) return;
        var n = sprites.Count;
        var sprite = sprites[(index % n + n) % n];
        if (sprite is null) return;
        image.Sprite = sprite;
        image.SetNativeSize();
    }

    /// <summary>
    /// Starts a burst: a count of 0 (or less) means <see cref="emitCount"/>, a duration of 0 (or less)
    /// the field <see cref="duration"/>; with sprites, icon i shows sprite i modulo their number.
    /// </summary>
    internal void Burst(int count, float flight, IList<Sprite>? sprites)
    {
        if (count <= 0) count = emitCount;
        if (!(flight > 0f)) flight = duration;
        if (count <= 0)
        {
            Log.Warning("UIImageFlyTo " + Name + ": no icons to emit (emitCount " + emitCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            return;
        }
        if (!Finite(startPosition) || !Finite(targetPosition))
        {
            Log.Warning("UIImageFlyTo " + Name + ": a start or target that is not a finite point; nothing emitted");
            return;
        }
        if (!Alive(bhvEasyPool))
        {
            if (!_warnedPool) Log.Warning("UIImageFlyTo " + Name + ": no icon pool; nothing emitted");
            _warnedPool = true;
            return;
        }
        StartRoutine(animateType == AnimateType.ExplodeMove
            ? ExplodeMove(count, flight, sprites)
            : JumpTo(count, flight, sprites));
    }

    private IEnumerator JumpTo(int count, float flight, IList<Sprite>? sprites)
    {
        var step = 2f * MathF.PI / count;
        for (var i = 0; i < count; i++)
        {
            yield return Wait();
            var pool = bhvEasyPool;
            var icon = Take(pool, sprites, i);
            if (icon is null) yield break;
            var r = EngineRandom.Range(radiusMin, radiusMax);
            var t = icon.Transform;
            var sequence = Tweens.Sequence();
            sequence.Append(t.TweenLocalMove(Offset(r, i * step), OutTime))
                .AppendInterval(moveDelayTime)
                .Append(t.TweenJump(targetPosition, r, 1, flight))
                .AppendCallback(() => pool!.Put(icon));
        }
    }

    private IEnumerator ExplodeMove(int count, float flight, IList<Sprite>? sprites)
    {
        var step = 2f * MathF.PI / count;
        for (var i = 0; i < count; i++)
        {
            var pool = bhvEasyPool;
            var icon = Take(pool, sprites, i);
            if (icon is null) yield break;
            var r = EngineRandom.Range(radiusMin, radiusMax);
            var offset = Offset(r, i * step);
            if (emitTime > 0f) yield return Wait();
            if (!Alive(icon)) continue;
            var d = OutTime + EngineRandom.Range(-0.2f, 0.2f);
            var t = icon.Transform;
            t.LocalScale = Vector3.Zero;
            t.TweenScale(1f, d).SetEase(Ease.OutBack).SetId(icon);
            var sequence = Tweens.Sequence();
            sequence.Append(t.TweenLocalMove(offset, d))
                .AppendInterval(moveDelayTime)
                .Append(t.TweenMove(targetPosition, flight))
                .Insert(flight + moveDelayTime + OutTime, t.TweenScale(0f, ShrinkTime))
                .SetId(icon)
                .OnComplete(() =>
                {
                    Tweens.Kill(icon);
                    Tweens.Kill(icon.Transform);
                    pool!.Put(icon);
                });
        }
    }

    private Entity? Take(BhvEasyPool? pool, IList<Sprite>? sprites, int i)
    {
        if (!Alive(pool)) return null;
        var icon = pool!.Get();
        if (icon is null) return null;
        icon.Transform.Position = startPosition;
        if (sprites is not null) ReplaceSprite(icon, sprites, i);
        return icon;
    }

    // One wait object per interval, shared by every burst of this flyer.
    private WaitSeconds Wait()
    {
        if (_wait is null || _wait.Seconds != emitTime) _wait = new WaitSeconds(emitTime);
        return _wait;
    }

    private static Vector3 Offset(float r, float angle) => new(r * MathF.Cos(angle), r * MathF.Sin(angle), 0f);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
