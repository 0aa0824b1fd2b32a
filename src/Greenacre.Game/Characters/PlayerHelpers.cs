using System.Numerics;

namespace Greenacre.Game;

/// <summary>Keeps the player counted as active, after every frame in which it is being dragged.</summary>
public sealed class PlayerIdleManager : Behaviour
{
    Humanoid_Player? player;
    DragInput? dragInput;

    protected override void Awake()
    {
        player = GetComponent<Humanoid_Player>();
        dragInput = GetComponent<DragInput>();
    }

    protected override void LateUpdate()
    {
        if (player != null && dragInput != null && dragInput.IsDragging) player.LastActionTime = Time.time;
    }
}

/// <summary>Sets a mover's speed from an upgrade track, and again after each upgrade.</summary>
/// <remarks>The player reads its speed track itself (<see cref="Humanoid.movementSpeed"/>), so a slowing tool keeps working; this is for movers without one.</remarks>
public sealed class MovementSpeedManager : Behaviour
{
    public Movement? movement;
    public UpgradeInfo_Float? speed;

    Action? apply;

    protected override void Start()
    {
        if (speed == null) return;
        Apply();
        apply = Apply;
        speed.Upgraded += apply;
    }

    protected override void OnDestroy()
    {
        if (speed != null && apply != null) speed.Upgraded -= apply;
    }

    void Apply()
    {
        if (movement != null) movement.LinearSpeed = speed!.CurrentValue;
    }
}

/// <summary>Tells screens and tutorials whether the camera follows the player.</summary>
public sealed class PlayerMovementCameraFollowManager : Behaviour
{
    public CameraFollow? cameraFollow;
    public Transform? player;
    public GameEvent? CameraTargetIsPlayerEvent;
    public GameEvent? CameraTargetIsNotPlayerEvent;

    Action? evaluate;

    protected override void Start()
    {
        if (cameraFollow == null) return;
        evaluate = Evaluate;
        cameraFollow.TargetChanged += evaluate;
        Evaluate();
    }

    protected override void OnDestroy()
    {
        if (cameraFollow != null && evaluate != null) cameraFollow.TargetChanged -= evaluate;
    }

    void Evaluate()
    {
        if (cameraFollow!.Target == player && player != null) CameraTargetIsPlayerEvent?.Raise();
        else CameraTargetIsNotPlayerEvent?.Raise();
    }
}

/// <summary>Hides the drag tutorial as soon as the player drags, then switches itself off.</summary>
public sealed class DragInputTutorialManager : Behaviour
{
    public GameEvent? hideTutorialEvent;

    DragInput? dragInput;

    protected override void Awake() => dragInput = GetComponent<DragInput>();

    protected override void Update()
    {
        if (dragInput == null || !dragInput.IsDragging) return;
        hideTutorialEvent?.Raise();
        enabled = false;
    }
}

/// <summary>
/// The floating joystick on screen: a ring where the drag began, as wide as the full-speed circle, and a knob
/// under the pointer. It only shows what the drag input decided.
/// </summary>
public sealed class DragInputVisualizer : Behaviour
{
    public GameObject? content;
    public DragInput? dragInput;
    public RectTransform? background;
    public RectTransform? center;

    Canvas? canvas;

    protected override void Awake() => canvas = GetComponentInParent<Canvas>();

    protected override void LateUpdate()
    {
        if (content == null) return;
        var dragging = dragInput != null && dragInput.IsDragging;
        if (content.activeSelf != dragging) content.SetActive(dragging);
        if (!dragging) return;
        var screen = new Vector2(Screen.width, Screen.height);
        if (background != null)
        {
            Anchor(background, dragInput!.InitialMousePos, screen);
            var canvasWidth = canvas != null ? canvas.size.X : screen.X;
            var diameter = canvasWidth / screen.X * (screen.Y / 24f * 2f);
            background.sizeDelta = new Vector2(diameter, diameter);
        }
        if (center != null) Anchor(center, dragInput!.MousePos, screen);
    }

    static void Anchor(RectTransform rect, Vector3 screenPosition, Vector2 screen)
    {
        rect.SetAnchor(new Vector2(screenPosition.X / screen.X, screenPosition.Y / screen.Y));
        rect.anchoredPosition = Vector2.Zero;
    }
}

