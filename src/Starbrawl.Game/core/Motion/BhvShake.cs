/*
 * Shake stores the rest position, a duration and a scaled intensity; Update then applies a fresh
 * random offset each frame until the timer runs out or decay brings all three axes under 0.01.
 * With moveingMode off, offsets start from the stored rest position, which is put back at the end;
 * with it on, they add up on the current position.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Jitters its entity for a while around where it stood, optionally dying away.</summary>
public class BhvShake : Component
{
    public bool moveingMode;
    public bool decayMode;
    public float damping = 0.01f;
    public float shakeTime = 0.5f;
    public Vector3 intensity = new(0.05f, 0.05f, 0.05f);
    public Vector3 _intensity = new(0.05f, 0.05f, 0.05f);
    public Vector3 _originPos;
    public bool isShaking;
    public float _timer = 0.5f;

    protected override void Awake()
    {
        _originPos = Transform.LocalPosition;
        _intensity = intensity;
    }

    public void Shake(float time = 0.5f, float intensityScale = 1f)
    {
        // A shake started during another keeps the first rest position; reading it again would
        // capture a jittered point and leave the entity displaced.
        if (!isShaking) _originPos = Transform.LocalPosition;
        _timer = time > 0f ? time : shakeTime;
        _intensity = intensity * intensityScale;
        isShaking = true;
    }

    public void OnEventShake() => Shake(0.5f, 1f);

    protected override void Update()
    {
        if (!isShaking) return;
        var dt = Time.DeltaTime;
        _timer -= dt;
        if (_timer <= 0f)
        {
            isShaking = false;
            if (!moveingMode) Transform.LocalPosition = _originPos;
            return;
        }
        var offset = new Vector3(EngineRandom.Signed * _intensity.X, EngineRandom.Signed * _intensity.Y, EngineRandom.Signed * _intensity.Z);
        if (decayMode)
        {
            _intensity = new Vector3(Decay(_intensity.X, dt), Decay(_intensity.Y, dt), Decay(_intensity.Z, dt));
            if (_intensity.X < 0.01f && _intensity.Y < 0.01f && _intensity.Z < 0.01f)
            {
                isShaking = false;
                Transform.LocalPosition = _originPos;
                return;
            }
        }
        Transform.LocalPosition = offset + (moveingMode ? Transform.LocalPosition : _originPos);
    }

    /// <summary>
    /// With damping 0.01 and a frame of 1/60 s, 1 % is lost per frame: 0.05 becomes 0.0495. An axis
    /// at 0.01 or less drops to 0.
    /// </summary>
    private float Decay(float a, float dt) => a > 0.01f ? a * (1f - 60f * damping * dt) : 0f;
}
