using LumoEvents;
using LumoUtils.I18n;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// An interaction zone on the "Caster" layer. It turns a sensor's per-frame claims into enter and exit
/// notices and its interact button into press and hold actions. A registry keeps, per sensor claim key,
/// the one zone that is active for it.
/// </summary>
public sealed class Caster : Component
{
    /// <summary>Claim time granted by each sensor report.</summary>
    public const float ResetActiveTimeMax = 0.1f;

    /// <summary>The longest hold after which a release still counts as a press.</summary>
    public const float PressHoldLimit = 0.2f;

    private static readonly LoopLocal<Dictionary<string, Caster>> _activeCasters = new(CreateRegistry);

    public CasterType type = CasterType.Stay;
    public CasterMessage message = CasterMessage.Open;
    public float holdDuration;
    public bool isUsing;
    public bool isOverlaping;
    public bool _isOverlaping;
    /// <summary>The action: a completed hold (true) or a press (false).</summary>
    public Action<string, bool>? onEventCaster;
    /// <summary>Called on every action, before <see cref="onEventCaster"/>.</summary>
    public Action? onAnyCaster;
    public Action? onCasterEnter;
    public Action? onCasterExit;
    public float resetActiveTime;
    public string catchSensorTag = "";
    /// <summary>Kind label read by computer players ("pipeline" marks a pipe).</summary>
    public string casterTag = "";
    public string _holdingEventName = "";
    public float _holdingEventTime;
    public bool _holdingEventCompleted;
    public Sensor? _activeSensor;
    public bool _blockEvent;

    /// <summary>The active zone of each sensor claim key.</summary>
    public static Dictionary<string, Caster> ActiveCasterList => _activeCasters.Value;

    public float HoldProgress => holdDuration > 0f ? Math.Clamp(_holdingEventTime / holdDuration, 0f, 1f) : 1f;

    public Sensor? CurActiveSensor => _activeSensor;

    /// <summary>The actor that claimed the zone, or null.</summary>
    public Entity? SensorTarget => _activeSensor is { } sensor && Alive(sensor) ? sensor.GetTarget() : null;

    /// <summary>Setting true announces the exit at once; while blocked nothing is announced or acted.</summary>
    public bool IsBlockEvent
    {
        get => _blockEvent;
        set
        {
            _blockEvent = value;
            if (value) ForceStopEvent();
        }
    }

    private static Dictionary<string, Caster> CreateRegistry()
    {
        var registry = new Dictionary<string, Caster>(8, StringComparer.Ordinal);
        // Zones of a finished scene must not stay active for the next one.
        if (EngineLoop.Current is not null) SceneManager.SceneLoaded += _ => registry.Clear();
        return registry;
    }

    public static void UnSelectAllCaster() => ActiveCasterList.Clear();

    /// <summary>Calls the method on the components of the claiming actor, where one exists.</summary>
    public void SendMessageToSensor(string methodName, object? value)
    {
        SensorTarget?.SendMessage(methodName, value);
    }

    /// <summary>A sensor's claim, in every frame in which it picks this zone.</summary>
    public void SetActiveCaster(string sensorTag, Sensor sensor)
    {
        catchSensorTag = sensorTag;
        _activeSensor = sensor;
        var registry = ActiveCasterList;
        if (!registry.TryGetValue(sensorTag, out var held) || !ReferenceEquals(held, this)) registry[sensorTag] = this;
        isOverlaping = true;
        resetActiveTime = ResetActiveTimeMax;
    }

    /// <summary>The sensor's hold report, every frame it claims the zone.</summary>
    public void OnHoldingEvent(string eventName, bool holdingState)
    {
        if (!isOverlaping || (type != CasterType.HoldKey && type != CasterType.PressOrHoldKey)) return;
        if (!string.Equals(eventName, _holdingEventName, StringComparison.Ordinal))
        {
            _holdingEventName = eventName;
            _holdingEventTime = 0f;
            _holdingEventCompleted = false;
        }
        if (!holdingState)
        {
            _holdingEventTime = 0f;
            return;
        }
        if (_holdingEventCompleted) return;
        _holdingEventTime += Time.DeltaTime;
        if (_holdingEventTime < holdDuration) return;
        if (!_blockEvent)
        {
            Log.Info("COMPLETE!!" + eventName);
            onAnyCaster?.Invoke();
            onEventCaster?.Invoke(eventName, true);
        }
        _holdingEventCompleted = true;
    }

