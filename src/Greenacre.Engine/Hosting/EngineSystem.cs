namespace Greenacre.Engine;

/// <summary>
/// A per-host service that takes part in the frame loop (physics, animation, tweens, UI, audio...).
/// Systems run in ascending <see cref="order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    public SceneHost host { get; internal set; } = null!;

    public virtual int order => 0;

    /// <summary>Start of the frame, before any Start or step: read input here.</summary>
    public virtual void OnFrameStart() { }

    /// <summary>One physics step, after that step's FixedUpdates (simulate and dispatch triggers).</summary>
    public virtual void OnPhysicsStep(float stepDeltaTime) { }

    /// <summary>After Update and the frame's routines (tweens run here).</summary>
    public virtual void OnAfterUpdate(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>The animation pass: animator transitions and clip events.</summary>
    public virtual void OnAnimate(float deltaTime) { }

    /// <summary>After LateUpdate, before drawing.</summary>
    public virtual void OnAfterLateUpdate() { }

    /// <summary>Before the active scene is torn down for a load, and at host disposal.</summary>
    public virtual void OnSceneUnloading(Scene scene) { }

    public virtual void OnSceneLoaded(Scene scene) { }

    public virtual void Dispose() { }
}
