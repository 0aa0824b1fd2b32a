/*
 * Checks overlap, ray and sphere cast queries against colliders built with the PhysicsFixture
 * helpers, then copies made from a template and rays sent through a camera. Most tests place unit
 * boxes on the z axis and read hit distances, so a box centred at z is met at z - 0.5. Many
 * queries run right after a change, with no physics step between, because moved, disabled or
 * reparented colliders must already be up to date for them. The alias P stands for the Physics
 * class, whose plain name would mean the enclosing namespace here.
 */
using System.Numerics;
using Greenacre.Engine;
using P = Greenacre.Engine.Physics;

namespace Greenacre.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsFixture
{
    /// <summary>
    /// Only the first count entries belong to the latest query; the shared buffer may still hold
    /// colliders from an earlier one. Sorting by name keeps the tests independent of the order in
    /// which overlaps are reported.
    /// </summary>
    static string[] Names(Collider[] buffer, int count) => buffer.Take(count).Select(c => c.gameObject.name).Order().ToArray();

    [Fact]
    public void OverlapSphere_FindsTouchingColliders_OfTheMaskedLayers()
    {
        // Near starts at x = 0.7, inside the 1 m sphere, although its centre is outside. Far
        // starts at 2.5.
        Box("Near", new Vector3(1.2f, 0f, 0f));
        Box("Far", new Vector3(3f, 0f, 0f));
        Ball("Water", new Vector3(-1f, 0f, 0f), layer: 4);
        var buffer = new Collider[8];

        Assert.Equal(["Near", "Water"], Names(buffer, P.OverlapSphereNonAlloc(Vector3.Zero, 1f, buffer)));
        Assert.Equal(["Near"], Names(buffer, P.OverlapSphere(Vector3.Zero, 1f, buffer, ~(1 << 4))));
        Assert.Equal(["Water"], Names(buffer, P.OverlapSphere(Vector3.Zero, 1f, buffer, LayerMask.GetMask("Water"))));
    }

    /// <summary>
    /// An explicit flag wins over the global default, which counts only with UseGlobal.
    /// </summary>
    [Theory]
    [InlineData(true, QueryTriggerInteraction.UseGlobal, true)]
    [InlineData(false, QueryTriggerInteraction.UseGlobal, false)]
    [InlineData(true, QueryTriggerInteraction.Ignore, false)]
    [InlineData(false, QueryTriggerInteraction.Collide, true)]
    public void Queries_ReportTriggers_ByFlagOrGlobalDefault(bool globalHitsTriggers, QueryTriggerInteraction flag, bool reported)
    {
        Box("Zone", new Vector3(0f, 0f, 5f), new Vector3(2f), trigger: true);
        Box("Wall", new Vector3(0f, 0f, 10f), new Vector3(2f));
        P.queriesHitTriggers = globalHitsTriggers;
        var buffer = new Collider[4];
        Assert.Equal(reported ? 1 : 0, P.OverlapSphere(new Vector3(0f, 0f, 5f), 0.5f, buffer, P.AllLayers, flag));
        // The zone's face is at z = 4 and the wall's at z = 9, so a trigger that isn't reported
        // must also let the ray pass through to the wall.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, P.AllLayers, flag));
        Assert.Equal(reported ? "Zone" : "Wall", hit.collider.gameObject.name);
    }

    [Fact]
    public void FullBuffer_ReturnsItsLength()
    {
        // All five balls lie within the sphere and under the ray. A full buffer returns its own
        // length, so a caller can't tell an exact fit from one that left hits out.
        for (var i = 0; i < 5; i++) Ball($"B{i}", new Vector3(i * 0.1f, 0f, 0f));
        Assert.Equal(3, P.OverlapSphere(Vector3.Zero, 2f, new Collider[3]));
        Assert.Equal(0, P.OverlapSphere(Vector3.Zero, 2f, []));
        Assert.Equal(2, P.RaycastAll(new Vector3(0f, 5f, 0f), -Vector3.UnitY, new RaycastHit[2]));
    }

