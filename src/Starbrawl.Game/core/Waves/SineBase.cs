using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// A periodic wave (sine, triangle, sawtooth, reverse sawtooth, square) with a period, an amplitude
/// and random shares, handed to the subclass every frame. Phases are radians, periods seconds.
/// </summary>
public abstract class SineBase : Component
{
    public enum Wave
    {
        sine = 0,
        triangle = 1,
        sawtooth = 2,
        reverseSawtooth = 3,
        square = 4,
    }

    protected const float _2pi = 6.2831855f;
    protected const float _pi_2 = 1.5707964f;
    protected const float _3pi_2 = 4.712389f;
    private const float Pi = 3.1415927f;

    public Wave wave = Wave.sine;
    public float period = 4f;
    public float periodRandom;
    public float periodOffset;
    public float periodOffsetRandom;
    public float _magnitude = 1f;
    public float magnitudeRandom;
    public float value;
    public float i;
    public float mag;
    public float initialValue;
    public float initialValue2;
    public float lastKnownValue;
    public float lastKnownValue2;

    public float magnitude
    {
        get => _magnitude;
        set
        {
            _magnitude = value;
            mag = value + EngineRandom.Value * magnitudeRandom;
        }
    }

    protected abstract void AfterInit();

    protected abstract void UpdateFromPhase(float value);

    protected override void Awake() => Init();

    public void Init()
    {
        i = period != 0f ? _2pi * (periodOffset + EngineRandom.Value * periodOffsetRandom) / period : 0f;
        mag = _magnitude + EngineRandom.Value * magnitudeRandom;
        initialValue = initialValue2 = 0f;
        AfterInit();
    }

    public float GetValue() => value;

    public void setPase(float x)
    {
        i = x * _2pi % _2pi;
        _UpdateFromPhase();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt == 0f) return;
        i = period != 0f ? (i + _2pi * dt / period) % _2pi : 0f;
        _UpdateFromPhase();
    }

    // The phase is brought into [0, 2π) first: the piecewise waves are only defined there, and a
    // negative start offset would otherwise swing them beyond ±1.
    internal float WaveFunc(float x)
    {
        x %= _2pi;
        if (x < 0f) x += _2pi;
        return wave switch
        {
            Wave.sine => MathF.Sin(x),
            Wave.triangle => x <= _pi_2 ? x / _pi_2 : x <= _3pi_2 ? 1f - 2f * (x - _pi_2) / Pi : (x - _3pi_2) / _pi_2 - 1f,
            Wave.sawtooth => 2f * x / _2pi - 1f,
            Wave.reverseSawtooth => 1f - 2f * x / _2pi,
            Wave.square => x < Pi ? -1f : 1f,
            _ => 0f,
        };
    }

    private void _UpdateFromPhase()
    {
        value = WaveFunc(i) * mag;
        UpdateFromPhase(value);
    }
}
