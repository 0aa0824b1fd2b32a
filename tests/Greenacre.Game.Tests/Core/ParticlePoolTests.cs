namespace Greenacre.Game.Tests.Core;

public class ParticlePoolTests
{
    sealed class FakeParticles : Behaviour, IParticleEffect
    {
        public int plays, stops, clears;
        public Color startColor { get; set; }
        public void Play() => plays++;
        public void Stop() => stops++;
        public void Clear(bool withChildren) => clears++;
    }

    static ParticlePool Template(float duration = 1f)
    {
        var go = Templates.CreateDetached("Puff");
        var effect = go.AddComponent<ParticlePool>();
        effect.Particle = go.AddComponent<FakeParticles>();
        effect.ParticleDuration = duration;
        return effect;
    }

    static FakeParticles Particles(ParticlePool effect) => (FakeParticles)effect.Particle!;

    [Fact]
    public void AutoPlay_IsReusedOnlyAfterTheDuration_AndStaysActiveWhileIdle()
    {
        using var host = new SceneHost();
        var template = Template(duration: 1f);

        var first = template.Play(Vector3.One, 2f, Auto: true);
        Assert.Equal(1, Particles(first).plays);
        Assert.Equal(new Vector3(2f), first.transform.localScale);
        host.RunFrames(30);
        Assert.NotSame(first, template.Play(Vector3.Zero, 1f, Auto: false));

        host.RunFrames(40);
        Assert.Equal(1, Particles(first).stops);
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

        Assert.Single(template.pool!.objects);
        Assert.Equal(1, Particles(effect).stops);
    }

    [Fact]
    public void FinishScheduledForAnEarlierUse_DoesNotStopTheNextUser()
    {
        using var host = new SceneHost();
        var template = Template(duration: 1f);
        var effect = template.Play(Vector3.Zero, 1f, Auto: true);
        effect.Finish();

        var reused = template.Play(Vector3.Zero, 1f, Auto: false);
        host.RunFrames(90);

        Assert.Same(effect, reused);
        Assert.Equal(1, Particles(reused).stops);
        Assert.Empty(template.pool!.objects);
    }

    [Fact]
    public void SetColor_GivesTheSecondSystemFullAlpha()
    {
        using var host = new SceneHost();
        var template = Template();
        var effect = template.Play(Vector3.Zero, 1f, Auto: false);
        var childs = new GameObject("Childs").AddComponent<FakeParticles>();
        effect.Childs = childs;

        effect.SetColor(new Color(1f, 0.5f, 0f, 0.25f));

        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), Particles(effect).startColor);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), childs.startColor);
    }

    [Fact]
    public void PooledParticleSystem_ComesOutClearedAtTheSpot_AndReturnsWhenSwitchedOff()
    {
        using var host = new SceneHost();
        var go = Templates.CreateDetached("Dust");
        go.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        go.AddComponent<FakeParticles>();
        var template = go.AddComponent<PooledParticleSystem>();
        var spot = new GameObject("Spot").transform;
        spot.position = new Vector3(3f, 0f, 4f);

        template.Create_Void_Rotated(spot);
        var dust = Pool.GetPool(template).transform.GetChild(0).GetComponent<PooledParticleSystem>()!;

        Assert.Equal(new Vector3(3f, 0f, 4f), dust.transform.position);
        Assert.Equal(1, ((FakeParticles)dust.MyParticleSystem!).clears);
        dust.gameObject.SetActive(false);
        Assert.Same(dust, template.Create());
    }
}