    [Fact]
    public void RaycastAll_FillsTheBufferWithTheNearestHits_NearestFirst()
    {
        // The boxes are created out of order, so sorted hits can't come from creation order. With
        // room for three of the four, the farthest, Z12, must be the one dropped.
        foreach (var z in new[] { 8f, 3f, 12f, 5f }) Box($"Z{z}", new Vector3(0f, 0f, z));
        var hits = new RaycastHit[3];
        var count = P.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), hits);
        Assert.Equal(3, count);
        Assert.Equal(["Z3", "Z5", "Z8"], hits.Select(h => h.collider.gameObject.name));
        Assert.Equal([2.5f, 4.5f, 7.5f], hits.Select(h => MathF.Round(h.distance, 3)));
        Assert.All(hits, h => Assert.Equal(-Vector3.UnitZ, h.normal));

        // The faces are at 2.5, 4.5 and 7.5, so a reach of 6 leaves two hits.
        Assert.Equal(2, P.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, maxDistance: 6f));
    }

    [Fact]
    public void RayFromInsideACharacter_HitsTheGroundBelow_NotTheCharacter()
    {
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var character = new GameObject("Character");
        character.transform.position = new Vector3(2f, 0f, 1f);
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        var body = Body(capsule, kinematic: false);

        // The ray starts 0.5 m above the feet, inside the capsule. A ray doesn't report a collider
        // it starts in, so the first hit is the ground.
        Assert.True(P.Raycast(character.transform.position + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 2f));
        Assert.Equal("Ground", hit.collider.gameObject.name);
        Assert.Equal(0.5f, hit.distance, 4);
        Assert.Equal(new Vector3(2f, 0f, 1f), hit.point);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Null(hit.rigidbody);

        // From above, the same ray meets the character first and reports its body.
        Assert.True(P.Raycast(new Vector3(2f, 5f, 1f), -Vector3.UnitY, out hit));
        Assert.Same(body, hit.rigidbody);
        Assert.Same(character.transform, hit.transform);
        Assert.Equal(3f, hit.distance, 3);
        // The capsule's top is at y = 2, 3 m below the start, so a reach of 2.9 falls just short.
        Assert.False(P.Raycast(new Vector3(2f, 5f, 1f), -Vector3.UnitY, 2.9f));
    }

    [Fact]
    public void SphereCast_ReportsTheFirstSurfaceMet_FacingTheCaster()
    {
        Box("Wall", new Vector3(0f, 0f, 5f));
        Assert.True(P.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.collider.gameObject.name);
        // The distance is how far the sphere's centre travels: the face at 4.5 less the radius of
        // 0.25. The hit point lies on the wall itself, at 4.5, and the maximum distance is held
        // against the centre's travel too.
        Assert.Equal(4.25f, hit.distance, 3);
        Assert.Equal(4.5f, hit.point.Z, 3);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.False(P.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out _, 4f));
    }

    [Fact]
    public void SphereCastAll_PutsStartingOverlapsFirst_ThenTheNearestHits()
    {
        Box("Here", Vector3.Zero);
        Box("Next", new Vector3(0f, 0f, 3f));
        Box("Last", new Vector3(0f, 0f, 6f));
        var hits = new RaycastHit[2];
        // Here is overlapped at the start and counts as distance 0. Next is met at 2.5 - 0.5 = 2,
        // and Last doesn't fit in the buffer.
        Assert.Equal(2, P.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, hits));
        Assert.Equal(["Here", "Next"], hits.Select(h => h.collider.gameObject.name));
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal(2f, hits[1].distance, 3);
        // The single cast skips what it starts inside of.
        Assert.True(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var single));
        Assert.Equal("Next", single.collider.gameObject.name);
    }

    [Fact]
    public void OverlapBox_TurnedBox_TouchesWhatItsCornersReach()
    {
        // The ball reaches from x = 1.2 to 1.4. The box argument is in half sizes, so unturned it
        // ends at x = 1, while turned by 45 degrees its corner gets to √2 ≈ 1.41.
        Ball("Corner", new Vector3(1.3f, 0f, 0f), radius: 0.1f);
        var buffer = new Collider[2];
        Assert.Equal(0, P.OverlapBox(Vector3.Zero, Vector3.One, buffer, Quaternion.Identity));
        Assert.Equal(1, P.OverlapBox(Vector3.Zero, Vector3.One, buffer, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f)));
    }

    [Fact]
    public void Colliders_FollowMovedScaledAndParentedTransforms_BeforeTheNextQuery()
    {
        var crate = Box("Crate", new Vector3(0f, 0f, 5f));
        Assert.Equal(4.5f, Distance(), 3);

        crate.transform.position = new Vector3(0f, 0f, 8f);
        Assert.Equal(7.5f, Distance(), 3);

        // Scaling by 3 makes the half depth 1.5, so the face is at 8 - 1.5 = 6.5.
        crate.transform.localScale = new Vector3(1f, 1f, 3f);
        Assert.Equal(6.5f, Distance(), 3);

        var cart = new GameObject("Cart");
        // The cart is still at the origin, so parenting changes nothing; moving it by 2 then puts
        // the crate's centre at 10 and its face at 8.5.
        crate.transform.SetParent(cart.transform, worldPositionStays: true);
        cart.transform.position = new Vector3(0f, 0f, 2f);
        Assert.Equal(8.5f, Distance(), 3);

        // The offset is local and scales with the transform: -1 becomes -3, and the face is at 10
        // - 3 - 1.5 = 5.5.
        crate.center = new Vector3(0f, 0f, -1f);
        Assert.Equal(5.5f, Distance(), 3);

        // A miss gives NaN, which fails the distance checks instead of passing for some number.
        static float Distance() => P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit) ? hit.distance : float.NaN;
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void Colliders_VanishWithTheirObjects(string how)
    {
        var parent = new GameObject("Parent");
        var crate = Box("Crate", new Vector3(0f, 0f, 5f));
        crate.transform.SetParent(parent.transform);
        switch (how)
        {
            case "disable": crate.enabled = false; break;
            case "deactivate": crate.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: EngineObject.Destroy(crate.gameObject); break;
        }
        // No frame runs in between, so even a destroyed object must be gone from queries at once.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void CollidersUnderABody_AreItsShapes_AtTheirOffsets()
    {
        var cart = new GameObject("Cart");
        cart.transform.position = new Vector3(0f, 0f, 5f);
        // A quarter turn about y takes local +z to world +x, so the child's offset of 2 puts its
        // box at (2, 0, 5), and a ray along x = 2 meets its face at 4.5.
        cart.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var body = Body(cart.transform);
        var side = new GameObject("Side");
        side.transform.SetParent(cart.transform, false);
        side.transform.localPosition = new Vector3(0f, 0f, 2f);   // turned, this points along +x
        var box = side.AddComponent<BoxCollider>();

        Assert.True(P.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.collider);
        Assert.Same(body, hit.rigidbody);
        Assert.Same(body, box.attachedRigidbody);
        Assert.Equal(4.5f, hit.distance, 3);

        // Moving the body moves the shape.
        body.position = new Vector3(0f, 0f, 9f);
        Assert.True(P.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitZ, out hit));
        // Setting body.position counts for the very next query, without a step.
        Assert.Equal(8.5f, hit.distance, 3);
    }

    [Fact]
    public void StaticColliderParentedUnderABody_RidesWithIt_AndLeavesItWhenUnparented()
    {
        var crate = Box("Crate", new Vector3(0f, 0f, 5f));
        var cart = new GameObject("Cart");
        var body = Body(cart.transform);
        crate.transform.SetParent(cart.transform, worldPositionStays: true);
        Assert.Same(body, crate.attachedRigidbody);

        // MovePosition is a request carried out by the next physics step, hence the Step call. The
        // crate goes from z = 5 to 7, with its face at 6.5.
        body.MovePosition(new Vector3(0f, 0f, 2f));
        Step();
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(6.5f, hit.distance, 3);
        Assert.Same(body, hit.rigidbody);

        // The crate keeps its place but no longer belongs to the body, so the distance stays the
        // same while the hit's rigidbody becomes null.
        crate.transform.SetParent(null, worldPositionStays: true);
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Null(hit.rigidbody);
        Assert.Equal(6.5f, hit.distance, 3);
    }

    /// <summary>
    /// Directions 0, 1 and 2 are the x, y and z axes. The height of 4 includes the round ends, so
    /// the reach is 2 along the axis and the radius of 0.5 across it; for direction 0 the ray along
    /// x travels 10 - 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 0.5f)]
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(2, 0.5f, 2f)]
    public void Capsule_LiesAlongItsDirection(int direction, float reachX, float reachZ)
    {
        var capsule = new GameObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 4f;
        capsule.direction = direction;
        Assert.True(P.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitX, out var alongX));
        Assert.True(P.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, out var alongZ));
        Assert.Equal(10f - reachX, alongX.distance, 3);
        Assert.Equal(10f - reachZ, alongZ.distance, 3);
    }

    [Fact]
    public void Bounds_AreTheWorldBoxOfTheScaledShape()
    {
        var box = Box("Crate", new Vector3(5f, 0f, 0f), new Vector3(2f));
        box.center = new Vector3(0f, 1f, 0f);
        box.transform.localScale = new Vector3(2f);
        var b = box.bounds;
        // The scale of 2 applies to the local centre as well as the size: y = 1 becomes 2, and the
        // size of 2 becomes 4.
        Assert.Equal(new Vector3(5f, 2f, 0f), b.center);
        Assert.Equal(new Vector3(4f), b.size);
        box.enabled = false;
        // A disabled collider gives empty bounds, not its last ones.
        Assert.Equal(default, box.bounds);
    }
}

