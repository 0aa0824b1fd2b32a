using Greenacre.Game.Content.Rigs;

namespace Greenacre.Game.Tests.Characters;

/// <summary>A tool of any type that accepts the first candidate and writes what happens to it into a log.</summary>
public sealed class LoggingTool : Tool
{
    public ToolType type = ToolType.scythe;
    public List<string>? log;

    public override ToolType Type => type;

    public override bool TryGetValidTarget(List<ToolTarget> targets, out ToolTarget? target)
    {
        target = targets.Count > 0 ? targets[0] : null;
        return target != null;
    }

    public override void OnActionStarted(ToolTarget target) => log?.Add("started " + target.name);
    public override void OnActionRan(ToolTarget target) => log?.Add("ran " + target.name);
    public override void OnActionCancelled() => log?.Add("cancelled");
}

/// <summary>A target whose type and validity a test sets.</summary>
public sealed class PlainTarget : ToolTarget
{
    public Tool.ToolType type = Tool.ToolType.scythe;
    public bool valid = true;

    public override Tool.ToolType ToolType => type;
    public override bool IsValid => valid;
}

/// <summary>
/// A headless scene that plays: a game manager, and builders for characters, tools and targets. Targets are
/// tiny kinematic bodies, so a target's reach and cone angle are those of its centre.
/// </summary>
public abstract class CharacterFixture : IDisposable
{
    public const string TargetTag = "Target";
    protected const float Dt = 0.25f;

    protected readonly SceneHost host = new();
    protected readonly List<string> log = new();

    protected CharacterFixture() => new GameObject("Game").AddComponent<GameManager>();

    public virtual void Dispose() => host.Dispose();

    protected void Frames(int count = 1, float dt = Dt) => host.RunFrames(count, dt);

    /// <summary>A character at the origin facing +z, with the farmer's model and a mover; <paramref name="withRig"/> off leaves the model without an animator.</summary>
    protected static T Character<T>(bool withRig = true, Action<T>? configure = null) where T : Humanoid, new()
    {
        var template = Templates.Detached(() =>
        {
            var root = new GameObject(typeof(T).Name);
            var mover = root.AddComponent<Movement_Directional>();
            mover.linearSpeed = 4f;
            var humanoid = root.AddComponent<T>();
            var model = withRig ? HumanoidRig.Build(HumanoidLook.Farmer, "Model") : new GameObject("Model");
            model.transform.SetParent(root.transform, false);
            var graphic = model.AddComponent<HumanoidGraphic>();
            graphic.animator = model.GetComponent<Animator>();
            graphic.rightHand = model.transform.Find(HumanoidRig.GripR);
            humanoid.humanoidGraphic = graphic;
            humanoid.humanoidGraphicHolder = root.transform;
            configure?.Invoke(humanoid);
            return humanoid;
        });
        return EngineObject.Instantiate(template);
    }

    protected LoggingTool Tool(Game.Tool.ToolType type = Game.Tool.ToolType.scythe, float range = 2f, float rate = 2f, string trigger = "", Action<LoggingTool>? configure = null)
    {
        var go = new GameObject(type + " tool");
        var tool = go.AddComponent<LoggingTool>();
        tool.type = type;
        tool.range = range;
        tool.actionRate = rate;
        tool.animatorTrigger = trigger;
        tool.targetTag = TargetTag;
        tool.log = log;
        configure?.Invoke(tool);
        go.SetActive(false);
        return tool;
    }

    /// <summary>A scythe tool that plays the rig's swing: started at 0.24 s and finished at 0.6 s by the clip's events.</summary>
    protected LoggingTool SwingTool(float rate = 1f) => Tool(rate: rate, trigger: "Action_Scythe", configure: t =>
    {
        t.animatorLayer = HumanoidAnimations.LayerOf("Scythe");
        t.animatorSpeedKey = "ScytheSpeed";
    });

    protected static PlainTarget Target(string name, Vector3 position, Game.Tool.ToolType type = Game.Tool.ToolType.scythe)
    {
        var go = new GameObject(name) { tag = TargetTag };
        go.transform.position = position;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<SphereCollider>().radius = 0.001f;
        var target = go.AddComponent<PlainTarget>();
        target.type = type;
        return target;
    }

    /// <summary>A point <paramref name="distance"/> away at <paramref name="degrees"/> to the right of +z.</summary>
    protected static Vector3 Ahead(float distance, float degrees = 0f) =>
        Quaternion.AngleAxis(degrees, Vector3.UnitY) * new Vector3(0f, 0f, distance);

    protected List<string> TakeLog()
    {
        var copy = log.ToList();
        log.Clear();
        return copy;
    }
}
