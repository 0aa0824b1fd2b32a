using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Trails a target after all per-frame updates, smoothing position, rotation and field of view toward a
/// framing: a held tool's own framing, else a screen's temporary one, else the default. The first update
/// snaps to twice the offset, and the smoothing then glides in.
/// </summary>
/// <remarks>
/// Framing changes are slow and rare, so walking along the edge of a tool's reach never pumps the zoom: a
/// framing a tool asks for is taken only once it has been asked for <see cref="framingDwell"/> seconds, and a
/// framing taken is kept at least <see cref="framingHold"/> seconds. A screen's framing is deliberate and is
/// taken at once. Either way the camera eases from the old framing to the new one over
/// <see cref="framingBlendTime"/> seconds.
/// </remarks>
public sealed class CameraFollow : Behaviour
{
    /// <summary>A framing: where the camera sits relative to the target, how it is turned and its field of view.</summary>
    public sealed class Properties
    {
        public Space positionSpace;
        public Vector3 positionOffset = new(0f, 12f, -9f);
        public Space rotationSpace;
        /// <summary>Euler degrees.</summary>
        public Vector3 rotation = new(50f, 0f, 0f);
        [Range(1, 179)] public float fov = 45f;

        public Vector3 PositionOffset
        {
            get => positionOffset;
            set => positionOffset = value;
        }
    }

    public event Action? TargetChanged;

    public Transform? target;
    public Camera? camera;
    [Min(0)] public float smoothTime = 0.15f;
    public Properties defaultProperties = new();
    [Min(0)] public float framingDwell = 0.6f;
    [Min(0)] public float framingHold = 2f;
    [Min(0)] public float framingBlendTime = 0.8f;

    [NonSerializedState] public bool hasAltProperties;
    Properties? _altProperties;
    Humanoid? _humanoid;
    bool isHumanoid;
    Vector3 positionVelocity;
    Quaternion rotationVelocity;
    float fovVelocity;

    [NonSerializedState] public bool firstFrame = true;

    // The framing in force, how long it has been, the one waiting to take over and since when, and the blend
    // from where the last change found the camera.
    Properties? inForce, waiting;
    float inForceFor, waitingFor, blendFor = float.PositiveInfinity;
    Vector3 blendFromOffset;
    Quaternion blendFromRotation = Quaternion.Identity;
    float blendFromFov;

    public Transform? Target
    {
        get => target;
        set
        {
            target = value;
            _humanoid = value != null ? value.gameObject.GetComponent<Humanoid>() : null;
            isHumanoid = _humanoid != null;
            TargetChanged?.Invoke();
        }
    }

    /// <summary>A temporary framing set by screens; none returns to the default.</summary>
    public Properties? AltProperties
    {
        get => _altProperties;
        set
        {
            _altProperties = value;
            hasAltProperties = value != null;
        }
    }

    /// <summary>Snap instead of smoothing on the next update.</summary>
    public bool FirstFrame
    {
        get => firstFrame;
        set => firstFrame = value;
    }

    public float SmoothTime => smoothTime;

    /// <summary>The framing asked for now; the camera takes it by the rules above (<see cref="FramingInForce"/>).</summary>
    public Properties Framing
    {
        get
        {
            if (isHumanoid && _humanoid.IsAlive() && _humanoid!.EquippedTool is { HasCustomCameraProperties: true } tool)
                return tool.CameraProperties;
            return hasAltProperties && _altProperties != null ? _altProperties : defaultProperties;
        }
    }

    /// <summary>The framing the camera is in, or easing into.</summary>
    public Properties FramingInForce => inForce ?? Framing;

    /// <summary>How many times the camera has changed its framing.</summary>
    public int framingChanges { get; private set; }

    protected override void Awake()
    {
        if (camera == null) camera = GetComponent<Camera>();
    }

    protected override void Start() => Target = target;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var dt = Time.deltaTime;
        var framing = Choose(Framing, dt);
        var offset = OffsetOf(framing);
        var rotation = RotationOf(framing);
        var fov = framing.fov;
        if (blendFor < framingBlendTime)
        {
            blendFor += dt;
            var k = Mathf.SmoothStep(0f, 1f, framingBlendTime > 0f ? Math.Min(1f, blendFor / framingBlendTime) : 1f);
            offset = Vector3.Lerp(blendFromOffset, offset, k);
            rotation = Quaternion.Slerp(blendFromRotation, rotation, k);
            fov = Mathf.Lerp(blendFromFov, fov, k);
        }
        lastOffset = offset;
        lastRotation = rotation;
        lastFov = fov;

        if (camera != null)
            camera.fieldOfView = Mathf.SmoothDamp(camera.fieldOfView, fov, ref fovVelocity, smoothTime, float.PositiveInfinity, dt);

        if (firstFrame)
        {
            transform.position = target.position + 2f * offset;
            transform.rotation = rotation;
            firstFrame = false;
            return;
        }
        transform.position = Vector3.SmoothDamp(transform.position, target.position + offset, ref positionVelocity, smoothTime, float.PositiveInfinity, dt);
        transform.rotation = DampRotation(transform.rotation, rotation, ref rotationVelocity, smoothTime, dt);
    }

    // Where the camera was framed last frame: a change blends from there, so a change in mid-blend never jumps.
    Vector3 lastOffset;
    Quaternion lastRotation = Quaternion.Identity;
    float lastFov;

    /// <summary>The framing in force this frame, after the dwell and hold rules; starts a blend on a change.</summary>
    Properties Choose(Properties wanted, float dt)
    {
        inForceFor += dt;
        if (inForce == null || firstFrame)
        {
            inForce = wanted;
            waiting = null;
            inForceFor = 0f;
            blendFor = float.PositiveInfinity;
            return wanted;
        }
        if (wanted == inForce)
        {
            waiting = null;
            return inForce;
        }
        if (wanted != waiting)
        {
            waiting = wanted;
            waitingFor = 0f;
        }
        else waitingFor += dt;
        var deliberate = hasAltProperties && wanted == _altProperties;
        if (!deliberate && (waitingFor < framingDwell || inForceFor < framingHold)) return inForce;

        blendFromOffset = lastOffset;
        blendFromRotation = lastRotation;
        blendFromFov = lastFov;
        blendFor = 0f;
        inForce = wanted;
        waiting = null;
        inForceFor = 0f;
        framingChanges++;
        return wanted;
    }

    Vector3 OffsetOf(Properties framing) => framing.positionSpace == Space.Self
        ? framing.positionOffset.X * target!.right + framing.positionOffset.Y * target.up + framing.positionOffset.Z * target.forward
        : framing.positionOffset;

    Quaternion RotationOf(Properties framing) =>
        Quaternion.Euler(framing.rotationSpace == Space.Self ? framing.rotation + target!.eulerAngles : framing.rotation);

    /// <summary>Quaternion smoothing whose velocity stays tangent to the rotation, so it never drifts off the unit sphere.</summary>
    internal static Quaternion DampRotation(Quaternion current, Quaternion wanted, ref Quaternion velocity, float smoothTime, float dt)
    {
        if (!(dt > 0f)) return current;
        var result = Quaternion.SmoothDamp(current, wanted, ref velocity, smoothTime, dt);
        var along = Quaternion.Dot(velocity, result);
        velocity = new Quaternion(velocity.X - along * result.X, velocity.Y - along * result.Y, velocity.Z - along * result.Z, velocity.W - along * result.W);
        return result;
    }
}
