using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Raises its event on a sideways jolt (a rise of the accelerometer's x). The desktop reads 0, so it stays quiet there.</summary>
public class InputPhoneVibrate : Component
{
    public float old_x;
    public float new_x;
    public float currentDistance;
    public float distance = 1f;
    public ActionList OnPhoneVibrate = new();

    protected override void Update() => Sample(Input.Acceleration.X);

    internal void Sample(float a)
    {
        currentDistance = a - old_x;
        old_x = new_x = a;
        if (currentDistance > distance) OnPhoneVibrate?.Invoke();
    }
}
