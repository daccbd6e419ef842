using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A fill bar with a trailing layer whose background pulses while the value is in its danger range.</summary>
public class UIProgressAmount : Component
{
    public Image? imageBg;
    public Image? imageBottom;
    public Image? imageTop;
    public Color colorBg = Color.White;
    public Color colorHeal = Color.White;
    public Color colorDanger = Color.Red;
    public Color colorReduce = Color.White;
    public Color colorIncrease = Color.White;
    public float dangerRange = 0.2f;
    public float progress;
    [Stored] private float _progress;
    [Stored] private float _dangerFadeTime;
    private bool _firstFrame;

    /// <summary>The shown (trailing) fill.</summary>
    public float ShownProgress => _progress;

    protected override void Start()
    {
        if (!Alive(imageBg)) Log.Error("UIProgressAmount on " + Name + " has no background image; the danger pulse is off");
        if (Alive(imageTop)) imageTop!.Color = colorHeal;
        _progress = progress;
        UpdateBarState();
        _firstFrame = true;
    }

    protected override void Update()
    {
        if (_firstFrame)
        {
            _firstFrame = false;
            return;
        }
        var dt = Time.DeltaTime;
        _progress = MathF.Abs(_progress - progress) >= 0.01f ? Mathf.Lerp(_progress, progress, 2f * dt) : progress;
        UpdateBarState();
        CheckLessHpFade();
    }

    /// <summary>Draws both layers: the lower one shows the larger fill, in the rise or fall colour.</summary>
    public void UpdateBarState()
    {
        var rising = progress >= _progress;
        if (Alive(imageBottom))
        {
            imageBottom!.FillAmount = rising ? progress : _progress;
            imageBottom.Color = rising ? colorIncrease : colorReduce;
        }
        if (Alive(imageTop)) imageTop!.FillAmount = rising ? _progress : progress;
    }

    /// <summary>In the danger range the background runs a triangle wave toward the danger colour (0.5 s period); above it, it settles back.</summary>
    public void CheckLessHpFade()
    {
        if (!Alive(imageBg)) return;
        var dt = Time.DeltaTime;
        if (progress <= dangerRange)
        {
            _dangerFadeTime += 2f * dt;
            var t = _dangerFadeTime - MathF.Floor(_dangerFadeTime);
            var w = t <= 0.5f ? 2f * t : 2f * (1f - t);
            imageBg!.Color = Color.LerpUnclamped(colorBg, colorDanger, w);
        }
        else
        {
            imageBg!.Color = Color.Lerp(imageBg.Color, colorBg, 10f * dt);
        }
    }
}
