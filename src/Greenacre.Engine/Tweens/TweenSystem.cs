namespace Greenacre.Engine;

/// <summary>Drives the current <see cref="Tweens.Runner"/> once per frame, after Update and the frame's routines.</summary>
public sealed class TweenSystem : EngineSystem
{
    public override void OnAfterUpdate(float deltaTime, float unscaledDeltaTime) =>
        Tweens.Runner.Update(deltaTime, unscaledDeltaTime);
}
