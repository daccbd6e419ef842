using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>A fill bar cut from a scrolling texture: the fill narrows the image and its texture rectangle alike.</summary>
public class UIAnimateBar : Component
{
    public RawImage? m_barUI;
    public float m_speed;
    public float m_fillAmount;
    public float m_initUvRectWidth;
    public bool m_isInit;

    protected override void Awake() => Init();

    /// <summary>Clamped to [0, 1]; the texture is cut, not squeezed.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set
        {
            Init();
            m_fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            Apply();
        }
    }

    // Frames are a fixed 1/60 s, so the scroll is per frame.
    protected override void Update()
    {
        if (!Alive(m_barUI)) return;
        var uv = m_barUI!.UvRect;
        uv.X -= m_speed;
        m_barUI.UvRect = uv;
    }

    private void Init()
    {
        if (m_isInit || !Alive(m_barUI)) return;
        m_isInit = true;
        m_initUvRectWidth = m_barUI!.UvRect.Width;
        Apply();
    }

    private void Apply()
    {
        if (!Alive(m_barUI)) return;
        var t = m_barUI!.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(m_fillAmount, s.Y, s.Z);
        var uv = m_barUI.UvRect;
        uv.Width = m_initUvRectWidth * m_fillAmount;
        m_barUI.UvRect = uv;
    }
}
