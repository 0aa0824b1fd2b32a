using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Trails a target after all per-frame updates, smoothing position, rotation and field of view toward a
/// framing: a held tool's own framing, else a screen's temporary one, else the default. The first update
/// snaps to twice the offset, and the smoothing then glides in.
/// </summary>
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

    [NonSerializedState] public bool hasAltProperties;
    Properties? _altProperties;
    Humanoid? _humanoid;
    bool isHumanoid;
    Vector3 positionVelocity;
    Quaternion rotationVelocity;
    float fovVelocity;

    [NonSerializedState] public bool firstFrame = true;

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

    /// <summary>The framing in force now.</summary>
    public Properties Framing
    {
        get
        {
            if (isHumanoid && _humanoid.IsAlive() && _humanoid!.EquippedTool is { HasCustomCameraProperties: true } tool)
                return tool.CameraProperties;
            return hasAltProperties && _altProperties != null ? _altProperties : defaultProperties;
        }
    }

    protected override void Awake()
    {
        if (camera == null) camera = GetComponent<Camera>();
    }

    protected override void Start() => Target = target;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var framing = Framing;
        var dt = Time.deltaTime;
        if (camera != null)
            camera.fieldOfView = Mathf.SmoothDamp(camera.fieldOfView, framing.fov, ref fovVelocity, smoothTime, float.PositiveInfinity, dt);

        var offset = framing.positionSpace == Space.Self
            ? framing.positionOffset.X * target.right + framing.positionOffset.Y * target.up + framing.positionOffset.Z * target.forward
            : framing.positionOffset;
        var euler = framing.rotationSpace == Space.Self ? framing.rotation + target.eulerAngles : framing.rotation;
        var rotation = Quaternion.Euler(euler);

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
