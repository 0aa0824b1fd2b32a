/*
 * Checks camera shake, billboards and render-target cameras by stepping a SceneHost by hand,
 * mostly in frames of 1/60 s. xUnit builds a new instance for each test, so a test gets its own
 * host, created before the test body makes any objects and disposed afterwards. The shake tests
 * compare the camera with a known rest position, either from inside a frame or once the frames
 * have run.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Effects;

public sealed class CameraEffectsTests : IDisposable
{
    readonly SceneHost host = new();
    public void Dispose() => host.Dispose();

    static readonly Vector3 home = new(0f, 5f, -10f);

    static Camera MainCamera()
    {
        var camera = new GameObject("Main Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = home;
        return camera;
    }

    /// <summary>Where the camera stands while game code runs (Update) and while the frame is drawn.</summary>
    sealed class PoseRecorder : Behaviour
    {
        /// <summary>
        /// Has to be assigned before the first frame, because Update dereferences it without a null
        /// check.
        /// </summary>
        public Camera? camera;
        public Vector3 duringUpdate;

        protected override void Update() => duringUpdate = camera!.transform.position;
    }

    [Fact]
    public void Shake_MovesTheDrawnCamera_ButGameCodeSeesItAtRest()
    {
        var camera = MainCamera();
        var recorder = new GameObject("Recorder").AddComponent<PoseRecorder>();
        recorder.camera = camera;
        var drawnOffsets = new List<float>();
        // Samples the pose at draw time, while PoseRecorder samples it in Update; the shake may
        // show only in the first of these.
        host.Render += () => drawnOffsets.Add(Vector3.Distance(camera.transform.position, home));

        CameraShake.Shake(1f, strength: 0.3f);
        host.RunFrames(20, 1f / 60f);

        // Exact equality: the rest pose has to be restored, not approximated, before Update runs.
        Assert.Equal(home, recorder.duringUpdate);
        Assert.Contains(drawnOffsets, d => d > 0.01f);
        Assert.All(drawnOffsets, d => Assert.True(d <= 0.3f * 1.5f, $"offset {d} is beyond the strength"));
    }

    [Fact]
    public void Shake_DiesAwayAfterItsDuration()
    {
        var camera = MainCamera();
        CameraShake.Shake(0.5f, strength: 0.3f);

        // 40 frames are about 0.67 s, past the 0.5 s duration.
        host.RunFrames(40, 1f / 60f);

        Assert.False(CameraShake.isShaking);
        Assert.Equal(home, camera.transform.position);
        Assert.Equal(Quaternion.Identity, camera.transform.rotation);
    }

    [Fact]
    public void Shake_WaitsWhileTimeStands()
    {
        MainCamera();
        CameraShake.Shake(0.5f);

        Time.timeScale = 0f;
        // Two seconds of frames, four times the duration, yet none of it counts at time scale 0.
        host.RunFrames(120, 1f / 60f);

        Assert.True(CameraShake.isShaking);
    }

    [Fact]
    public void Shake_GameCodeMovingTheCamera_KeepsItsMove()
    {
        var camera = MainCamera();
        CameraShake.Shake(2f, strength: 0.5f);
        host.RunFrames(5, 1f / 60f);

        // Between frames the camera is shaken; a move made now is relative to the shaken pose.
        host.Frame(1f / 60f);
        CameraShake.StopAll();
        // This frame runs after StopAll, so the move below starts from the rest pose and the exact
        // result can be (1, 5, -10).
        host.Frame(1f / 60f);
        camera.transform.position += new Vector3(1f, 0f, 0f);
        host.Frame(1f / 60f);

        Assert.Equal(home + new Vector3(1f, 0f, 0f), camera.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Billboard_TurnsToTheCamera(bool lockY)
    {
        var camera = MainCamera();
        // From (0, 5, -10) this gives a forward of about (0, -0.447, 0.894), so the locked and
        // free cases have different answers.
        camera.transform.LookAt(Vector3.Zero);
        var board = new GameObject("Sign").AddComponent<Billboard>();
        board.lockY = lockY;

        host.Frame(1f / 60f);

        var forward = board.transform.forward;
        var cameraForward = camera.transform.forward;
        if (!lockY)
        {
            Assert.Equal(1f, Vector3.Dot(forward, cameraForward), 3);
            return;
        }
        Assert.Equal(0f, forward.Y, 3);
        // Flattening leaves a vector about 0.894 long, so it must be normalised before the dot
        // product can reach 1.
        Assert.Equal(1f, Vector3.Dot(forward, Vector3.Normalize(cameraForward with { Y = 0f })), 3);
    }

    [Fact]
    public void TargetTexture_GivesTheCameraItsPictureSize()
    {
        var camera = new GameObject("Preview").AddComponent<Camera>();
        camera.targetTexture = new RenderTexture(256, 512);
        camera.transform.position = Vector3.Zero;

        Assert.Equal(256, camera.pixelWidth);
        Assert.Equal(512, camera.pixelHeight);
        Assert.Equal(0.5f, camera.aspect, 4);
        // A point straight ahead lands in the middle of the 256 × 512 picture.
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        Assert.Equal(128f, centre.X, 2);
        Assert.Equal(256f, centre.Y, 2);
    }
}
