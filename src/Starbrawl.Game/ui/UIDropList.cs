using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;

namespace Starbrawl.Game.UI;

/// <summary>A fold-out panel: its button folds the content area open to its laid-out height or back to <see cref="minSize"/>.</summary>
public class UIDropList : Component
{
    /// <summary>Raised at each toggle with the state before it: true means the list is about to fold up.</summary>
    public sealed class DisplayChangeEvent : ActionList<bool>
    {
    }

    public const string ClickSound = "btn_click";
    public const float FoldTime = 0.4f;

    /// <summary>Not driven here; the scene lays the content out.</summary>
    public LayoutGroup? contentLayout;
    public RectTransform? contentArea;
    public Button? m_Button;
    public readonly DisplayChangeEvent onChangeDisplay = new();
    public float minSize = 128f;
    public bool isMoving;

    private Vector2 _dropListSize;
    private bool _isShow;
    private Action? _onClick;

    public bool isShow => _isShow;

    /// <summary>The content area's laid-out size, taken at creation.</summary>
    public Vector2 dropListSize => _dropListSize;

    protected override void Awake()
    {
        if (Alive(contentArea))
        {
            _dropListSize = contentArea!.Size;
            contentArea.SetSizeWithCurrentAnchors(RectAxis.Vertical, minSize);
        }
        else
        {
            Log.Warning("UIDropList " + Name + ": no content area to fold");
        }
        if (Alive(m_Button)) m_Button!.OnClick.AddListener(_onClick ??= OnClick);
        _isShow = false;
    }

    public void OnClick()
    {
        if (isMoving) return;
        AudioManager.Instance?.Play(ClickSound, 1f, false);
        onChangeDisplay.Invoke(_isShow);
        if (!Alive(contentArea)) return;
        var area = contentArea!;
        var folding = _isShow;
        var target = folding ? minSize : _dropListSize.Y;
        // Size delta and height differ by the anchor span, which the tween leaves alone.
        var delta = area.SizeDelta;
        var end = new Vector2(delta.X, delta.Y + (target - area.Size.Y));
        isMoving = true;
        area.TweenSizeDelta(end, FoldTime).SetId(Entity).OnComplete(() =>
        {
            _isShow = !folding;
            isMoving = false;
        });
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(Entity);
        if (Alive(m_Button) && _onClick is not null) m_Button!.OnClick.RemoveListener(_onClick);
    }
}
