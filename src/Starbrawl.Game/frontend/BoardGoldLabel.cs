using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The floating "+gold" label of a payout: it grows in, rises and fades, then goes back to its pool.</summary>
public class BoardGoldLabel : Component
{
    public const float GrowSeconds = 0.5f;
    public const float RiseAt = 1f;
    public const float RiseSeconds = 0.5f;
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);

    public Text? text;
    public Image? icon;

    private BhvEasyPool? _pool;
    private Action? _back;

    public void Show(BhvEasyPool pool, Vector3 position, double gold)
    {
        _pool = pool;
        Transform.Position = position;
        if (Alive(text))
        {
            text!.Value = "+" + StringTool.Format(gold, StringTool.VALUE_TYPE.KMBT_FIXED2);
            text.Color = Color.White;
        }
        if (Alive(icon)) icon!.Color = Color.White;
        Tweens.Kill(this);
        var sequence = Tweens.Sequence().SetId(this);
        sequence.Insert(0f, Transform.TweenScale(1f, GrowSeconds).SetEase(Ease.InOutBack));
        sequence.Insert(RiseAt, Transform.TweenMove(position + ComposeBoard.GoldRiseOffset, RiseSeconds).SetEase(Ease.InCirc));
        if (Alive(text)) sequence.Insert(RiseAt, text!.TweenColor(Clear, RiseSeconds));
        if (Alive(icon)) sequence.Insert(RiseAt, icon!.TweenColor(Clear, RiseSeconds));
        sequence.OnComplete(_back ??= Back);
    }

    private void Back()
    {
        if (Alive(_pool)) _pool!.Put(Entity);
        else Entity.SetActive(false);
    }
}
