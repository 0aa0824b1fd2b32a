using System.Numerics;

namespace Greenacre.Game.GrassCutter;

/// <summary>
/// The mower, steered like a floating joystick: press anywhere, drag past a small threshold, and it drives
/// toward the drag as seen through the camera at a steady speed, the driver turning to face the way it goes.
/// Blades entering its trigger are cut. Screen positions are measured in units of the shorter screen side.
/// It stays inside <see cref="area"/> (the fields open so far), which is where the fences stand.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const string RunParameter = "Run";
    /// <summary>Squared drag length (short-side units) that starts steering.</summary>
    public const float DragStart = 0.02f;

    static PlayerController? instance;

    static PlayerController() => StaticState.RegisterReset(() => instance = null);

    /// <summary>The scene's mower, or null (a destroyed one counts as none).</summary>
    public static PlayerController? Instance => instance.IsAlive() ? instance : null;

    [Positive] public float SpeedMultiplier = 6f;
    [Min(0)] public float RotationSpeed = 10f;
    /// <summary>Kept with the mower's data; steering does not snap.</summary>
    public float SnapAmount;
    public Transform? Character;
    public Animator? CharAnim;
    public RectTransform? TouchStartPoint;
    [Positive] public float DragCenterRange = 0.08f;
    /// <summary>Where a round starts, local to the mower's parent.</summary>
    public Vector3 StartPosition;
    public Quaternion StartRotation = Quaternion.Identity;
    /// <summary>How far the mower's edge keeps from the fences.</summary>
    [Min(0)] public float radius = 0.8f;
    /// <summary>How far round its centre the mower cuts, and how wide a blade counts.</summary>
    [Min(0)] public float cutRadius = 0.8f;
    [Min(0)] public float bladeRadius = 0.15f;

    /// <summary>The active field's blade material, which bends its blades around the mower.</summary>
    [NonSerializedState] public Material? TargetMat;
    [NonSerializedState] public Transform? Cam;
    [NonSerializedState] public Vector3 Velocity;
    [NonSerializedState] public Vector3 DragPrepos;
    [NonSerializedState] public bool IsLocked = true;
    [NonSerializedState] public bool IsDraging;
    [NonSerializedState] public bool HasTouched;
    /// <summary>The ground it may drive on, in world x and z (min, max).</summary>
    [NonSerializedState] public Vector4 area = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

    Rigidbody? body;
    bool inputLocked;

    public bool IsInputLocked => inputLocked;

    protected override void Awake()
    {
        if (Instance == null) instance = this;
        body = GetComponent<Rigidbody>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        Cam = Camera.main?.transform;
        IsLocked = false;
    }

    protected override void Update()
    {
        TargetMat?.SetVector(Material.ForceCenterProperty, new Vector4(transform.position, 0f));
        if (IsLocked) return;
        if (inputLocked)
        {
            Release();
            return;
        }

        var shortSide = MathF.Max(1f, MathF.Min(Screen.width, Screen.height));
        var pointer = new Vector3(Input.mousePosition / shortSide, 0f);
        if (Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI())
        {
            DragPrepos = pointer;
            HasTouched = true;
            CharAnim?.SetBool(RunParameter, true);
        }
        if (HasTouched && Input.GetMouseButton(0)) Steer(pointer, shortSide);
        if (HasTouched && (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))) Release();
    }

    void Steer(Vector3 pointer, float shortSide)
    {
        var d = pointer - DragPrepos;
        if (!IsDraging)
        {
            if (d.LengthSquared() < DragStart) return;
            IsDraging = true;
        }
        var length = d.Length();
        if (length >= DragCenterRange)
        {
            DragPrepos += d / length * (length - DragCenterRange);
            d = pointer - DragPrepos;
        }
        Velocity = SteeringDirection(d, Cam != null ? Cam.rotation : Quaternion.Identity);
        if (body != null) body.velocity = Vector3.Zero;
        ShowTouchPoint(shortSide);
    }

    /// <summary>
    /// The world direction of a drag <paramref name="d"/> (screen x right, y up) seen through a camera turned by
    /// <paramref name="camera"/>: screen up is the camera's forward along the ground. Zero for no drag.
    /// </summary>
    public static Vector3 SteeringDirection(Vector3 d, Quaternion camera)
    {
        var turned = camera * new Vector3(d.X, 0f, d.Y);
        turned.Y = 0f;
        // A camera looking straight down turns screen up into its up: take that part along the ground too.
        if (turned.LengthSquared() < 1e-8f) return Vector3.Zero;
        return Vector3.Normalize(turned);
    }

    void ShowTouchPoint(float shortSide)
    {
        if (TouchStartPoint == null) return;
        if (!TouchStartPoint.gameObject.activeSelf) TouchStartPoint.gameObject.SetActive(true);
        // Anchored where the drag began, as a share of the screen.
        TouchStartPoint.SetAnchor(new Vector2(DragPrepos.X * shortSide / MathF.Max(1f, Screen.width), DragPrepos.Y * shortSide / MathF.Max(1f, Screen.height)));
        TouchStartPoint.anchoredPosition = Vector2.Zero;
    }

    void Release()
    {
        Velocity = Vector3.Zero;
        IsDraging = false;
        if (HasTouched) CharAnim?.SetBool(RunParameter, false);
        HasTouched = false;
        if (TouchStartPoint != null && TouchStartPoint.gameObject.activeSelf) TouchStartPoint.gameObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        Drive();
        // The field answers which of its blades are in reach: no collider per blade, nothing allocated.
        if (!IsLocked) GrassManager.Instance?.CutWithin(transform.position, cutRadius, bladeRadius, CutDirection());
    }

    void Drive()
    {
        if (Velocity == Vector3.Zero) return;
        var dt = Time.deltaTime;
        var direction = Vector3.Normalize(Velocity);
        var next = transform.position + direction * SpeedMultiplier * dt;
        next.X = Math.Clamp(next.X, area.X + radius, MathF.Max(area.X + radius, area.Z - radius));
        next.Z = Math.Clamp(next.Z, area.Y + radius, MathF.Max(area.Y + radius, area.W - radius));
        transform.position = next;
        if (Character != null)
            Character.rotation = Quaternion.Lerp(Character.rotation, Quaternion.LookRotation(direction, Vector3.UnitY), Mathf.Clamp01(RotationSpeed * dt));
    }

    /// <summary>A blade that carries its own collider is cut when it enters the mower's trigger.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Grass.Tag) || other.GetComponent<Grass>() is not { } blade) return;
        blade.Cut(CutDirection());
    }

    // Clippings fly out behind the mower.
    Vector3 CutDirection() => Velocity != Vector3.Zero ? -Vector3.Normalize(Velocity) : Character != null ? -Character.forward : -Vector3.UnitZ;

    /// <summary>Stops the mower where it is and ignores the pointer until it is reset.</summary>
    public void LockPlayer()
    {
        Velocity = Vector3.Zero;
        if (body != null) body.velocity = Vector3.Zero;
        IsLocked = true;
        IsDraging = false;
        if (HasTouched) CharAnim?.SetBool(RunParameter, false);
        HasTouched = false;
        if (TouchStartPoint != null) TouchStartPoint.gameObject.SetActive(false);
    }

    /// <summary>Back to the start pose, free to drive.</summary>
    public void ResetPlayer()
    {
        transform.localPosition = StartPosition;
        if (Character != null) Character.rotation = StartRotation;
        IsDraging = false;
        HasTouched = false;
        Velocity = Vector3.Zero;
        DragPrepos = Vector3.Zero;
        IsLocked = false;
        inputLocked = false;
        CharAnim?.SetBool(RunParameter, false);
        if (TouchStartPoint != null) TouchStartPoint.gameObject.SetActive(false);
    }

    public void LockInput() => inputLocked = true;

    public void UnlockInput() => inputLocked = false;

    /// <summary>Takes the current pose as the start pose.</summary>
    public void SetVars()
    {
        StartPosition = transform.localPosition;
        if (Character != null) StartRotation = Character.rotation;
    }

    /// <summary>Loads the active scene again (nothing in the farm calls it: it would reload the whole farm).</summary>
    public void ResetScene()
    {
        if (SceneManager.GetActiveScene() is { } scene) SceneManager.LoadScene(scene.buildIndex);
    }
}
