/*
 * Builds small scenes from colliders and asks the navigation mesh where an agent could stand or
 * walk. A test first creates a SceneHost, usually through Host, which picks the ground and
 * obstacle layers; it then adds colliders and queries NavMesh, with no frame or explicit rebuild
 * in between, so the queries themselves must see the new colliders. Obstacles are widened by the
 * agent radius of 0.5 m, and the probe points are chosen to fall on either side of that widened
 * edge. Disposing the host ends the scene.
 */
using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Engine.Tests.Navigation.NavScene;

namespace Greenacre.Engine.Tests.Navigation;

/// <summary>Colliders as the navigation bake's ground and obstacles, chosen by layer.</summary>
public class ColliderSourceTests
{
    /// <summary>
    /// These are layer numbers, not masks; Host shifts them into bits. OtherLayer is in neither
    /// mask.
    /// </summary>
    const int GroundLayer = 3, ObstacleLayer = 14, OtherLayer = 9;

    static SceneHost Host()
    {
        var host = new SceneHost();
        var settings = host.GetOrAddSystem<NavMeshSystem>().settings;
        settings.walkableLayers = 1 << GroundLayer;
        settings.obstacleLayers = 1 << ObstacleLayer;
        return host;
    }

    /// <summary>A thin box collider on the ground layer, its top face at <paramref name="top"/>, spanning ±<paramref name="half"/>.</summary>
    static BoxCollider GroundBox(float half = 10f, float top = 0f)
    {
        var go = new GameObject("Ground") { layer = GroundLayer };
        // The box is 0.2 m thick, so its centre sits 0.1 m below the wanted top: for a top of 0.5
        // it spans 0.3 to 0.5.
        go.transform.position = new Vector3(0f, top - 0.1f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f * half, 0.2f, 2f * half);
        return box;
    }

