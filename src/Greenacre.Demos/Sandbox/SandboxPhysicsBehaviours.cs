using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Rigs;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// A ball the walking keys push, along the ground as the camera sees it. Fallen off the world, it comes back
/// to where it started.
/// </summary>
public sealed class PushBall : Behaviour
{
    /// <summary>Newtons at a full key press.</summary>
    public float force = 9f;
    public float fallLimit = -10f;

    Rigidbody body = null!;
    Vector3 start;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>()!;
        start = transform.position;
    }

    protected override void FixedUpdate()
    {
        if (transform.position.Y < fallLimit)
        {
            transform.position = start;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            return;
        }
        var keys = Input.keyboardMove;
        if (keys == Vector2.Zero || Camera.main is not { } camera) return;
        var forward = Flat(camera.transform.forward);
        var right = Flat(camera.transform.right);
        body.AddForce((right * keys.X + forward * keys.Y) * force);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}

/// <summary>
/// A helper: a humanoid of its own look on a navigation agent. It runs as fast as the agent goes, and after
/// standing a while it strolls to a random spot near home.
/// </summary>
public sealed class SandboxHelper : Behaviour
{
    public const string ModelName = "Model";

    /// <summary>Picks the look (see <see cref="HumanoidLook.Varied"/>).</summary>
    public int lookSeed;
    public float wanderRadius = 7f;
    public Vector2 pauseRange = new(1f, 3f);

    NavMeshAgent agent = null!;
    Animator? animator;
    Vector3 home;
    float restUntil;
    bool walking;

    public NavMeshAgent navigation => agent;

    protected override void Awake()
    {
        agent = GetComponent<NavMeshAgent>()!;
        home = transform.position;
        var model = transform.Find(ModelName)?.gameObject;
        if (model == null)
        {
            model = HumanoidRig.Build(HumanoidLook.Varied(lookSeed), ModelName);
            model.transform.SetParent(transform, false);
        }
        animator = model.GetComponent<Animator>();
    }

    // The first stroll comes soon, so the yard is busy from the start.
    protected override void Start() => restUntil = Time.time + Random.Range(0f, pauseRange.X);

    /// <summary>Walks to <paramref name="point"/> (or as near as the ground allows), then rests before wandering.</summary>
    public void WalkTo(Vector3 point)
    {
        agent.SetDestination(point);
        walking = true;
    }

    protected override void Update()
    {
        var speed = agent.velocity.Length();
        if (animator != null)
        {
            animator.SetBool(HumanoidAnimations.Running, speed > 0.15f);
            animator.SetFloat(HumanoidAnimations.RunSpeed, Math.Clamp(speed / agent.speed, 0.4f, 1.2f));
        }
        if (agent.hasPath) return;
        if (walking)
        {
            walking = false;
            Rest();
            return;
        }
        if (Time.time < restUntil) return;
        var spot = home + new Vector3(Random.Range(-wanderRadius, wanderRadius), 0f, Random.Range(-wanderRadius, wanderRadius));
        if (NavMesh.SamplePosition(spot, out var hit, 1f, agent.areaMask)) WalkTo(hit.position);
        else Rest();
    }

    void Rest() => restUntil = Time.time + Random.Range(pauseRange.X, pauseRange.Y);
}

/// <summary>
/// A left click on the ground (not on the interface) sends the helpers there, spread round the point, and lays
/// the marker ring where it landed.
/// </summary>
public sealed class ClickToWalk : Behaviour
{
    public SandboxHelper[] helpers = [];
    public Transform? marker;
    public float spacing = 1f;
    public float rayLength = 200f;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || EventSystem.IsPointerOverUI() || Camera.main is not { } camera) return;
        var ray = camera.ScreenPointToRay(Input.mousePosition);
        if (Physics.Raycast(ray, out var hit, rayLength, 1 << GameLayers.Ground, QueryTriggerInteraction.Ignore)) SendTo(hit.point);
    }

    /// <summary>The first helper to the point itself, the others evenly round it.</summary>
    public void SendTo(Vector3 point)
    {
        for (var i = 0; i < helpers.Length; i++)
        {
            var offset = Vector3.Zero;
            if (i > 0)
            {
                var angle = MathF.Tau * (i - 1) / (helpers.Length - 1);
                offset = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * spacing;
            }
            if (helpers[i].IsAlive()) helpers[i].WalkTo(point + offset);
        }
        ShowMarker(point);
    }

    void ShowMarker(Vector3 point)
    {
        if (marker == null) return;
        marker.DOKill();
        marker.position = point + new Vector3(0f, 0.03f, 0f);
        marker.localScale = new Vector3(1.6f);
        marker.gameObject.SetActive(true);
        var shown = marker.gameObject;
        marker.DOScale(0.8f, 0.35f).SetEase(Ease.OutBack)
            .OnComplete(() => marker.DOScale(0f, 0.4f).SetDelay(0.9f).SetEase(Ease.InQuad).OnComplete(() => shown.SetActive(false)));
    }
}

/// <summary>Chimes and bounces its ring when a body with a <see cref="PushBall"/> rolls in.</summary>
public sealed class BallGoal : Behaviour
{
    public Transform? ring;
    public AudioSource? speaker;
    public AudioClip? chime;

    public int goals { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.attachedRigidbody?.GetComponent<PushBall>() == null) return;
        goals++;
        if (chime != null) speaker?.PlayOneShot(chime);
        if (ring == null) return;
        ring.DOKill(complete: true);
        var rest = ring.localScale;
        ring.DOScale(rest * 1.35f, 0.15f).SetEase(Ease.OutQuad).OnComplete(() => ring.DOScale(rest, 0.3f).SetEase(Ease.OutBack));
    }
}
