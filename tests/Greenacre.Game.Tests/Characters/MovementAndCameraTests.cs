/*
 * Checks how a walker picks its horizontal velocity near the edge of the ground, and how a follow
 * camera chooses a framing and eases into it. Both test classes build small scenes in code on the
 * fixture's host. The walker tests read the computed velocity directly, or run frames where a
 * rigid body has to move. The camera tests attach a CameraFollow to a target, step the host by a
 * fixed time and compare the camera with the framing expected by then, telling the framing asked
 * for now (Framing) from the one being applied (FramingInForce).
 */
namespace Greenacre.Game.Tests.Characters;

public class GroundProbeTests : CharacterFixture
{
    const int GroundLayer = 10;

    /// <summary>
    /// The slab is 10 wide and centred 5 to the left of platformEdgeX, so its right edge lies at x
    /// = platformEdgeX and its top at y = 0. The walker starts at x = 0 heading for +x, so a
    /// negative edge leaves it past the ground altogether.
    /// </summary>
    Movement_Directional Walker(float platformEdgeX, float maxAngle, int mask = 1 << GroundLayer, bool withBody = false)
    {
        var ground = new GameObject("Ground") { layer = GroundLayer };
        ground.transform.position = new Vector3(platformEdgeX - 5f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(10f, 1f, 10f);
        var go = new GameObject("Walker");
        go.transform.position = new Vector3(0f, 0.5f, 0f);
        if (withBody)
        {
            var body = go.AddComponent<Rigidbody>();
            body.freezeRotation = true;
            body.useGravity = false;
            // Standing on the ground rather than in it.
            go.AddComponent<CapsuleCollider>().center = new Vector3(0f, 0.5f, 0f);
        }
        var walker = go.AddComponent<Movement_Directional>();
        walker.linearSpeed = 4f;
        walker.radius = 0.5f;
        walker.groundLayerMask = mask;
        walker.stayOnGroundStep = 15f;
        walker.stayOnGroundMaxAngle = maxAngle;
        walker.MovementDirection = Vector3.UnitX;
        return walker;
    }

    /// <summary>
    /// The second row follows from the radius of 0.5 and the step of 15°: a point 0.5 out at 60°
    /// lies at x = 0.25, past the edge at 0.2, while at 75° it lies at 0.129, over ground. The
    /// speed is then 4 × 0.2588, about 1.035.
    /// </summary>
    [Theory]
    [InlineData(5f, 90f, 1f)]        // ground ahead: straight on at full speed
    [InlineData(0.2f, 90f, 0.2588f)] // at the edge: turned 75° along it, at cos 75°
    [InlineData(-1f, 90f, 0f)]       // no probe within the fan finds ground: stop
    [InlineData(5f, 0f, 0f)]         // a mask with no fan cannot move at all
    public void TheGroundProbe_SlidesAlongEdges_AndStopsWhereThereIsNoGround(float edge, float maxAngle, float speedFactor)
    {
        var walker = Walker(edge, maxAngle);

        var velocity = walker.HorizontalVelocity();

        Assert.Equal(4f * speedFactor, velocity.Length(), 3);
        // The length has no sign, so this rules out a slide that leads backwards.
        if (speedFactor > 0f) Assert.True(velocity.X > 0f);
    }

    [Fact]
    public void WithoutAGroundMask_TheWalkerGoesStraightOn_AndAZeroStepProbesOnce()
    {
        Assert.Equal(new Vector3(4f, 0f, 0f), Walker(-1f, 90f, mask: 0).HorizontalVelocity());

        // Straight ahead the probe lands at x = 0.5, past the edge at 0.2. A step of zero cannot
        // widen the search, so the walker must stop, and the call must return instead of looping
        // on the same angle.
        var walker = Walker(0.2f, 90f);
        walker.stayOnGroundStep = 0f;
        Assert.Equal(Vector3.Zero, walker.HorizontalVelocity());
    }

    [Fact]
    public void TheBodyWalksAndTurnsTowardItsDirection_AndStopsWhenTheDirectionIsZero()
    {
        // The slab spans x = 0 to 10 here, and 0.2 s at speed 4 covers at most 0.8, so the edge
        // plays no part.
        var walker = Walker(10f, 90f, withBody: true);
        var body = walker.Body!;

        Frames(10, 0.02f);
        Assert.Equal(4f, body.velocity.X, 2);
        Assert.Equal(90f, walker.transform.eulerAngles.Y, 0);

        walker.MovementDirection = Vector3.Zero;
        Frames(2, 0.02f);
        Assert.Equal(0f, body.velocity.X, 3);
    }
}

public class CameraFollowTests : CharacterFixture
{
    /// <summary>
    /// The lens starts at 60°, away from the 45° that the default framing settles at, so a camera
    /// that never applied its framing would be noticed.
    /// </summary>
    CameraFollow Rig(Transform target)
    {
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>().fieldOfView = 60f;
        var follow = camera.AddComponent<CameraFollow>();
        follow.target = target;
        follow.smoothTime = 0.15f;
        return follow;
    }