    /// <summary>
    /// Returns the collider so that a test can still set its shape or flags before the first query.
    /// </summary>
    static T Solid<T>(Vector3 position, int layer = ObstacleLayer) where T : Collider, new()
    {
        var go = new GameObject(typeof(T).Name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    [Fact]
    public void GroundAndAnObstacleBox_BakeIntoTheGrid_AndPathsGoRound()
    {
        using var host = Host();
        GroundBox(top: 0.5f);
        var wall = Solid<BoxCollider>(new Vector3(0f, 1.5f, 0f));
        wall.size = new Vector3(2f, 2f, 8f);

        // The probe is 2.5 m above the ground, within its reach of 3 m, and must land on the top
        // face.
        Assert.True(NavMesh.SamplePosition(new Vector3(-5f, 3f, 0f), out var onGround, 3f, NavMesh.AllAreas));
        Assert.Equal(0.5f, onGround.position.Y, 3);
        // The wall reaches 1 m to each side and the agent radius adds 0.5 m, so the nearest
        // walkable point is about 1.5 m off, beyond the 1 m reach.
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0.5f, 0f), out _, 1f, NavMesh.AllAreas));

        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0.5f, 0f), new Vector3(5f, 0.5f, 0f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        // Tests whole legs, because two corners can both be clear while the line between them
        // crosses the wall. The box is the bare wall, without the agent radius.
        for (var i = 1; i < corners.Length; i++)
            Assert.False(SegmentEntersBox(corners[i - 1], corners[i], Vector3.Zero, new Vector3(1f, 0f, 4f)), $"leg {i} crosses the wall");
        // The straight line is 10 m. Even touching the bare corners at (±1, 4) takes 5.66 + 2 +
        // 5.66, about 13.3 m.
        Assert.True(path.length > 10f + 2f, $"a {path.length:0.00} m path cannot have gone round the wall");
    }

    public enum Case { SolidBox, Trigger, OnABody, OtherLayer, Disabled, Sphere, UprightCapsule, LyingCapsule }

    [Theory]
    [InlineData(Case.SolidBox, true)]
    [InlineData(Case.Trigger, false)]
    [InlineData(Case.OnABody, false)]
    [InlineData(Case.OtherLayer, false)]
    [InlineData(Case.Disabled, false)]
    [InlineData(Case.Sphere, true)]
    [InlineData(Case.UprightCapsule, true)]
    [InlineData(Case.LyingCapsule, true)]
    public void OnlySolidStaticCollidersOnObstacleLayers_CutTheGround(Case kind, bool cuts)
    {
        using var host = Host();
        GroundBox();
        var at = new Vector3(0f, 0.5f, 0f);
        switch (kind)
        {
            case Case.SolidBox: Solid<BoxCollider>(at); break;
            case Case.Trigger: Solid<BoxCollider>(at).isTrigger = true; break;
            // A kinematic body is not pushed by physics, yet its collider still counts as movable
            // and must not cut the ground.
            case Case.OnABody: Solid<BoxCollider>(at).gameObject.AddComponent<Rigidbody>().isKinematic = true; break;
            case Case.OtherLayer: Solid<BoxCollider>(at, OtherLayer); break;
            case Case.Disabled: Solid<BoxCollider>(at).enabled = false; break;
            case Case.Sphere: Solid<SphereCollider>(at); break;
            case Case.UprightCapsule: Solid<CapsuleCollider>(new Vector3(0f, 1f, 0f)); break;
            // Direction 0 lays the capsule along x.
            case Case.LyingCapsule: Solid<CapsuleCollider>(at).direction = 0; break;
        }

        // The small reach keeps the probe from finding ground beside a hole, so a hit means the
        // collider was ignored.
        Assert.Equal(!cuts, NavMesh.SamplePosition(new Vector3(0f, 0f, 0f), out _, 0.05f, NavMesh.AllAreas));
    }

    // Probes on the diagonal, at cell centres (cells are 0.25 m; the agent radius is 0.5 m).
    [Theory]
    [InlineData(false, 2.1f, false)] // a 4 m box, widened by the radius: its corner region reaches (2.35, 2.35)
    [InlineData(true, 2.1f, true)]   // a sphere of radius 2 cuts a round hole of 2.5 m: (2.125, 2.125) is 3 m out
    [InlineData(true, 1.6f, false)]  // ... (1.625, 1.625) is 2.3 m out
    public void RoundColliders_CutRoundHoles(bool sphere, float diagonal, bool walkable)
    {
        using var host = Host();
        GroundBox();
        // At this height the sphere touches the ground at a single point, yet the hole must have
        // its full radius.
        var at = new Vector3(0f, 2f, 0f);
        if (sphere) Solid<SphereCollider>(at).radius = 2f;
        else Solid<BoxCollider>(at).size = new Vector3(4f);

        // With no reach, the cell holding the probe decides: 2.1 falls in the cell from 2 to 2.25,
        // whose centre is 2.125.
        Assert.Equal(walkable, NavMesh.SamplePosition(new Vector3(diagonal, 0f, diagonal), out _, 0f, NavMesh.AllAreas));
    }

    [Fact]
    public void ALyingCapsule_CutsAlongItsAxis_ScaledWithItsObject()
    {
        using var host = Host();
        GroundBox();
        var bale = Solid<CapsuleCollider>(new Vector3(0f, 0.5f, 0f));
        bale.direction = 2;
        bale.radius = 0.5f;
        // Height equals twice the radius, so the shape is a ball until the scale of 4 along z
        // stretches it; the length tested below comes from the scale alone.
        bale.height = 1f;
        bale.transform.localScale = new Vector3(1f, 1f, 4f);

        // 4 m long along z, 1 m across; the agent radius adds half a metre all round.
        Assert.False(NavMesh.SamplePosition(new Vector3(0f, 0f, 2.3f), out _, 0f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(0f, 0f, 2.7f), out _, 0f, NavMesh.AllAreas));
        // Half the width plus the agent radius is 1 m, so 0.8 is blocked here and 1.2 below is
        // free.
        Assert.False(NavMesh.SamplePosition(new Vector3(0.8f, 0f, 1.5f), out _, 0f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(1.2f, 0f, 0f), out _, 0f, NavMesh.AllAreas));
    }

    [Fact]
    public void ColliderGround_SurfacesAndCarvingObstacles_BakeTogether()
    {
        using var host = Host();
        GroundBox(half: 5f);
        // This surface starts at x = 5, just where the collider ground ends.
        Ground(5f, 15f, -5f, 5f);
        Box(new Vector3(10f, 0.5f, 0f), new Vector3(2f, 1f, 2f));

        Assert.True(NavMesh.SamplePosition(new Vector3(-3f, 0f, 0f), out _, 0f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(new Vector3(13f, 0f, 0f), out _, 0f, NavMesh.AllAreas));
        Assert.False(NavMesh.SamplePosition(new Vector3(10f, 0f, 0f), out _, 0.5f, NavMesh.AllAreas));
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-3f, 0f, 0f), new Vector3(13f, 0f, 0f), NavMesh.AllAreas, path));
        // A complete path has to cross the seam at x = 5 and go round the box, so both kinds of
        // ground must join into one mesh.
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void WithNoLayersSet_CollidersAreNotNavigation()
    {
        // Skips Host on purpose, so the layer settings keep their defaults.
        using var host = new SceneHost();
        GroundBox().gameObject.layer = 0;

        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, 1f, NavMesh.AllAreas));
    }
}
