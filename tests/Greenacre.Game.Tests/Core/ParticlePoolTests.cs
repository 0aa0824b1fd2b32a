/*
 * Checks two kinds of reusable particle effects. ParticlePool instances are played from a template
 * and come back through Finish, called by hand or scheduled by an automatic play, and they stay
 * active while idle. PooledParticleSystem instances come back when their particle system stops and
 * disables its object. The tests tell reuse from new creation by comparing references.
 */
namespace Greenacre.Game.Tests.Core;

public class ParticlePoolTests
{
    static ParticlePool Template(float duration = 1f)
    {
        var go = Templates.CreateDetached("Puff");
        var particles = go.AddComponent<ParticleSystem>();
        // Without this the system could start by itself, and the isPlaying checks would no longer
        // show that Play started it.
        particles.main.playOnAwake = false;
        var effect = go.AddComponent<ParticlePool>();
        effect.Particle = particles;
        effect.ParticleDuration = duration;
        return effect;
    }

    [Fact]
    public void AutoPlay_IsReusedOnlyAfterTheDuration_AndStaysActiveWhileIdle()
    {
        using var host = new SceneHost();
        var template = Template(duration: 1f);

        var first = template.Play(Vector3.One, 2f, Auto: true);
        Assert.True(first.Particle!.isPlaying);
        Assert.Equal(new Vector3(2f), first.transform.localScale);
        host.RunFrames(30);
        // Half a second into a duration of 1 the first instance is still busy, so the template
        // must supply another. After 40 more frames, about 1.17 seconds in all, it is free again.
        Assert.NotSame(first, template.Play(Vector3.Zero, 1f, Auto: false));

        host.RunFrames(40);
        Assert.False(first.Particle.isEmitting);
        Assert.True(first.gameObject.activeSelf);
        Assert.Same(first, template.Play(Vector3.Zero, 1f, Auto: false));
    }

    [Fact]
    public void FinishingTwice_MakesTheInstanceAvailableOnce()
    {
        using var host = new SceneHost();
        var template = Template();
        var effect = template.Play(Vector3.Zero, 1f, Auto: false);

        effect.Finish();
        effect.Finish();

        // A second entry for the same instance would let two later users share one effect.
        Assert.Single(template.pool!.objects);
    }

    [Fact]
    public void FinishScheduledForAnEarlierUse_DoesNotStopTheNextUser()
    {
        using var host = new SceneHost();
        var template = Template(duration: 1f);
        var effect = template.Play(Vector3.Zero, 1f, Auto: true);
        effect.Finish();

        var reused = template.Play(Vector3.Zero, 1f, Auto: false);
        // The automatic finish of the first use falls due after one second, inside these 90
        // frames. It must notice that the instance has since been handed out again and leave it
        // alone.
        host.RunFrames(90);

        Assert.Same(effect, reused);
        Assert.True(reused.Particle!.isPlaying);
        Assert.Empty(template.pool!.objects);
    }

    [Fact]
    public void SetColor_GivesTheSecondSystemFullAlpha()
    {
        using var host = new SceneHost();
        var effect = Template().Play(Vector3.Zero, 1f, Auto: false);
        effect.Childs = new GameObject("Childs").AddComponent<ParticleSystem>();

        // The main system takes the colour as given, alpha 0.25 included, while Childs gets the
        // same red, green and blue with alpha 1.
        effect.SetColor(new Color(1f, 0.5f, 0f, 0.25f));

        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), effect.Particle!.main.startColor.colorMax);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), effect.Childs.main.startColor.colorMax);
    }

    [Fact]
    public void PooledParticleSystem_ComesOutClearedAtTheSpot_AndReturnsWhenItsEffectEnds()
    {
        using var host = new SceneHost();
        var go = Templates.CreateDetached("Dust");
        var particles = go.AddComponent<ParticleSystem>();
        particles.main.loop = false;
        particles.main.duration = 0.2f;
        particles.main.startLifetime = 0.2f;
        // Stopping has to deactivate the object, since that is what returns it to the pool.
        // Emission of 0.2 seconds plus a lifetime of 0.2 ends well within the 60 frames run below.
        particles.main.stopAction = ParticleSystemStopAction.Disable;
        var template = go.AddComponent<PooledParticleSystem>();
        var spot = new GameObject("Spot").transform;
        spot.position = new Vector3(3f, 0f, 4f);

        var dust = template.Create(spot);
        Assert.Equal(new Vector3(3f, 0f, 4f), dust.transform.position);
        Assert.Equal(0, dust.MyParticleSystem!.particleCount);
        Assert.True(dust.MyParticleSystem.isPlaying);

        host.RunFrames(60);
        Assert.False(dust.gameObject.activeSelf);
        Assert.Same(dust, template.Create());
    }
}
