/*
 * Tests walking and ball physics in the shipped sandbox scene with simulated pointer and key
 * input. The constructor opens the scene and Dispose closes the host; xUnit builds a new instance
 * for each test, so no test sees another's moved objects. Clicks pass through the camera to the
 * ground, and the tests then run frames and check positions, paths and triggers.
 */
using Greenacre.Demos.Sandbox;

namespace Greenacre.Game.Tests.Demos;

public class SandboxPhysicsTests : IDisposable
{
    const float Dt = 1f / 60f;

    readonly SceneHost host = new();

    public SandboxPhysicsTests()
    {
        ShippedContent.Open(host, SandboxScene.Name);
        host.RunFrames(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Looked up again at each use, so it keeps no reference between calls.
    /// </summary>
    static ClickToWalk Clicker => GameObject.Find("Click to walk")!.GetComponent<ClickToWalk>()!;

    /// <summary>
    /// The press is set after BeginFrame and seen by one frame; the second BeginFrame ends it so
    /// later frames do not click again.
    /// </summary>
    void ClickAt(Vector2 screen)
    {
        Input.BeginFrame();
        Input.SetPointer(screen, false, true, true);
        host.Frame(Dt);
        Input.BeginFrame();
    }

    void ClickOnGround(Vector3 point)
    {
        // Projects the world point through the main camera, so the point must be in view; the
        // depth is dropped.
        var screen = Camera.main!.WorldToScreenPoint(point);
        ClickAt(new Vector2(screen.X, screen.Y));
    }

    [Fact]
    public void TheYardBakes_GroundToWalk_ThingsToWalkRound_AndThePondAsItsOwnArea()
    {
        Assert.True(NavMesh.SamplePosition(new Vector3(-1f, 0f, -4f), out _, 0f, NavMesh.AllAreas));
        foreach (var name in new[] { "House", "Crate", "Hay bale", "Pine", "Cone" })
        {
            var at = GameObject.Find(name)!.transform.position;
            // A small search radius of 0.2 round the object's position must find no ground, so the
            // object has cut a hole in the mesh.
            Assert.False(NavMesh.SamplePosition(at, out _, 0.2f, NavMesh.AllAreas), $"agents can stand in the {name}");
        }
        var pond = GameObject.Find("Pond")!.transform.position;
        Assert.True(NavMesh.SamplePosition(pond, out var water, 0.1f, NavMesh.AllAreas));
        // The mask must be exactly the pond's single bit, so the water is not also marked as
        // another area.
        Assert.Equal(1 << NavMesh.PondArea, water.mask);
        // The same spot, searched with the helper's own mask and a wider radius, finds nothing, so
        // helpers do not count the pond as ground.
        Assert.False(NavMesh.SamplePosition(pond, out _, 0.5f, Clicker.helpers[0].navigation.areaMask));
    }

    [Fact]
    public void AClickOnTheGround_SendsTheHelpersThere_RoundTheHouse()
    {
        var house = GameObject.Find("House")!.transform;
        var lead = Clicker.helpers[0];
        // Past the house's far side, as seen from the first helper's home.
        var target = house.TransformPoint(new Vector3(2.4f, 0f, 0.3f));
        bool InHouse(Vector3 p)
        {
            // Local coordinates make the check independent of how the house is turned. The
            // target's local X of 2.4 lies beyond the 1.65 limit, so it is outside.
            var local = house.InverseTransformPoint(p);
            return MathF.Abs(local.X) < 1.65f && MathF.Abs(local.Z) < 1.35f;
        }
        var start = lead.transform.position;
        // A precondition: 101 points along the straight line show that it crosses the house, so
        // avoiding the house later really means walking round it.
        Assert.Contains(Enumerable.Range(0, 101), i => InHouse(Vector3.Lerp(start, target, i / 100f)));

        ClickOnGround(target);

        var marker = Clicker.marker!;
        Assert.True(marker.gameObject.activeInHierarchy);
        // Height is left out, so the marker may sit above or below the target point.
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(marker.position.X, marker.position.Z)) < 0.01f);
        Assert.True(lead.navigation.hasPath);
        // Stops after 900 frames, 15 seconds, so a helper that never arrives fails the next check
        // and does not hang the test.
        for (var frame = 0; frame < 900 && lead.navigation.hasPath; frame++)
        {
            host.Frame(Dt);
            Assert.False(InHouse(lead.transform.position), $"walked through the house at {lead.transform.position}");
        }
        Assert.False(lead.navigation.hasPath, "never arrived");
        Assert.True(Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(lead.transform.position.X, lead.transform.position.Z)) < 0.05f);
        // The rest need only end within 2 units of the target, not on the spot the lead takes.
        foreach (var other in Clicker.helpers.Skip(1))
            Assert.True(Vector3.Distance(other.transform.position, target) < 2f, $"{other.name} stayed at {other.transform.position}");
    }

    [Fact]
    public void AClickOnTheInterface_SendsNobody()
    {
        // The "Tap me!" button in the bottom-right corner (y up).
        ClickAt(new Vector2(Screen.width - 110f, 60f));

        // The marker stays hidden, so the click on the button did not reach the ground behind it.
        Assert.False(Clicker.marker!.gameObject.activeSelf);
    }

    [Fact]
    public void TheArrowKeys_RollTheBallAlongTheCamerasRight_IntoTheGoal()
    {
        var ball = GameObject.Find("Ball")!.GetComponent<Rigidbody>()!;
        var goal = GameObject.Find("Goal")!.GetComponent<BallGoal>()!;
        var start = ball.position;

        Input.BeginFrame();
        Input.SetKey(KeyCode.LeftArrow, true, true, false);
        // The key stays held through these 40 frames and is released only afterwards.
        host.RunFrames(40);
        Input.BeginFrame();
        Input.SetKey(KeyCode.LeftArrow, false, false, true);

        Assert.True(ball.position.X < start.X - 0.5f, $"the ball is at {ball.position}");
        // Z is compared to one decimal place, which allows slight drift while the push runs along
        // X.
        Assert.Equal(start.Z, ball.position.Z, 1);
        Assert.True(Physics.world.HasTriggerPairs(goal.GetComponent<Collider>()!));
        // The ball is still inside the trigger, yet just one goal has been counted.
        Assert.Equal(1, goal.goals);
    }
}
