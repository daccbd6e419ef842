/*
 * Staggers tweens over the direct children of a transform. PopStart records the pose of each child
 * it has not met before, switches the children off and hands over to AnimateEnter, which switches
 * them on, puts each in its starting state and tweens it to rest. PopEnd goes to AnimateExit,
 * which starts from the present state and does not read the records. The records in _cacheDic link
 * one entrance to the next, so a new child must stand in its proper place when PopStart first
 * runs.
 */
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// A staggered entrance and exit over the direct children: each child fades, slides, scales or rises
/// one step after the one before. Each child's rest pose is recorded at its first entrance and kept.
/// </summary>
public class UIGroupAnimate : Component
{
    /// <summary>
    /// The pose is relative to the parent, so it stays valid when the whole group is moved.
    /// </summary>
    public struct CacheState
    {
        public Vector3 localPosition;
        public Vector3 localRotation;
        public Vector3 localScale;
        public float alpha;
    }

    public enum AnimateType
    {
        Fade = 0,
        MoveCenterHorizontal = 1,
        MoveCenterVertical = 2,
        Scale = 3,
        MoveBottomToTop = 4,
    }

    /// <summary>How far below its place a rising child starts, at strength 1.</summary>
    public const float RiseDistance = 400f;

    /// <summary>
    /// Keyed by entity id rather than child index, so reordering the children does not swap their
    /// poses.
    /// </summary>
    [NotStored] public Dictionary<string, CacheState> _cacheDic = new(StringComparer.Ordinal);
    public AnimateType animateType = AnimateType.Fade;
    public bool isAutoStartAnimate = true;
    /// <summary>
    /// A duration despite its name: it is passed to the tweens as their time, so a larger value
    /// plays slower.
    /// </summary>
    public float speedPopIn = 0.5f;
    public Ease easePopIn = Ease.OutSine;
    /// <summary>
    /// Strength of the effect, not a parameter of the ease: at 0 a child starts in its rest state,
    /// at 1 a full step away from it.
    /// </summary>
    public float easeValuePopIn = 1f;
    public float speedPopOut = 0.5f;
    public Ease easePopOut = Ease.OutSine;
    public float easeValuePopOut = 1f;
    /// <summary>
    /// Gap between the starts of two neighbouring children; delayTime is added once to each start,
    /// in the entrance and the exit alike.
    /// </summary>
    public float offsetDelayTime = 0.1f;
    public float delayTime;

    protected override void Start()
    {
        if (isAutoStartAnimate) PopStart();
    }

    protected override void OnDestroy() => _cacheDic.Clear();

