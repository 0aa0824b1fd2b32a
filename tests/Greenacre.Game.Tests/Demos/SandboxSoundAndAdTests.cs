/*
 * Checks the sandbox's music and its rewarded ad, with a recording provider that shows nothing and
 * answers when the test tells it to.
 */
using Greenacre.Demos.Sandbox;
using Greenacre.Engine;

namespace Greenacre.Game.Tests.Demos;

public class SandboxSoundAndAdTests
{
    static void Press(KeyCode key)
    {
        // Leaves the key pressed for the caller's next frame; it runs none itself.
        Input.BeginFrame();
        Input.SetKey(key, true, true, false);
    }

    [Fact]
    public void TheSandbox_PlaysMusic_AndF5ShowsAnAdThatPaysWithACoinSound()
    {
        using var host = new SceneHost();
        var ads = new RecordingAdProvider();
        // Set before the scene loads, so the sandbox's offer meets this provider from the start.
        Services.ads = ads;
        host.SetBuildList([ShippedContent.Scene(SandboxScene.Name)]);
        SceneManager.LoadScene(0);
        host.RunFrames(2);
        Assert.True(AudioManager.Instance!.musicSource!.isPlaying);

        Press(KeyCode.F5);
        host.Frame(1f / 60f);
        Assert.Equal(["Sandbox"], ads.shown);

        ads.AnswerWatched();
        var coinSpeaker = GameObject.Find("Coin")!.GetComponent<AudioSource>()!;
        Assert.True(coinSpeaker.isPlaying);

        // The answer unsubscribed the offer: a later answer to another show reaches nobody.
        Input.BeginFrame();
        // Lets the coin sound run out first; otherwise a sound still playing could not be told
        // from a second payment.
        host.RunFrames(60);
        Assert.False(coinSpeaker.isPlaying);
        ads.ShowRewardedAd("Elsewhere");
        ads.AnswerWatched();
        Assert.False(coinSpeaker.isPlaying);
    }
}
