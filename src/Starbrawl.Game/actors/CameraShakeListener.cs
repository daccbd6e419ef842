using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>Turns "OnCameraShake" into shakes of the <see cref="Camera2d"/> on its own object, while enabled.</summary>
public class CameraShakeListener : Component
{
    public Camera2d? camera2D;

    private GlobalEvent.GlobalDelegate<Vector2, float, bool>? _onShake;

    // A refused subscription must not be removed again: a remove of another shape throws.
    private bool _subscribed;

    protected override void Awake()
    {
        camera2D = GetComponent<Camera2d>();
        _onShake = OnCameraShake;
    }

    protected override void OnEnable()
    {
        _onShake ??= OnCameraShake;
        CustomEvent.AddCameraShake(_onShake);
        _subscribed = GlobalEvent.ListenerDictionary.TryGetValue(GlobalEvents.OnCameraShake, out var stored)
            && stored is GlobalEvent.GlobalDelegate<Vector2, float, bool>;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || _onShake is null) return;
        _subscribed = false;
        CustomEvent.RemoveCameraShake(_onShake);
    }

    private void OnCameraShake(Vector2 power, float duration, bool force)
    {
        if (Alive(camera2D)) camera2D!.Shake(power, duration, force, true);
    }
}
