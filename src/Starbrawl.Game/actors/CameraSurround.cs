/*
 * Splits camera control into targets and easing. Input in Update, or a call to SetCameraState or
 * ResetCamera, only changes targetEulerAngles and cameraScaler; LateUpdate then moves the rig's
 * rotation and the child camera's zoom part of the way there. Awake takes the starting rotation as
 * first target and records the camera's original size and field of view, which the scaler
 * multiplies.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>
/// An orbiting camera rig: a left-button drag turns it (yaw wraps, pitch is clamped), the wheel zooms
/// and a middle click resets it. Rotation and zoom ease toward their targets late in the frame.
/// </summary>
[LateUpdateGroup(LateGroup.Camera)]
public class CameraSurround : Component
{
    private const float DragScale = 0.2f;
    private const float MaxDragStep = 15f;
    private const float ScrollSpeed = 14f;
    private const float EaseSpeed = 8f;
    /// <summary>
    /// Marks that no drag is running. Its z of -1 can't match a mouse position, which is stored
    /// with z 0.
    /// </summary>
    private static readonly Vector3 NoDrag = new(-1f, -1f, -1f);

    public float limitTop = 7.3f;
    public float limitBottom;
    public Camera? mCamera;
    public Vector3 targetEulerAngles;
    public bool enableInput = true;
    public bool isUIBlock;
    public float cameraScaler = 1f;
    public bool enableScroll = true;
    public bool enableDragV = true;
    public bool enableDragH = true;
    private Vector3 _lastMousePosition = NoDrag;
    private readonly Vector3 _defaultMousePos = NoDrag;
    private float _originCameraFov;
    private float _originCameraSize;

    protected override void Awake()
    {
        mCamera = GetComponentInChildren<Camera>();
        targetEulerAngles = Transform.EulerAngles;
        if (mCamera is not null)
        {
            _originCameraFov = mCamera.FieldOfView;
            _originCameraSize = mCamera.OrthographicSize;
        }
    }

    /// <summary>
    /// Turns to zero angles, not to the rotation found in Awake.
    /// </summary>
    public void ResetCamera()
    {
        targetEulerAngles = Vector3.Zero;
        cameraScaler = 1f;
    }

    public void SetCameraState(Vector3 angles, float scaler)
    {
        targetEulerAngles = angles;
        cameraScaler = scaler;
    }

    protected override void Update()
    {
        if (!enableInput) return;
        if (isUIBlock && UIEvents.IsPointerOverUI()) return;
        if (Input.GetMouseButton(0))
        {
            var mouse = new Vector3(Input.MousePosition, 0f);
            // The first pressed frame only records the position, so a new drag starts without a
            // jump.
            if (_lastMousePosition != _defaultMousePos) Drag(mouse - _lastMousePosition);
            _lastMousePosition = mouse;
        }
        else
        {
            _lastMousePosition = _defaultMousePos;
        }
        if (enableScroll)
        {
            var axis = Input.GetAxis("Mouse ScrollWheel");
            if (axis != 0f) cameraScaler = Math.Clamp(cameraScaler + axis * ScrollSpeed * Time.DeltaTime, 0f, 2f);
        }
        if (Input.GetMouseButtonDown(2)) ResetCamera();
    }

    private void Drag(Vector3 delta)
    {
        // A 100-pixel move gives 20 degrees, cut to 15.
        var x = Math.Clamp((enableDragH ? delta.X : 0f) * DragScale, -MaxDragStep, MaxDragStep);
        var y = Math.Clamp((enableDragV ? delta.Y : 0f) * DragScale, -MaxDragStep, MaxDragStep);
        var yaw = targetEulerAngles.Y + x;
        // One correction is enough for a yaw already within ±180: 175 + 15 = 190 becomes -170.
        if (yaw > 180f) yaw -= 360f;
        else if (yaw < -180f) yaw += 360f;
        // limitBottom must not exceed limitTop, or Math.Clamp throws.
        var pitch = Math.Clamp(targetEulerAngles.X - y, limitBottom, limitTop);
        targetEulerAngles = new Vector3(pitch, yaw, targetEulerAngles.Z);
    }

    protected override void LateUpdate()
    {
        // Runs even when input is off or blocked, so targets set by code still take effect.
        var t = Time.DeltaTime * EaseSpeed;
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(
            Mathf.LerpAngle(e.X, targetEulerAngles.X, t),
            Mathf.LerpAngle(e.Y, targetEulerAngles.Y, t),
            e.Z);
        if (mCamera is null) return;
        mCamera.OrthographicSize = Mathf.Lerp(mCamera.OrthographicSize, _originCameraSize * cameraScaler, t);
        mCamera.FieldOfView = Mathf.Lerp(mCamera.FieldOfView, _originCameraFov * cameraScaler, t);
    }
}