    /// <summary>The sensor's report of a released interact button.</summary>
    public void OnPressEvent(string eventName)
    {
        if (_blockEvent || !isOverlaping || _holdingEventTime > PressHoldLimit) return;
        if (type != CasterType.PressKey && type != CasterType.PressOrHoldKey) return;
        onAnyCaster?.Invoke();
        onEventCaster?.Invoke(eventName, false);
    }

    public void ResetEventInput()
    {
        _holdingEventTime = 0f;
        _holdingEventCompleted = false;
        _holdingEventName = "";
    }

    /// <summary>Releases the claim.</summary>
    public void SetInActiveCaster()
    {
        var registry = ActiveCasterList;
        if (registry.Remove(catchSensorTag) && _activeSensor is { } sensor
            && string.Equals(sensor.ClaimKey, catchSensorTag, StringComparison.Ordinal))
        {
            _activeSensor = null;
        }
        isOverlaping = false;
        catchSensorTag = "";
        ResetEventInput();
    }

    /// <summary>The localised action text of this zone's own message; the argument is not used.</summary>
    public string? GetCasterMessageName(CasterMessage _)
    {
        var (key, fallback) = message switch
        {
            CasterMessage.Open => ("caster_open", "打开"),
            CasterMessage.Close => ("caster_close", "关闭"),
            CasterMessage.PickUp => ("caster_pickup", "拾取"),
            CasterMessage.Locked => ("caster_locked", "锁住了"),
            CasterMessage.Enter => ("caster_enter", "进入"),
            CasterMessage.Exit => ("caster_exit", "离开"),
            _ => ("", ""),
        };
        if (key.Length == 0) return "???";
        var service = EngineLoop.Current is null ? null : I18N.Instance;
        return service?.GetValue(key, fallback);
    }

    protected override void Update()
    {
        if (isOverlaping)
        {
            if (resetActiveTime > 0f)
            {
                // The claim lapses by physics steps counted once per frame.
                resetActiveTime -= Time.FixedDeltaTime;
                if (resetActiveTime <= 0f)
                {
                    resetActiveTime = 0f;
                    isOverlaping = false;
                }
            }
            if (IsRegistered())
            {
                if (_isOverlaping == isOverlaping) return;
                _isOverlaping = isOverlaping;
                if (isOverlaping) OnCasterEnter();
                else OnCasterExit();
                return;
            }
            isOverlaping = false;
        }
        if (_isOverlaping)
        {
            _isOverlaping = false;
            OnCasterExit();
        }
    }

    protected override void OnDisable()
    {
        OnCasterExit();
    }

    private bool IsRegistered()
    {
        foreach (var pair in ActiveCasterList)
        {
            if (ReferenceEquals(pair.Value, this)) return true;
        }
        return false;
    }

    private void OnCasterEnter()
    {
        if (_blockEvent) return;
        onCasterEnter?.Invoke();
        GlobalEvent.Dispatcher(GlobalEvents.OnEnterCasterMessage, this, GetCasterMessageName(message) ?? "");
    }

    private void OnCasterExit()
    {
        SetInActiveCaster();
        if (_blockEvent) return;
        onCasterExit?.Invoke();
        GlobalEvent.Dispatcher(GlobalEvents.OnExitCasterMessage, this, GetCasterMessageName(message) ?? "");
    }

    private void ForceStopEvent()
    {
        GlobalEvent.Dispatcher(GlobalEvents.OnExitCasterMessage, this, GetCasterMessageName(message) ?? "");
    }
}