public sealed class PhysicsCopyTests : PhysicsFixture
{
    [Fact]
    public void InstantiatedTemplate_KeepsItsSettings_AndJoinsTheSimulation()
    {
        // The template is built apart from the live scene; only its copy should take part in the
        // simulation.
        var template = Templates.Detached(() =>
        {
            var go = new GameObject("Crate");
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 1f, 1f);
            box.center = new Vector3(0f, 0.5f, 0f);
            box.isTrigger = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 4f;
            rb.isKinematic = true;
            rb.freezeRotation = true;
            return go;
        });
        Assert.False(Greenacre.Engine.Physics.Raycast(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX));

        var copy = EngineObject.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        var copiedBox = copy.GetComponent<BoxCollider>()!;
        var copiedBody = copy.GetComponent<Rigidbody>()!;
        Assert.Equal((new Vector3(2f, 1f, 1f), new Vector3(0f, 0.5f, 0f), true), (copiedBox.size, copiedBox.center, copiedBox.isTrigger));
        // The template set freezeRotation, and the copy is checked through constraints, because
        // both express the same setting.
        Assert.Equal((4f, true, RigidbodyConstraints.FreezeRotation), (copiedBody.mass, copiedBody.isKinematic, copiedBody.constraints));
        // The copied box is a trigger, so the query asks for triggers explicitly and doesn't
        // depend on the global default.
        Assert.True(Greenacre.Engine.Physics.Raycast(new Vector3(-5f, 0.5f, 0f), Vector3.UnitX, out var hit, 10f, Greenacre.Engine.Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Same(copiedBox, hit.collider);
        // The box is 2 wide, so its face is at x = -1, 4 m from the ray's start.
        Assert.Equal(4f, hit.distance, 3);
    }
}

public sealed class ScreenRayTests : PhysicsFixture
{
    [Fact]
    public void RayThroughTheScreen_HitsWhatTheCameraSeesThere()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 6f, -10f);
        camera.transform.LookAt(Vector3.Zero);
        Box("Centre", Vector3.Zero);
        Box("Right", new Vector3(4f, 0f, 0f));

        // LookAt turns the camera to the origin, so the middle of the screen shows the Centre box.
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        Assert.True(Greenacre.Engine.Physics.Raycast(camera.ScreenPointToRay(centre), out var hit));
        Assert.Equal("Centre", hit.collider.gameObject.name);

        // This point is the middle of the Right box's upper front edge, which faces the camera.
        // Projecting it and casting back through that pixel shows that the two camera conversions
        // undo each other.
        var onScreen = camera.WorldToScreenPoint(new Vector3(4f, 0.5f, -0.5f));
        Assert.True(onScreen.X > centre.X);
        Assert.True(Greenacre.Engine.Physics.Raycast(camera.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y)), out hit));
        Assert.Equal("Right", hit.collider.gameObject.name);
    }
}
