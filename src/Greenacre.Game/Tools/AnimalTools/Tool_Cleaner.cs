using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Cleans a dirty animal by a little drag game: the player drags a sponge over it, every dirt spot the sponge
/// touches comes off, and once enough is gone the need is met. Fences between the player and the animal are
/// hidden while the tool is held. The tool is offered, not taken up by itself, and frames its own view.
/// </summary>
public sealed class Tool_Cleaner : Tool
{
    public const string PromptText = "Clean the animal!";
    const float FenceProbeRadius = 0.75f;
    const float PointerLift = 0.05f;
    const int FenceHitCapacity = 16;
    const int ContactCapacity = 16;

    /// <summary>Shown exactly while dragging.</summary>
    public Transform? sponge;
    /// <summary>Reach of the sponge's touch.</summary>
    [Positive] public float spongeRadius = 0.22f;
    public GameEvent? showTutorialEvent;
    public GameEvent? hideTutorialEvent;
    public GameEvent? showIndicatorsEvent;
    public GameEvent? hideIndicatorsEvent;
    public int fenceLayerMask = 1 << GameLayers.Fence;

    [NonSerializedState] public Camera? camera;
    [NonSerializedState] public Animal? target;
    [NonSerializedState] public List<Fence> hiddenFences = new();
    [NonSerializedState] public Vector3 lastOwnerPosition;
    [NonSerializedState] DirtGroup? targetDirtGroup;
    [NonSerializedState] bool isDragging;
    [NonSerializedState] Vector3 lastSpongePosition;
    readonly RaycastHit[] fenceHits = new RaycastHit[FenceHitCapacity];
    readonly Collider[] contacts = new Collider[ContactCapacity];
    Action? dirtDisabled;

    public override ToolType Type => ToolType.cleaner;

    /// <summary>The dirt being cleaned; assigning moves the prompt's subscription to the new group.</summary>
    public DirtGroup? TargetDirtGroup
    {
        get => targetDirtGroup;
        set
        {
            if (value == targetDirtGroup) return;
            if (targetDirtGroup.IsAlive()) targetDirtGroup!.DirtDisabled -= dirtDisabled;
            targetDirtGroup = value;
            if (value != null) value.DirtDisabled += dirtDisabled ??= OnDirtDisabled;
        }
    }

    public bool IsDragging
    {
        get => isDragging;
        set
        {
            isDragging = value;
            if (sponge != null) sponge.gameObject.SetActive(value);
        }
    }

    protected override void Start() => camera = Camera.main;

    public override void Equip(Humanoid owner)
    {
        base.Equip(owner);
        target = null;
        transform.SetParent(owner.transform, false);
        transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        transform.localScale = Vector3.One;
        showTutorialEvent?.Raise();
        hideIndicatorsEvent?.Raise();
        if (Prompt.Instance is { } prompt)
        {
            prompt.Visible = true;
            prompt.Text = PromptText;
            prompt.FillVisible = true;
            prompt.Fill = 0f;
        }
        HideFences();
    }