    [Fact]
    public void TheFirstUpdate_SnapsToTwiceTheOffset_ThenTheCameraGlidesToTheOffset()
    {
        var target = new GameObject("Target").transform;
        target.position = new Vector3(1f, 0f, 2f);
        var follow = Rig(target);
        var offset = follow.defaultProperties.positionOffset;

        Frames(1, 1f / 60f);
        Assert.Equal(target.position + 2f * offset, follow.transform.position, new Vector3Comparer(1e-4f));
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Euler(50f, 0f, 0f), follow.transform.rotation), 2);

        // Two seconds are more than 13 smoothing times of 0.15 s, enough for the glide to end
        // within the tolerance.
        Frames(120, 1f / 60f);
        Assert.Equal(target.position + offset, follow.transform.position, new Vector3Comparer(1e-2f));
        Assert.Equal(45f, follow.camera!.fieldOfView, 1);
    }

    [Fact]
    public void ATimeStepOfZero_LeavesTheRotationAsItIs_AndTheVelocityStaysTangent()
    {
        // The velocity is nonzero on purpose: with no time passing, even a camera already turning
        // must get its rotation back unchanged, with no division by the zero step.
        var velocity = new Quaternion(0.1f, 0f, 0f, 0f);
        var current = Quaternion.Euler(10f, 0f, 0f);
        Assert.Equal(current, CameraFollow.DampRotation(current, Quaternion.Euler(50f, 0f, 0f), ref velocity, 0.15f, 0f));

        var turned = CameraFollow.DampRotation(current, Quaternion.Euler(50f, 0f, 0f), ref velocity, 0.15f, 1f / 60f);
        Assert.Equal(1f, turned.Length(), 5);
        // A rate at right angles to the quaternion turns it without changing its length; a part
        // along it would pull later results off unit length.
        Assert.Equal(0f, Quaternion.Dot(velocity, turned), 5);
    }

    [Fact]
    public void AHeldToolsFraming_WinsOverAScreensFraming_WhichWinsOverTheDefault()
    {
        var humanoid = Character<Humanoid>(withRig: false);
        var follow = Rig(humanoid.transform);
        Frames(1, 0.02f);
        var screen = new CameraFollow.Properties { fov = 30f };
        var tool = Tool(configure: t =>
        {
            t.hasCustomCameraProperties = true;
            t.cameraProperties = new CameraFollow.Properties { positionSpace = Space.Self, positionOffset = new Vector3(0f, 2f, -3f), fov = 35f };
        });

        Assert.Same(follow.defaultProperties, follow.Framing);
        follow.AltProperties = screen;
        Assert.Same(screen, follow.Framing);
        // The screen's framing is still set here, so the tool has to outrank it and not merely
        // fill a gap.
        humanoid.EquippedTool = tool;
        Assert.Same(tool.cameraProperties, follow.Framing);
        follow.AltProperties = null;
        humanoid.EquippedTool = null;
        Assert.Same(follow.defaultProperties, follow.Framing);
    }

    [Fact]
    public void WalkingAlongAToolsReach_ChangesTheFramingOnce_AndTheCameraEasesIntoIt()
    {
        const float dt = 1f / 60f;
        var humanoid = Character<Humanoid>(withRig: false);
        var follow = Rig(humanoid.transform);
        var wide = Tool(configure: t =>
        {
            t.hasCustomCameraProperties = true;
            t.cameraProperties = new CameraFollow.Properties { positionOffset = new Vector3(0f, 15f, -11f), fov = 60f };
        });
        Frames(60, dt);
        Assert.Equal(45f, follow.camera!.fieldOfView, 1);

        // Along the edge the tool comes and goes every few frames: the camera keeps its framing.
        for (var frame = 0; frame < 180; frame++)
        {
            // Twelve frames with the tool and twelve without, 0.2 s each: frames 0 to 11 hold it,
            // 12 to 23 do not. No stretch lasts long enough to count as a change.
            humanoid.EquippedTool = frame / 12 % 2 == 0 ? wide : null;
            Frames(1, dt);
        }
        Assert.Equal(0, follow.framingChanges);
        Assert.Equal(45f, follow.camera.fieldOfView, 1);

        // Over the edge it stays: one change, eased in without a jump.
        humanoid.EquippedTool = wide;
        var fovs = new List<float>();
        for (var frame = 0; frame < 150; frame++)
        {
            Frames(1, dt);
            fovs.Add(follow.camera.fieldOfView);
        }
        Assert.Equal(1, follow.framingChanges);
        Assert.Same(wide.cameraProperties, follow.FramingInForce);
        // Pairs each frame's angle with the next. The whole change is 15°, so a cut would show as
        // one step far above 0.6°.
        Assert.All(fovs.Zip(fovs.Skip(1)), step => Assert.True(MathF.Abs(step.Second - step.First) < 0.6f, $"a jump of {step.Second - step.First}°"));
        Assert.Equal(60f, fovs[^1], 1);

        // A step back over the edge for a moment changes nothing; away for good, the camera goes back once.
        humanoid.EquippedTool = null;
        // A third of a second without the tool must be too short to change the framing, while the
        // two seconds further down must be long enough.
        Frames(20, dt);
        humanoid.EquippedTool = wide;
        Frames(60, dt);
        Assert.Equal(1, follow.framingChanges);
        humanoid.EquippedTool = null;
        Frames(120, dt);
        Assert.Equal(2, follow.framingChanges);
        Assert.Same(follow.defaultProperties, follow.FramingInForce);
    }

    [Fact]
    public void AScreensFraming_IsTakenAtOnce_ButStillEasedInto()
    {
        const float dt = 1f / 60f;
        var target = new GameObject("Target").transform;
        var follow = Rig(target);
        Frames(60, dt);

        follow.AltProperties = new CameraFollow.Properties { positionOffset = new Vector3(0f, 4f, -4f), fov = 30f };
        Frames(1, dt);
        // One frame is enough for a screen's framing to come into force, unlike a tool's, yet the
        // lens must still be near 45° on its way to 30°.
        Assert.Equal(1, follow.framingChanges);
        Assert.True(follow.camera!.fieldOfView > 44f, "the field of view jumped");
        Frames(120, dt);
        Assert.Equal(30f, follow.camera.fieldOfView, 1);
    }

    [Fact]
    public void AnOffsetInTheTargetsOwnSpace_TurnsWithTheTarget()
    {
        var target = new GameObject("Target").transform;
        target.rotation = Quaternion.Euler(0f, 90f, 0f);
        var follow = Rig(target);
        // Set before the first frame, because the first update snaps. The target's yaw of 90°
        // turns (0, 1, -2) into (-2, 1, 0), and the snap to twice the offset gives (-4, 2, 0).
        follow.defaultProperties = new CameraFollow.Properties { positionSpace = Space.Self, positionOffset = new Vector3(0f, 1f, -2f), rotationSpace = Space.Self, rotation = new Vector3(20f, 0f, 0f) };

        Frames(1, 0.02f);

        Assert.Equal(new Vector3(-4f, 2f, 0f), follow.transform.position, new Vector3Comparer(1e-4f));
        Assert.Equal(90f, follow.transform.eulerAngles.Y, 2);
    }
}
