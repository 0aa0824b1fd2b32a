/*
 * Proves by geometry that the camera cannot see past the grass. For each camera framing and each
 * extreme corner of the ground, the test places the camera as if the farmer stood there, casts
 * rays through the four corners of the view and finds where they meet the ground. No frames are
 * run; the camera is posed directly, so the result depends only on the scene's data and the
 * reported window size.
 */
using Greenacre.Game.Content.Yard;

namespace Greenacre.Game.Tests.Content;

/// <summary>The yard's grass is drawn only so far, so it must reach whatever the camera can show.</summary>
public class YardGroundTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)] // the window is resizable: a wide one shows more at the sides
    public void TheGrass_ReachesEveryCornerOfTheView_WithTheFarmerAtAnyCornerOfTheGround_InEveryFraming(int width, int height)
    {
        using var host = new SceneHost();
        host.SetBuildList([ShippedContent.Scene(YardTemplates.SceneName)]);
        SceneManager.LoadScene(0);
        Screen.Report(width, height, 96f);
        var camera = Camera.main!;
        var follow = camera.GetComponent<CameraFollow>()!;
        // Turned off so that the test alone decides the camera's pose.
        follow.enabled = false;
        var grass = GameObject.Find("Grass")!.GetComponent<MeshRenderer>()!.bounds;

        // Read off the transforms: a locked tile's ground is switched off, yet the farmer walks on it once bought.
        var ground = EngineObject.FindObjectsOfType<BoxCollider>(true).Where(b => b.gameObject.layer == GameLayers.Ground)
            .Select(b => (centre: b.transform.TransformPoint(b.center), half: Vector3.Abs(b.transform.lossyScale * b.size) / 2f)).ToList();
        // The least and greatest edges over all ground boxes: a box centred at x 20 with a half
        // width of 5 spans 15 to 25.
        var near = new Vector3(ground.Min(g => g.centre.X - g.half.X), 0f, ground.Min(g => g.centre.Z - g.half.Z));
        var far = new Vector3(ground.Max(g => g.centre.X + g.half.X), 0f, ground.Max(g => g.centre.Z + g.half.Z));
        // The default framing plus that of each tool with its own camera properties, inactive
        // tools included, since any of them may be taken up later.
        var framings = EngineObject.FindObjectsOfType<Tool>(true).Where(t => t.HasCustomCameraProperties).Select(t => t.CameraProperties)
            .Prepend(follow.defaultProperties).ToList();

        foreach (var framing in framings)
        foreach (var standing in new[] { near, far, new Vector3(near.X, 0f, far.Z), new Vector3(far.X, 0f, near.Z) })
        {
            camera.transform.position = standing + framing.positionOffset;
            camera.transform.rotation = Quaternion.Euler(framing.rotation);
            camera.fieldOfView = framing.fov;
            foreach (var corner in new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 0f) })
            {
                var ray = camera.ViewportPointToRay(corner);
                // A ray that is level or rising never meets the ground ahead, and the division
                // below relies on a negative Y.
                Assert.True(ray.direction.Y < 0f, $"the view's corner {corner} looks above the horizon");
                // Follows the ray down to height 0: from a height of 10 with a direction Y of
                // -0.5, that is 20 units along it.
                var seen = ray.origin + ray.direction * (-ray.origin.Y / ray.direction.Y);
                Assert.True(seen.X >= grass.min.X && seen.X <= grass.max.X && seen.Z >= grass.min.Z && seen.Z <= grass.max.Z,
                    $"framing {framing.positionOffset} over {standing} shows ground at {seen}, past the grass {grass.min}..{grass.max}");
            }
        }
    }
}