/// <summary>A pointer-driven guide of two pads: where the press began and where the pointer is now.</summary>
public sealed class JoyStickGuide : Behaviour
{
    public Vector3 mousePos_start, mousePos_last, mousePos_current, mousePos_distance, mousePos_Length;
    public float mousePos_ratio = 3f;
    public Transform? mousePad_start;
    public Transform? mousePad_current;

    Vector3 Pointer => new(Input.mousePosition, 0f);

    public void Mouse_Down()
    {
        mousePos_start = mousePos_last = mousePos_current = Pointer;
        PlacePads();
    }

    public void Mouse_Hold()
    {
        mousePos_last = mousePos_current;
        mousePos_current = Pointer;
        mousePos_distance = mousePos_current - mousePos_last;
        mousePos_Length = mousePos_current - mousePos_start;
        PlacePads();
    }

    public void Mouse_Up() { }

    public Vector3 MouseMove_Length() =>
        new(mousePos_ratio * mousePos_Length.X / Screen.width, 0f, mousePos_ratio * mousePos_Length.Y / Screen.width);

    void PlacePads()
    {
        var half = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        if (mousePad_start != null) mousePad_start.localPosition = mousePos_start - half;
        if (mousePad_current != null) mousePad_current.localPosition = mousePos_current - half;
    }
}

/// <summary>
/// Puts the player's hand on a carried basket through the model's inverse-kinematics pass. It listens to the
/// current model's relay and moves to the new one whenever the model is replaced (an outfit change).
/// </summary>
public sealed class PlayerIK : Behaviour
{
    [Min(0)] public float transitionDuration = 0.15f;
    public AvatarIKGoal hand = AvatarIKGoal.RightHand;
    public Transform? handTarget;
    public bool setRotation;
    public ScriptableInt? basketIgnoreCount;
    [NonSerializedState] public float weight, targetWeight, velocity;

    Humanoid? humanoid;
    IKPassRelay? relay;
    Action? onIK, onModelChanged, onBasketCount;
    FlowerBasketCarrier? carrier;
    int carriedBaskets;

    protected override void Awake() => humanoid = GetComponent<Humanoid>();

    protected override void Start()
    {
        onIK = OnIK;
        onModelChanged = Resubscribe;
        if (humanoid != null) humanoid.HumanoidGraphicChanged += onModelChanged;
        carrier = humanoid?.BasketCarrier;
        if (carrier != null)
        {
            onBasketCount = () => OnBasketCountUpdated(carrier.BasketCount);
            carrier.BasketCountUpdated += onBasketCount;
            carriedBaskets = carrier.BasketCount;
        }
        Resubscribe();
        Evaluate(jump: true);
    }

    protected override void OnEnable()
    {
        if (hasStarted) Evaluate(jump: true);
    }

    protected override void OnDestroy()
    {
        if (humanoid != null && onModelChanged != null) humanoid.HumanoidGraphicChanged -= onModelChanged;
        if (carrier != null && onBasketCount != null) carrier.BasketCountUpdated -= onBasketCount;
        carrier = null;
        if (relay != null && onIK != null) relay.OnIK.RemoveListener(onIK);
        relay = null;
    }

    /// <summary>The carrier reports how many baskets the player carries.</summary>
    public void OnBasketCountUpdated(int count)
    {
        carriedBaskets = count;
        Evaluate(jump: false);
    }

    protected override void Update() =>
        weight = Mathf.SmoothDamp(weight, targetWeight, ref velocity, transitionDuration, float.PositiveInfinity, Time.deltaTime);

    void Evaluate(bool jump)
    {
        targetWeight = carriedBaskets > (basketIgnoreCount != null ? basketIgnoreCount.Value : 0) ? 1f : 0f;
        if (jump) weight = targetWeight;
    }

    void Resubscribe()
    {
        if (relay != null) relay.OnIK.RemoveListener(onIK!);
        relay = humanoid?.HumanoidGraphic?.ikPassRelay;
        relay?.OnIK.AddListener(onIK!);
    }

    void OnIK()
    {
        var animator = humanoid?.HumanoidGraphic?.animator;
        if (animator == null || handTarget == null) return;
        animator.SetIKPositionWeight(hand, weight);
        animator.SetIKPosition(hand, handTarget.position - new Vector3(0f, 0.1f, 0f));
        if (!setRotation) return;
        animator.SetIKRotationWeight(hand, weight);
        animator.SetIKRotation(hand, handTarget.rotation);
    }
}