    /// <summary>Shows the group and plays the entrance from the recorded poses.</summary>
    public void PopStart()
    {
        Entity.SetActive(true);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var key = Key(child);
            // Recorded only once, because after an exit the child stands displaced or shrunk, and
            // recording that again would make it the new rest pose.
            if (!_cacheDic.ContainsKey(key))
            {
                _cacheDic[key] = new CacheState
                {
                    localPosition = child.LocalPosition,
                    localRotation = child.LocalEulerAngles,
                    localScale = child.LocalScale,
                    alpha = 0f,
                };
            }
            child.Entity.SetActive(false);
        }
        AnimateEnter(Transform, animateType, easePopIn, easeValuePopIn, speedPopIn, delayTime, offsetDelayTime);
    }

    /// <summary>Plays the exit from where the children stand; the last child leaves first.</summary>
    public void PopEnd() =>
        AnimateExit(Transform, animateType, easePopOut, easeValuePopOut, speedPopOut, delayTime, offsetDelayTime);

    public void AnimateEnter(Transform transform, AnimateType animateType, Ease ease, float power, float speed, float delay, float offsetDelayTime)
    {
        if (transform is null) return;
        var step = 0;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.Entity.SetActive(true);
            var rest = Rest(child);
            // With delay 0 and an offset of 0.1, the first three children start at 0, 0.1 and 0.2.
            var at = delay + step * offsetDelayTime;
            switch (animateType)
            {
                case AnimateType.Fade:
                    // The continue also skips step++, so a child without a graphic leaves no gap
                    // in the stagger.
                    if (OwnGraphic(child) is not { } graphic) continue;
                    // The starting state is set at once, ahead of the delayed tween; otherwise the
                    // child would show at rest until its turn. A power of 0.25 starts at alpha
                    // 0.75.
                    SetAlpha(graphic, 1f - power);
                    graphic.TweenFade(1f, speed).SetDelay(at).SetEase(ease);
                    break;
                case AnimateType.MoveCenterHorizontal:
                {
                    var o = Outward(transform, child, 0);
                    // At power 1, a child 120 wide resting at x = -200, left of the centre, starts
                    // at -320 and slides back to -200.
                    child.LocalPosition = rest.localPosition + new Vector3(o, 0f, 0f) * power;
                    child.TweenLocalMove(rest.localPosition, speed).SetDelay(at).SetEase(ease);
                    break;
                }
                case AnimateType.MoveCenterVertical:
                {
                    var o = Outward(transform, child, 1);
                    child.LocalPosition = rest.localPosition + new Vector3(0f, o, 0f) * power;
                    child.TweenLocalMove(rest.localPosition, speed).SetDelay(at).SetEase(ease);
                    break;
                }
                case AnimateType.Scale:
                {
                    // Clamped so that a power above 1 cannot give a negative, mirrored scale; a
                    // power of 0.3 starts at 0.7 on each axis, whatever the rest scale is.
                    var v = 1f - Mathf.Clamp01(power);
                    child.LocalScale = new Vector3(v, v, v);
                    child.TweenScale(rest.localScale, speed).SetDelay(at).SetEase(ease);
                    break;
                }
                case AnimateType.MoveBottomToTop:
                {
                    var group = GroupOf(child);
                    group.Alpha = 0f;
                    child.LocalPosition = rest.localPosition + new Vector3(0f, -RiseDistance, 0f) * power;
                    child.TweenLocalMove(rest.localPosition, speed).SetDelay(at).SetEase(ease);
                    group.TweenFade(1f, speed).SetDelay(at).SetEase(ease);
                    break;
                }
            }
            step++;
        }
    }

    public void AnimateExit(Transform transform, AnimateType animateType, Ease ease, float power, float speed, float delay, float offsetDelayTime)
    {
        if (transform is null) return;
        var children = transform.Children;
        // Counts down from the number of children: with three, no delay and an offset of 0.1, they
        // leave at 0.3, 0.2 and 0.1, so even the last child waits one step.
        var step = children.Count;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var at = delay + step * offsetDelayTime;
            switch (animateType)
            {
                case AnimateType.Fade:
                    if (OwnGraphic(child) is not { } graphic) continue;
                    graphic.TweenFade(0f, speed).SetDelay(at).SetEase(ease);
                    break;
                case AnimateType.MoveCenterHorizontal:
                {
                    var o = Outward(transform, child, 0);
                    // The goal is relative to the present position, so an exit begun in
                    // mid-entrance ends one offset from that point, not from the rest pose.
                    child.TweenLocalMove(child.LocalPosition + new Vector3(o, 0f, 0f) * power, speed).SetDelay(at).SetEase(ease);
                    break;
                }
                case AnimateType.MoveCenterVertical:
                {
                    var o = Outward(transform, child, 1);
                    // Subtracts the offset that the entrance adds: a child below the centre comes
                    // in from above its place and leaves downwards.
                    child.TweenLocalMove(child.LocalPosition - new Vector3(0f, o, 0f) * power, speed).SetDelay(at).SetEase(ease);
                    break;
                }
                case AnimateType.Scale:
                {
                    var v = 1f - Mathf.Clamp01(power);
                    child.TweenScale(new Vector3(v, v, v), speed).SetDelay(at).SetEase(ease);
                    break;
                }
                case AnimateType.MoveBottomToTop:
                {
                    child.Entity.SetActive(true);
                    var group = GroupOf(child);
                    child.TweenLocalMove(child.LocalPosition + new Vector3(0f, -RiseDistance, 0f) * power, speed).SetDelay(at).SetEase(ease);
                    group.TweenFade(0f, speed).SetDelay(at).SetEase(ease);
                    break;
                }
            }
            step--;
        }
    }

    private static string Key(Transform child) => child.Entity.Id.ToString(CultureInfo.InvariantCulture);

    // A child never seen by PopStart has no record: it moves from where it stands.
    private CacheState Rest(Transform child) =>
        _cacheDic.TryGetValue(Key(child), out var state)
            ? state
            : new CacheState { localPosition = child.LocalPosition, localRotation = child.LocalEulerAngles, localScale = child.LocalScale };

    // The signed offset on one axis, from where the child stands now against the group's centre:
    // horizontally a child left of the centre goes left; vertically a child below the centre starts above its place.
    private static float Outward(Transform group, Transform child, int axis)
    {
        // A child that is not a RectTransform has no size here, so its offset is zero and it does
        // not slide.
        var size = child is RectTransform rt ? rt.SizeDelta : Vector2.Zero;
        var place = child.Position;
        if (axis == 0) return place.X < group.Position.X ? -size.X : size.X;
        return place.Y < group.Position.Y ? size.Y : -size.Y;
    }

    /// <summary>
    /// Looks only on the child's own entity, the image before the text; graphics deeper down are
    /// not faded.
    /// </summary>
    private static Graphic? OwnGraphic(Transform child) =>
        (Graphic?)child.Entity.GetComponent<Image>() ?? child.Entity.GetComponent<Text>();

    /// <summary>
    /// An added group stays on the child, so later entrances and exits find it again.
    /// </summary>
    private static CanvasGroup GroupOf(Transform child) =>
        child.Entity.GetComponent<CanvasGroup>() ?? child.Entity.AddComponent<CanvasGroup>();

    private static void SetAlpha(Graphic g, float alpha)
    {
        var c = g.Color;
        g.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
