using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// A beam along the object's +x: it grows from nothing to its length and width, keeps its sprite and box
/// on that size every frame, and after its time (unless it has none) fades out and goes back to its pool.
/// </summary>
public sealed class BulletLaser : Component
{
    public const float GrowTime = 1f;
    public const float FadeTime = 0.5f;

    /// <summary>World units.</summary>
    public float length = 5f;
    public float laserWidth = 1f;
    /// <summary>Seconds of full beam; -1: no limit.</summary>
    public float laserTime = -1f;
    /// <summary>Nothing reads it.</summary>
    public float damageCD = 0.1f;
    public SpriteRenderer? line;
    /// <summary>The far end's cap.</summary>
    public Transform? laserBottom;
    /// <summary>The near end's cap.</summary>
    public Transform? laserTop;
    public float time;
    public BoxCollider2D? boxCollider2D;
    public bool isShooting;

    // The template's beam, which every use grows to.
    private float _fullLength;
    private float _fullWidth;
    private Tweener<float>? _lengthTween;
    private Tweener<float>? _widthTween;
    private Tweener<Vector3>? _bottomTween;
    private Tweener<Vector3>? _topTween;
    private Func<float>? _getLength;
    private Action<float>? _setLength;
    private Func<float>? _getWidth;
    private Action<float>? _setWidth;
    private Func<Vector3>? _getBottom;
    private Action<Vector3>? _setBottom;
    private Func<Vector3>? _getTop;
    private Action<Vector3>? _setTop;
    private Action? _faded;

    protected override void Awake()
    {
        _fullLength = length;
        _fullWidth = laserWidth;
        _getLength = () => length;
        _setLength = v => length = v;
        _getWidth = () => laserWidth;
        _setWidth = v => laserWidth = v;
        _getBottom = () => laserBottom!.LocalScale;
        _setBottom = v => laserBottom!.LocalScale = v;
        _getTop = () => laserTop!.LocalScale;
        _setTop = v => laserTop!.LocalScale = v;
        _faded = HandBack;
        boxCollider2D = line?.Entity.GetComponent<BoxCollider2D>();
    }

    /// <summary>The part a laser cannot shine without, or null when it has them all.</summary>
    private string? Missing => line is null ? "line" : laserBottom is null ? "laserBottom" : laserTop is null ? "laserTop" : null;

    /// <summary>Each time the laser is taken: the clock starts over and the beam grows again to the template's size.</summary>
    protected override void OnEnable()
    {
        StopTweens();
        time = 0f;
        length = _fullLength;
        laserWidth = _fullWidth;
        isShooting = false;
        // A laser without its parts is handed back at its first frame, not while its pool is taking it.
        if (line is null || laserBottom is null || laserTop is null) return;
        line.Size = new Vector2(length, line.Size.Y);
        FadeIn(GrowTime);
    }

    // Put away mid-fade: its tweens must not go on driving a pooled beam, nor hand it back twice.
    protected override void OnDisable()
    {
        StopTweens();
        isShooting = false;
    }

    private void FadeIn(float t)
    {
        laserBottom!.LocalScale = Vector3.Zero;
        _bottomTween = Tweens.To(_getBottom!, _setBottom!, Vector3.One, t).SetEase(Ease.InOutCirc);
        laserTop!.LocalScale = Vector3.Zero;
        _topTween = Tweens.To(_getTop!, _setTop!, Vector3.One, t).SetEase(Ease.InOutCirc);
        var width = laserWidth;
        var full = length;
        laserWidth = 0f;
        length = 0f;
        _widthTween = Tweens.To(_getWidth!, _setWidth!, width, t).SetEase(Ease.InOutCirc);
        _lengthTween = Tweens.To(_getLength!, _setLength!, full, t).SetEase(Ease.InOutCirc);
        isShooting = true;
    }

    private void FadeOut(float t)
    {
        isShooting = false;
        // A fade that comes while the beam still grows lets it finish growing; only the width turns round.
        _widthTween?.Kill();
        _bottomTween?.Kill();
        _topTween?.Kill();
        _widthTween = Tweens.To(_getWidth!, _setWidth!, 0f, t).SetEase(Ease.InOutCirc);
        _bottomTween = Tweens.To(_getBottom!, _setBottom!, Vector3.Zero, t).SetEase(Ease.InOutCirc);
        // Tweens run in the order they were made: the last one's end comes after the others' last writes.
        _topTween = Tweens.To(_getTop!, _setTop!, Vector3.Zero, t).SetEase(Ease.InOutCirc).OnComplete(_faded!);
    }

    /// <summary>The beam deals its damage through the carrier on its line.</summary>
    private void CheckDamage() { }

    protected override void Update()
    {
        if (Missing is { } missing)
        {
            TemplateFaults.HandBack(Entity, "laser", missing);
            return;
        }
        var line = this.line!;
        var height = line.Size.Y;
        line.Size = new Vector2(length, height);
        if (boxCollider2D is not null) boxCollider2D.Size = new Vector2(MathF.Max(0f, length), boxCollider2D.Size.Y);
        var t = line.Transform;
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(scale.X, laserWidth, scale.Z);
        t.LocalPosition = new Vector3(length * 0.5f, 0f, 0f);
        laserBottom!.LocalPosition = new Vector3(length, 0f, 0f);
    }

    protected override void FixedUpdate()
    {
        if (!isShooting) return;
        time += Time.FixedDeltaTime;
        if (laserTime != -1f && time >= laserTime) FadeOut(FadeTime);
    }

    /// <summary>Faded out: back to the pools, so a laser with a time does not stay in play for ever.</summary>
    private void HandBack()
    {
        if (!Entity.ActiveInHierarchy) return;
        if (BulletManager.Instance is { } manager) manager.PutBullet(Entity);
        else Entity.SetActive(false);
    }

    private void StopTweens()
    {
        _lengthTween?.Kill();
        _lengthTween = null;
        _widthTween?.Kill();
        _widthTween = null;
        _bottomTween?.Kill();
        _bottomTween = null;
        _topTween?.Kill();
        _topTween = null;
    }
}
