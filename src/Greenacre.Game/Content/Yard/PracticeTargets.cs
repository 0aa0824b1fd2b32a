using System.Numerics;

namespace Greenacre.Game.Content.Yard;

/// <summary>
/// A tool for the yard's practice targets, of whatever type it is given: held in the right hand, it wears a
/// <see cref="PracticeTarget"/> down one step per action, more in gold mode, and turns golden while gold.
/// </summary>
public sealed class PracticeTool : Tool
{
    public ToolType toolType = ToolType.axe;
    public Mesh? goldModel;

    MeshFilter? model;
    Mesh? normalModel;

    public override ToolType Type => toolType;

    protected override void Awake()
    {
        model = GetComponent<MeshFilter>();
        normalModel = model?.sharedMesh;
    }

    public override void Equip(Humanoid owner)
    {
        base.Equip(owner);
        AttachTo(owner.HumanoidGraphic?.rightHand);
        if (model != null) model.sharedMesh = IsGold && goldModel != null ? goldModel : normalModel;
    }

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target)
    {
        foreach (var t in targets)
        {
            if (t is PracticeTarget { IsValid: true })
            {
                target = t;
                return true;
            }
        }
        target = null;
        return false;
    }

    public override void OnActionRan(ToolTarget target)
    {
        if (target is PracticeTarget practice) practice.Work(IsGold ? goldMultiplier : 1f);
    }
}

/// <summary>
/// Something to practise a tool on: it takes <see cref="strength"/> actions, nodding at each, then throws
/// its reward as pickups (times the tool's gold multiplier), sinks, and stands up again after a while.
/// </summary>
public sealed class PracticeTarget : ToolTarget
{
    public Tool.ToolType toolType = Tool.ToolType.axe;
    [Min(1)] public int strength = 3;
    public ResourceInfo? reward;
    [Min(0)] public int rewardPickups = 3;
    [Min(1)] public int rewardPerPickup = 1;
    [Min(0)] public float recoverTime = 4f;
    /// <summary>The model that nods at each action and sinks when worn out.</summary>
    public Transform? graphic;

    int health;
    float wornAt;
    Vector3 restScale = Vector3.One;

    public override Tool.ToolType ToolType => toolType;
    public override bool IsValid => health > 0;
    public int Health => health;

    protected override void Awake()
    {
        health = strength;
        if (graphic != null) restScale = graphic.localScale;
    }

    /// <summary>One action's worth of work; <paramref name="multiplier"/> scales the reward of the last one.</summary>
    public void Work(float multiplier)
    {
        if (health <= 0) return;
        health--;
        if (graphic != null)
        {
            graphic.DOKill();
            graphic.localScale = restScale;
            graphic.DOScale(restScale * 1.15f, 0.12f).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo);
        }
        if (health > 0) return;
        wornAt = Time.time;
        var count = Mathf.RoundToInt(rewardPickups * multiplier);
        if (reward != null)
            for (var i = 0; i < count; i++) reward.PickupPrefab?.Create(transform.position, rewardPerPickup, 1.4f);
        if (graphic != null)
        {
            graphic.DOKill();
            graphic.DOScale(restScale * 0.45f, 0.35f).SetEase(Ease.InBack);
        }
    }

    protected override void Update()
    {
        if (health > 0 || Time.time - wornAt < recoverTime) return;
        health = strength;
        if (graphic == null) return;
        graphic.DOKill();
        graphic.DOScale(restScale, 0.45f).SetEase(Ease.OutBack);
    }
}
