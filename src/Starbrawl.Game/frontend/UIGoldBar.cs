using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The home screen's gold: a rolling number that bounces on a change, and the board's production rate.</summary>
public class UIGoldBar : Component
{
    public const string RollName = "Amount";
    public const string ProduceName = "Produce";
    public static readonly Vector3 Punch = new(0.1f, 0.1f, 0.1f);
    public const float PunchSeconds = 0.5f;

    public UIRollDoubleNumber? rollNumber;
    public Text? goldText;
    public Text? produceText;
    private double _goldValue;
    private UIPunchScale? _punch;

    /// <summary>Whether the gold's bounce is running.</summary>
    public bool IsBouncing => _punch is { IsPlaying: true };
    private double _produceValue;

    protected override void Awake()
    {
        rollNumber ??= UIFind.Child<UIRollDoubleNumber>(this, RollName);
        goldText ??= rollNumber?.GetComponent<Text>();
        produceText ??= UIFind.Child<Text>(this, ProduceName);
    }

    protected override void Update()
    {
        var data = GameSave.Data;
        if (data.gold != _goldValue)
        {
            _goldValue = data.gold;
            if (Alive(rollNumber)) rollNumber!.targetValue = data.gold;
            if (Alive(goldText))
            {
                // The gold changes with every payout: the bounce runs itself rather than making a tween each time.
                _punch ??= UIPunchScale.Of(goldText!.Transform);
                if (!_punch.IsPlaying) _punch.Play(Punch, PunchSeconds);
            }
        }
        if (data.produceGold != _produceValue)
        {
            _produceValue = data.produceGold;
            if (Alive(produceText)) produceText!.Value = "+" + StringTool.Format(data.produceGold, StringTool.VALUE_TYPE.KMBT_FIXED2) + "/ s";
        }
    }
}
