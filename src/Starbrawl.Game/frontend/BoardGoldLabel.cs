using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The floating "+gold" label of a payout: it grows in, rises and fades, then goes back to its pool. A full board
/// shows a dozen of these every few seconds, so the label runs its own motion instead of building tweens.
/// </summary>
public class BoardGoldLabel : Component
{
    public const float GrowSeconds = 0.5f;
    public const float RiseAt = 1f;
    public const float RiseSeconds = 0.5f;
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public Text? text;
    public Image? icon;

    private BhvEasyPool? _pool;
    private Vector3 _grownFrom;
    private Vector3 _from;
    private Vector3 _to;
    private float _age = -1f;

    protected override void Awake() => _grownFrom = Transform.LocalScale;

    public void Show(BhvEasyPool pool, Vector3 position, double gold)
    {
        _pool = pool;
        Transform.Position = position;
        // Every showing grows from the template's size, not from where the last one ended.
        Transform.LocalScale = _grownFrom;
        _from = position;
        _to = position + ComposeBoard.GoldRiseOffset;
        if (Alive(text))
        {
            text!.Value = "+" + StringTool.Format(gold, StringTool.VALUE_TYPE.KMBT_FIXED2);
            text.Color = Color.White;
        }
        if (Alive(icon)) icon!.Color = Color.White;
        _age = 0f;
    }

    protected override void Update()
    {
        if (_age < 0f) return;
        _age += Time.DeltaTime;
        var grow = Easing.Evaluate(Ease.InOutBack, _age / GrowSeconds);
        Transform.LocalScale = Vector3.Lerp(_grownFrom, Vector3.One, grow);
        if (_age < RiseAt) return;
        var rise = (_age - RiseAt) / RiseSeconds;
        Transform.Position = Vector3.Lerp(_from, _to, Easing.Evaluate(Ease.InCirc, rise));
        var fade = Color.Lerp(Color.White, Clear, Easing.Evaluate(Tweens.DefaultEase, rise));
        if (Alive(text)) text!.Color = fade;
        if (Alive(icon)) icon!.Color = fade;
        if (rise < 1f) return;
        _age = -1f;
        Back();
    }

    protected override void OnDisable() => _age = -1f;

    private void Back()
    {
        if (Alive(_pool)) _pool!.Put(Entity);
        else Entity.SetActive(false);
    }
}
