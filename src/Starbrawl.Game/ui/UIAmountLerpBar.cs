using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A two-layer fill bar whose second layer trails a change in a damage or heal colour.</summary>
public class UIAmountLerpBar : Component
{
    public Image? mBgBar;
    public Image? mColorBar1;
    public Image? mColorBar2;
    public Color damageColor = Color.White;
    public Color healColor = Color.White;
    public Color baseColor = Color.White;
    public bool startFillAnimate;
    public float progress = 1f;
    [Stored] private float _progress;
    public float lerpSpeed = 2f;
    public CanvasGroup? canvasGroup;

    /// <summary>The shown (trailing) fill.</summary>
    public float ShownProgress => _progress;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (!startFillAnimate) ForceSetProgress(1f);
    }

    /// <summary>Target and shown fill jump to the value; no trail.</summary>
    public void ForceSetProgress(float value)
    {
        progress = value;
        _progress = value;
        if (Alive(mColorBar1)) mColorBar1!.FillAmount = value;
        if (Alive(mColorBar2)) mColorBar2!.FillAmount = value;
    }

    protected override void Update()
    {
        _progress = Mathf.Lerp(_progress, progress, Math.Min(1f, lerpSpeed * Time.DeltaTime));
        var rising = _progress < progress;
        if (Alive(mColorBar1))
        {
            mColorBar1!.Color = rising ? healColor : damageColor;
            mColorBar1.FillAmount = rising ? progress : _progress;
        }
        if (Alive(mColorBar2)) mColorBar2!.FillAmount = rising ? _progress : progress;
    }
}
