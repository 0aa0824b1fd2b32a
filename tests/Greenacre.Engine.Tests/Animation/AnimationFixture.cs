using System.Numerics;

namespace Greenacre.Engine.Tests.Animation;

/// <summary>Records the clip events it receives, with the game time of the pass that fired them.</summary>
public class EventReceiver : Behaviour
{
    public readonly List<string> calls = new();
    public readonly List<float> times = new();
    public Action<string>? onCall;

    protected void Record(string entry)
    {
        calls.Add(entry);
        times.Add(Time.time);
        onCall?.Invoke(entry);
    }

    void OnActionStarted() => Record("started");
    void OnActionFinished() => Record("finished");
    void Mark(string text) => Record("mark:" + text);
    void Count(int n) => Record("count:" + n);
    void Weigh(float f) => Record("weigh:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    void Full(AnimationEvent e) => Record("full:" + e.stringParameter + "/" + e.intParameter);
    void Tick() => Record("tick");
}

/// <summary>A receiver whose handler is declared on a base type, privately.</summary>
public sealed class DerivedReceiver : EventReceiver;

/// <summary>Runs a callback in Update and another in LateUpdate, to act before and look after the animation pass.</summary>
public sealed class FrameHook : Behaviour
{
    public Action? update, lateUpdate;
    protected override void Update() => update?.Invoke();
    protected override void LateUpdate() => lateUpdate?.Invoke();
}

internal static class Rigs
{
    /// <summary>A root holding the animator, with a child "Bone" and a grandchild "Bone/Tip".</summary>
    public static Animator Make(AnimatorController controller, string name = "Rig")
    {
        var root = new GameObject(name);
        var bone = new GameObject("Bone");
        bone.transform.SetParent(root.transform, false);
        var tip = new GameObject("Tip");
        tip.transform.SetParent(bone.transform, false);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    public static Transform Bone(this Animator animator, string path = "Bone") => animator.transform.Find(path)!;

    /// <summary>A clip that moves "Bone" along x from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip Slide(string name, float length, float from, float to, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Bone("Bone").Position(Interpolation.Linear, (0f, new Vector3(from, 0, 0)), (length, new Vector3(to, 0, 0)));
        return clip;
    }

    public static AnimationClip Hold(string name, string path, Vector3 position, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Bone(path).Position(Interpolation.Linear, (0f, position));
        return clip;
    }

    public static void Run(this SceneHost host, float seconds, float fps)
    {
        var frames = (int)MathF.Round(seconds * fps);
        host.RunFrames(frames, 1f / fps);
    }
}
