/*
 * Checks the camera's conversions between world, viewport and screen points, its picking rays and
 * view matrix, the choice of Camera.main, and the resetting of screen and render settings. Each
 * test opens its own SceneHost and disposes it at the end, because cameras and settings live in
 * shared state. Tests that do not call Screen.Report rely on the host's default of 1280 by 720,
 * and their expected numbers follow from that aspect ratio. MakeCamera places a tagged camera, and
 * Near compares vectors with a tolerance.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Rendering;

public class CameraTests
{
    const float Tolerance = 1e-4f;

    static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        // The tag is set in the initializer, so the object already carries it when the Camera is
        // added.
        var camera = new GameObject("Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        camera.transform.SetPositionAndRotation(position, rotation);
        camera.fieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// Compares by the distance between the two points, so the tolerance covers the error of all
    /// three components together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// At depth 10 with a 60 degree field of view, half the view's height is 10 * tan(30°) = 5.7735
    /// and half its width is that times 1280 / 720 = 10.264. So y = 2 gives 0.5 + 2 / (2 * 5.7735)
    /// = 0.67321, and x = 2 gives 0.59743.
    /// </summary>
    [Theory]
    // Straight ahead is the middle; right is x > 0.5, up is y > 0.5; z is the distance along forward.
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f, 10f)]
    [InlineData(2f, 0f, 10f, 0.59743f, 0.5f, 10f)]
    [InlineData(-2f, 0f, 10f, 0.40257f, 0.5f, 10f)]
    [InlineData(0f, 2f, 10f, 0.5f, 0.67321f, 10f)]
    [InlineData(0f, -2f, 10f, 0.5f, 0.32679f, 10f)]
    public void WorldToViewportPoint_FollowsTheLeftHandedView(float x, float y, float z, float vx, float vy, float vz)
    {
        using var host = new SceneHost();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);

        Near(new Vector3(vx, vy, vz), camera.WorldToViewportPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void WorldToViewportPoint_ReachesTheEdgesAtTheFieldOfView()
    {
        using var host = new SceneHost();
        var camera = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The field of view is the full vertical angle, so the edge lies at half of it: 30
        // degrees, or π / 6.
        var tanHalf = MathF.Tan(MathF.PI / 6f);

        Near(new Vector3(1f, 0.5f, 10f), camera.WorldToViewportPoint(new Vector3(10f * tanHalf * 1280f / 720f, 0f, 10f)));
        Near(new Vector3(0.5f, 0f, 10f), camera.WorldToViewportPoint(new Vector3(0f, -10f * tanHalf, 10f)));
    }

    [Fact]
    public void TurnedCamera_SeesItsOwnRightOnTheScreensRight()
    {
        using var host = new SceneHost();
        // A quarter turn about y looks along +x; its right is then −z.
        var camera = MakeCamera(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));

        Near(new Vector3(0.5f, 0.5f, 10f), camera.WorldToViewportPoint(new Vector3(10f, 0f, 0f)));
        Assert.True(camera.WorldToViewportPoint(new Vector3(10f, 0f, -1f)).X > 0.5f);
        // A point behind the camera is reported with a negative depth.
        Assert.True(camera.WorldToViewportPoint(new Vector3(-5f, 0f, 0f)).Z < 0f);
    }

    [Fact]
    public void ViewportAndScreenPoints_RoundTrip_ForATiltedCamera()
    {
        using var host = new SceneHost();
        var camera = MakeCamera(new Vector3(3f, 8f, -9f), Quaternion.Identity, fov: 45f);
        camera.transform.LookAt(new Vector3(-1f, 0f, 2f));
        // Changes the aspect ratio from 16:9 to 4:3, so a conversion that assumed the default size
        // would miss the expected centre below.
        Screen.Report(800, 600, 96f);

        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(-4f, 1f, 6f), new Vector3(2.5f, -0.5f, 1f) })
        {
            Near(p, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(p)));
            // The tolerance is ten times looser here, as pixel coordinates run into the hundreds
            // and lose more float precision.
            Near(p, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(p)), 1e-3f);
        }
        var screen = camera.WorldToScreenPoint(camera.transform.position + camera.transform.forward * 5f);
        // Half of 800 by 600, while z stays a distance in world units and is not scaled to pixels.
        Near(new Vector3(400f, 300f, 5f), screen, 1e-3f);
    }

    [Fact]
    public void ScreenCentreRay_RunsAlongForward_FromTheNearPlane()
    {
        using var host = new SceneHost();
        var camera = MakeCamera(new Vector3(1f, 10f, -10f), Quaternion.Identity);
        camera.transform.LookAt(Vector3.Zero);

        var ray = camera.ScreenPointToRay(new Vector2(Screen.width / 2f, Screen.height / 2f));

        Near(camera.transform.forward, ray.direction);
        // The ray begins on the near plane, nearClipPlane ahead of the camera, and not at the
        // camera's own position.
        Near(camera.transform.position + camera.transform.forward * camera.nearClipPlane, ray.origin);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1280f, 720f)]
    [InlineData(100f, 650f)]
    public void ScreenPointToRay_PassesThroughThatPixel(float x, float y)
    {
        using var host = new SceneHost();
        var camera = MakeCamera(new Vector3(0f, 6f, -6f), Quaternion.Identity);
        camera.transform.LookAt(Vector3.Zero);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // Whatever the distance along the ray, its points must project to the same pixel; 7 is
        // just a sample. The rows cover two opposite corners and one point inside the screen.
        var screen = camera.WorldToScreenPoint(ray.GetPoint(7f));

        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
    }

    [Fact]
    public void WorldToCameraMatrix_IgnoresScale()
    {
        using var host = new SceneHost();
        var camera = MakeCamera(new Vector3(0f, 0f, -2f), Quaternion.Identity);
        camera.transform.localScale = new Vector3(3f, 3f, 3f);

        // The camera stands at z = -2, so a point at z = 3 is 5 ahead while x and y stay the same.
        // If the scale of 3 counted, the results would be a third of these.
        Near(new Vector3(1f, 2f, 5f), Vector3.Transform(new Vector3(1f, 2f, 3f), camera.worldToCameraMatrix));
    }

    [Fact]
    public void Main_IsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var host = new SceneHost();
        // Created before the tagged cameras, so it would be found first if the tag were not
        // checked.
        var untagged = new GameObject("Untagged").AddComponent<Camera>();
        Assert.Null(Camera.main);

        var first = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var second = MakeCamera(Vector3.One, Quaternion.Identity);
        Assert.Same(first, Camera.main);

        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.tag = "Untagged";
        // The first camera is tagged but disabled, the second is enabled but no longer tagged, so
        // neither qualifies.
        Assert.Null(Camera.main);
        first.enabled = true;
        Assert.Same(first, Camera.main);
        Assert.NotSame(untagged, Camera.main);
    }

    [Fact]
    public void Screen_AndRenderSettings_StartFreshForEveryHost()
    {
        // This host is disposed before the next one is made, so the changed values have every
        // chance to leak into it.
        using (new SceneHost())
        {
            Screen.Report(640, 480, 144f);
            RenderSettings.fog = true;
            RenderSettings.fogEndDistance = 12f;
        }
        using var host = new SceneHost();
        Assert.Equal((1280, 720, 96f), (Screen.width, Screen.height, Screen.dpi));
        Assert.False(RenderSettings.fog);
        Assert.Equal(300f, RenderSettings.fogEndDistance);
    }
}
