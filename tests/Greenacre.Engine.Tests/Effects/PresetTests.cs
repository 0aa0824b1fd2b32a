/*
 * Checks that the ready-made particle effects can be copied, play, and end as they should, and
 * that their pictures are not blank. Preset maps a name to its factory, and the tests run copies
 * frame by frame in a SceneHost that is disposed after each test. Effects that loop must stay
 * active, while one-shots must switch off their own game object so that a pool can use them again.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Effects;

public sealed class PresetTests : IDisposable
{
    readonly SceneHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// Attribute rows can carry only constants, so they pass a name and the factory is picked here.
    /// An unlisted name throws.
    /// </summary>
    static ParticleSystem Preset(string name) => name switch
    {
        "sparkles" => ParticlePresets.Sparkles(),
        "water" => ParticlePresets.WaterSpray(),
        "dust" => ParticlePresets.DustPuff(),
        "coins" => ParticlePresets.CoinBurst(),
        "leaves" => ParticlePresets.Leaves(),
        "leaf burst" => ParticlePresets.LeafBurst(),
        "confetti" => ParticlePresets.Confetti(),
        "smoke" => ParticlePresets.Smoke(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("sparkles", true)]
    [InlineData("water", true)]
    [InlineData("dust", false)]
    [InlineData("coins", false)]
    [InlineData("leaves", true)]
    [InlineData("leaf burst", false)]
    [InlineData("confetti", false)]
    [InlineData("smoke", true)]
    public void Preset_IsADetachedTemplate_WhoseCopiesPlay_AndOneShotsPutThemselvesAway(string name, bool loops)
    {
        var template = Preset(name);
        Assert.Null(template.gameObject.sceneOf);

        var copy = EngineObject.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        // 30 frames of 1/60 s is half a second, long enough for a picture and short enough that
        // one-shots still show.
        host.RunFrames(30, 1f / 60f);
        Assert.True(copy.particleCount > 0, $"{name} shows nothing after half a second");
        Assert.Contains(copy.particles.ToArray(), p => p.drawSize > 0f && p.drawColor.a > 0f);

        // Another 5 seconds outlasts the one-shots, so only looping copies are still active. The
        // template was never in a scene and must have no particles.
        host.RunFrames(300, 1f / 60f);
        Assert.Equal(loops, copy.gameObject.activeSelf);
        Assert.Equal(0, template.particleCount);
    }

    [Fact]
    public void Preset_ReactivatedByAPool_PlaysAgain()
    {
        var puff = EngineObject.Instantiate(ParticlePresets.DustPuff());
        host.RunFrames(120, 1f / 60f);
        Assert.False(puff.gameObject.activeSelf);

        // Activation alone must restart the burst, with no call to play it.
        puff.gameObject.SetActive(true);
        host.Frame(1f / 60f);

        Assert.True(puff.particleCount > 0);
    }

    [Fact]
    public void EffectPictures_HaveAShape()
    {
        foreach (var sprite in Enum.GetValues<ParticleSprite>())
        {
            var pixels = EffectTextures.Sprite(sprite).GetPixels().ToArray();
            // Both nearly solid and nearly clear pixels are needed; a plain filled or empty square
            // fails one of the two.
            Assert.Contains(pixels, p => p.a > 0.9f);
            Assert.Contains(pixels, p => p.a < 0.05f);
        }
        Assert.Equal(TextureWrapMode.Repeat, EffectTextures.DashedArrow.wrapMode);
        Assert.Same(EffectTextures.Sprite(ParticleSprite.Coin), EffectTextures.Sprite(ParticleSprite.Coin));
    }
}
