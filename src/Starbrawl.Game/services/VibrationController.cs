using System.Collections;
using System.Globalization;
using LumoUtils;
using Starbrawl.Engine;

namespace LumoNative.Vibrations;

/// <summary>
/// Haptic feedback, remembered on or off in "_ctrl_vibrate". A desktop has no phone motor: each pattern is a
/// short rumble of the gamepad, 60 ms for a light one up to 200 ms for a heavy one; without a pad nothing is felt.
/// </summary>
public sealed class VibrationController : SingletonComponent<VibrationController>
{
    public const string VibratePreference = "_ctrl_vibrate";

    public bool canVibrate = true;

    // When the running pulse ends, on the unscaled engine clock, so a paused game does not hold the pad rumbling.
    private float _rumbleUntil;
    private bool _rumbling;

    /// <summary>Pulses started on a pad since creation (tests and the log read it).</summary>
    public int PulsesPlayed { get; private set; }

    protected override void Awake()
    {
        // The pad's motor is the facility: make sure it starts still.
        StopRumble();
        if (!Preferences.HasKey(VibratePreference)) Preferences.SetInt(VibratePreference, IsSupportLightVibrate() ? 1 : 0);
        var stored = Preferences.GetInt(VibratePreference, 1);
        if (stored is not (0 or 1))
            Log.Warning("VibrationController: the stored " + VibratePreference + " is "
                + stored.ToString(CultureInfo.InvariantCulture) + ", neither 0 nor 1; vibration is off");
        canVibrate = stored == 1;
    }

    protected override void OnDestroy()
    {
        OnInstanceDestroyed();
        StopRumble();
    }

    public void Init() { }

    public void SetVibrate(bool enable)
    {
        canVibrate = enable;
        Preferences.SetInt(VibratePreference, enable ? 1 : 0);
    }

    public void Impact()
    {
        if (canVibrate) Play(HapticTypes.LightImpact);
    }

    public void Haptic(HapticTypes type)
    {
        if (canVibrate) Play(type);
    }

    public void DelayImpact(float delay) => Invoke(nameof(Impact), delay);

    /// <summary>After <paramref name="delay"/>, one pulse every <paramref name="interval"/> seconds while the duration lasts.</summary>
    public void ImpactSustain(float interval, float duration, float delay)
    {
        // An interval of 0 or less would never use the duration up.
        if (!(interval > 0f))
        {
            Log.Warning("VibrationController.ImpactSustain: the interval must be above 0, not "
                + interval.ToString(CultureInfo.InvariantCulture) + "; no pulses");
            return;
        }
        StartRoutine(Sustain(interval, duration, delay));
    }

    public bool IsSupportLightVibrate() => IsSupportLightVibrate(AppInfo.DeviceModel);

    /// <summary>
    /// The first-run default for a device model text: tablets off; anything that is not a phone of the one
    /// maker whose models are numbered on; those phones from model number 9 on.
    /// </summary>
    public static bool IsSupportLightVibrate(string? model)
    {
        model ??= "";
        if (model.Contains("iPad", StringComparison.Ordinal)) return false;
        if (!model.Contains("iPhone", StringComparison.Ordinal)) return true;
        var comma = model.IndexOf(',');
        var head = (comma >= 0 ? model[..comma] : model).Replace("iPhone", "", StringComparison.Ordinal);
        var number = int.TryParse(head, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return number >= 9;
    }

    /// <summary>How long a pattern rumbles the pad, in seconds.</summary>
    public static float PulseSeconds(HapticTypes type) => type switch
    {
        HapticTypes.Selection => 0.06f,
        HapticTypes.LightImpact => 0.06f,
        HapticTypes.Success => 0.1f,
        HapticTypes.MediumImpact => 0.12f,
        HapticTypes.Warning => 0.15f,
        HapticTypes.Failure => 0.2f,
        HapticTypes.HeavyImpact => 0.2f,
        _ => 0.06f,
    };

    private IEnumerator Sustain(float interval, float duration, float delay)
    {
        yield return new WaitSeconds(delay);
        var left = duration;
        var wait = new WaitSeconds(interval);
        while (left > 0f)
        {
            yield return wait;
            Impact();
            left -= interval;
        }
    }

    private void Play(HapticTypes type)
    {
        if (!Input.GamepadConnected) return;
        var until = Time.UnscaledTime + PulseSeconds(type);
        if (!_rumbling || until > _rumbleUntil) _rumbleUntil = until;
        _rumbling = true;
        PulsesPlayed++;
        Input.SetGamepadRumble(true);
    }

    protected override void Update()
    {
        if (_rumbling && Time.UnscaledTime >= _rumbleUntil) StopRumble();
    }

    private void StopRumble()
    {
        _rumbling = false;
        if (Input.GamepadRumble) Input.SetGamepadRumble(false);
    }
}