    public override void Unequip()
    {
        base.Unequip();
        IsDragging = false;
        hideTutorialEvent?.Raise();
        showIndicatorsEvent?.Raise();
        if (Prompt.Instance is { } prompt) prompt.Visible = false;
        ShowFences();
    }

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? chosen)
    {
        foreach (var t in targets)
        {
            if (t is not Animal_Domestic { ToolType: ToolType.cleaner } animal || animal.CurrentNeed?.ToolType != ToolType.cleaner) continue;
            // One taking-up of the sponge cleans one animal: the farmer, held still while cleaning, is let go
            // once it is clean rather than being drawn on to the next dirty one standing by.
            if (target.IsAlive() && target != animal) continue;
            target = animal;
            TargetDirtGroup = animal.GetComponentInChildren<DirtGroup>(true);
            if (TargetDirtGroup != null) TargetDirtGroup.Multiplier = IsGold ? goldMultiplier : 1f;
            HideFences();
            chosen = t;
            return true;
        }
        chosen = null;
        return false;
    }

    public override void OnActionRan(ToolTarget toolTarget) { }

    void OnDirtDisabled()
    {
        var group = targetDirtGroup;
        if (group == null || Prompt.Instance is not { } prompt) return;
        prompt.Fill = group.AcceptableRatio > 0f ? Math.Min(1f, group.DisabledRatio / group.AcceptableRatio) : 1f;
    }

    protected override void Update()
    {
        if (!PlayState.IsPlaying) return;
        var owner = Owner;
        if (owner != null && owner.transform.position != lastOwnerPosition) HideFences();

        if (!isDragging && Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI())
        {
            IsDragging = true;
            PlaceSponge();
            lastSpongePosition = sponge != null ? sponge.position : Vector3.Zero;
        }
        if (!isDragging) return;
        if (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0))
        {
            IsDragging = false;
            return;
        }
        PlaceSponge();
        Scrub();
    }

    /// <summary>On the animal where the pointer (lifted a little, so the finger does not hide it) meets it; else on its depth under the pointer.</summary>
    void PlaceSponge()
    {
        if (sponge == null) return;
        if (!camera.IsAlive()) camera = Camera.main;
        if (camera == null) return;
        var pointer = Input.mousePosition;
        var ray = camera.ScreenPointToRay(new Vector3(pointer.X, pointer.Y + PointerLift * Screen.height, 0f));
        if (Physics.Raycast(ray, out var hit, Range, targetLayer, QueryTriggerInteraction.Collide))
        {
            sponge.position = hit.point;
            if (hit.normal.LengthSquared() > 1e-8f) sponge.rotation = Quaternion.LookRotation(-hit.normal, Vector3.UnitY);
            return;
        }
        var depth = target.IsAlive() ? camera.WorldToViewportPoint(target!.transform.position).Z : 2f;
        sponge.position = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, depth));
        sponge.rotation = Quaternion.LookRotation(camera.transform.forward, Vector3.UnitY);
    }

    /// <summary>Everything the sponge passed over since the last frame, so a quick stroke misses nothing.</summary>
    void Scrub()
    {
        if (sponge == null) return;
        var to = sponge.position;
        var from = lastSpongePosition;
        lastSpongePosition = to;
        var steps = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(from, to) / spongeRadius), 1, 16);
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector3.Lerp(from, to, i / (float)steps);
            var count = Physics.OverlapSphereNonAlloc(at, spongeRadius, contacts, targetLayer, QueryTriggerInteraction.Collide);
            for (var c = 0; c < count; c++)
            {
                OnSpongeCollider(contacts[c]);
                contacts[c] = null!;
            }
        }
    }

    /// <summary>A contact of the sponge: a dirt spot among the collider's parents comes off.</summary>
    public void OnSpongeCollider(Collider collider)
    {
        var dirt = collider != null ? collider.GetComponentInParent<Dirt>() : null;
        if (dirt != null) dirt.gameObject.SetActive(false);
    }

    /// <summary>Hides the fences between the holder and the animal, showing again those no longer in the way.</summary>
    void HideFences()
    {
        var owner = Owner;
        if (owner == null || !target.IsAlive()) return;
        ShowFences();
        var from = owner.transform.position;
        lastOwnerPosition = from;
        var origin = from + Vector3.UnitY;
        var toTarget = target!.transform.position - origin;
        if (toTarget.LengthSquared() < 1e-8f) return;
        var count = Physics.SphereCastAll(origin, FenceProbeRadius, Vector3.Normalize(toTarget), fenceHits, Range, fenceLayerMask, QueryTriggerInteraction.Collide);
        for (var i = 0; i < count; i++)
        {
            var fence = fenceHits[i].collider != null ? fenceHits[i].collider.GetComponentInParent<Fence>() : null;
            fenceHits[i] = default;
            if (fence != null && !hiddenFences.Contains(fence)) hiddenFences.Add(fence);
        }
        foreach (var fence in hiddenFences) fence.SetVisibility(false);
    }

    void ShowFences()
    {
        foreach (var fence in hiddenFences)
            if (fence.IsAlive()) fence.SetVisibility(true);
        hiddenFences.Clear();
    }

    protected override void OnDestroy() => TargetDirtGroup = null;
}

/// <summary>The sponge a helper carries: it only shows in the helper's hand, the helper meets the need itself.</summary>
public sealed class Tool_Cleaner_Worker : Tool
{
    public override ToolType Type => ToolType.cleaner;

    public override void Equip(Humanoid owner)
    {
        base.Equip(owner);
        AttachTo(owner.HumanoidGraphic?.rightHand);
    }

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target)
    {
        target = null;
        return false;
    }

    public override void OnActionRan(ToolTarget target) { }
}
