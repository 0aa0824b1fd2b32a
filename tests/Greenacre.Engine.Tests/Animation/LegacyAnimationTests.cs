/*
 * Plays a small two-clip rig through simulated time and checks where its bone ends up. Sign builds
 * the rig, host.Run moves time forward, and the bone's local X shows the clip position, since
 * "Show" slides it from 0 to 1. Debug output goes to a list for the test's lifetime, and Dispose
 * takes the sink away again before the host goes.
 */
namespace Greenacre.Engine.Tests.Animation;

public sealed class LegacyAnimationTests : IDisposable
{
    readonly SceneHost host = new();
    readonly List<string> log = new();

    public LegacyAnimationTests() => Debug.SetSink((_, line) => log.Add(line));

    public void Dispose()
    {
        Debug.SetSink(null);
        host.Dispose();
    }

    /// <summary>A sign with a looping "Show" bob (its default) and a one-shot "Hide" that sinks it.</summary>
    static (LegacyAnimation player, Transform bone) Sign(bool playAutomatically = true)
    {
        var root = new GameObject("Sign");
        // The root stays inactive until both clips are added, so the first enable already finds a
        // clip to start.
        root.SetActive(false);
        var bone = new GameObject("Bone").transform;
        bone.SetParent(root.transform, false);
        var player = root.AddComponent<LegacyAnimation>();
        player.playAutomatically = playAutomatically;
        player.AddClip(Rigs.Slide("Show", 1f, 0f, 1f, loop: true));
        player.AddClip(Rigs.Slide("Hide", 0.5f, 1f, -1f).AddEvent(0.5f, "Tick"));
        root.SetActive(true);
        return (player, bone);
    }

    [Fact]
    public void DefaultClip_PlaysByItselfOnFirstEnable_AndLoops()
    {
        var (player, bone) = Sign();
        Assert.True(player.IsPlaying("Show"));

        host.Run(1.25f, 40f);

        Assert.True(player.isPlaying);
        // 1.25 s into a 1 s loop leaves 0.25.
        Assert.Equal(0.25f, bone.localPosition.X, 4);
    }

    [Fact]
    public void PlayByName_OneShotStopsAtItsEnd_HoldingTheEndPose_AndFiresItsEvent()
    {
        var (player, bone) = Sign(playAutomatically: false);
        var receiver = player.gameObject.AddComponent<EventReceiver>();
        Assert.False(player.isPlaying);

        Assert.True(player.Play("Hide"));
        Assert.Equal(1f, bone.localPosition.X, 5); // sampled at once: no frame of the old pose
        host.Run(1f, 30f);

        Assert.False(player.isPlaying);
        Assert.False(player.IsPlaying("Hide"));
        Assert.Equal(-1f, bone.localPosition.X, 5);
        // The event sits exactly at the clip's end (0.5 s), and must fire once although the run
        // goes on to 1 s.
        Assert.Equal(["tick"], receiver.calls);
    }

    [Fact]
    public void TurnedOff_HoldsItsPoseAndTime_TurnedOn_Resumes()
    {
        var (player, bone) = Sign();
        host.Run(0.4f, 50f);
        player.enabled = false;
        host.Run(0.5f, 50f);
        Assert.Equal(0.4f, bone.localPosition.X, 3);

        player.enabled = true;
        host.Run(0.3f, 50f);

        Assert.True(player.IsPlaying("Show"));
        // 0.4 + 0.3: had the 0.5 s spent disabled counted, the loop would stand at 0.2.
        Assert.Equal(0.7f, bone.localPosition.X, 3);
    }

    [Fact]
    public void Rewind_And_Stop_AndAnUnknownClipLogsOnce()
    {
        var (player, bone) = Sign();
        host.Run(0.5f, 50f);
        player.Rewind();
        // No frame runs in between, so Rewind itself must pose the bone.
        Assert.Equal(0f, bone.localPosition.X, 5);
        player.Stop();
        host.Run(0.5f, 50f);
        Assert.Equal(0f, bone.localPosition.X, 5);

        Assert.False(player.Play("LevelLock_Missing"));
        Assert.False(player.Play("LevelLock_Missing"));
        Assert.Single(log, l => l.Contains("'LevelLock_Missing'") && l.Contains("'Sign'"));
        Assert.Equal(2, player.clipCount);
        Assert.NotNull(player.GetClip("Hide"));
    }

    [Fact]
    public void PingPong_GoesBackAndForth()
    {
        var (player, bone) = Sign();
        player.wrapMode = WrapMode.PingPong;
        host.Run(1.25f, 40f);
        // The way back counts down from the end: 2 - 1.25 = 0.75, where a plain loop would give
        // 0.25.
        Assert.Equal(0.75f, bone.localPosition.X, 4);
    }
}
