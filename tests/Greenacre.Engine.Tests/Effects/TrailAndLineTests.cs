/*
 * Checks trails, which gather points as their object moves and lose them with age, and lines,
 * whose points are set by the caller. Trail tests move the object and step the host through
 * MoveFrames, so expected counts follow from step length, frame count and trail time. Line tests
 * need no frames, because their results are read straight after the calls.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Effects;

public sealed class TrailAndLineTests : IDisposable
{
    readonly SceneHost host = new();
    public void Dispose() => host.Dispose();

    static TrailRenderer Trail(float time = 0.5f, float minVertexDistance = 0.1f)
    {
        var trail = new GameObject("Blade").AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = minVertexDistance;
        return trail;
    }

    void MoveFrames(TrailRenderer trail, int frames, Vector3 step)
    {
        for (var i = 0; i < frames; i++)
        {
            // Moves before stepping, so the frame sees the new position and can lay a point there.
            trail.transform.position += step;
            host.Frame(1f / 60f);
        }
    }

    [Fact]
    public void Trail_AddsAPointPerMinVertexDistance_OldestFirst()
    {
        var trail = Trail(time: 5f, minVertexDistance: 0.1f);

        // Each step is half the 0.1 spacing, so a point is laid every other frame: five in ten
        // frames. The ribbon has a sixth at the object's current position.
        MoveFrames(trail, 10, new Vector3(0.05f, 0f, 0f));

        Assert.Equal(5, trail.positionCount);
        Assert.True(trail.GetPosition(0).X < trail.GetPosition(4).X);
        Assert.Equal(6, trail.ribbonPointCount); // the head follows the object
    }

    [Fact]
    public void Trail_PointsAgeOut_OnceTheObjectStops()
    {
        var trail = Trail(time: 0.5f);
        // Steps of 0.2 exceed the minimum distance, so each frame lays one point.
        MoveFrames(trail, 10, new Vector3(0.2f, 0f, 0f));
        Assert.Equal(10, trail.positionCount);

        host.RunFrames(25, 1f / 60f); // the first half of the points are now older than 0.5 s
        Assert.InRange(trail.positionCount, 1, 9);

        // 40 frames since the last move, about 0.67 s, so even the newest point is older than 0.5
        // s.
        host.RunFrames(15, 1f / 60f);
        Assert.Equal(0, trail.positionCount);
        // The head is not kept by itself once the points are gone.
        Assert.Equal(0, trail.ribbonPointCount);
    }

    [Fact]
    public void Trail_FreezesWhenTimeStands()
    {
        var trail = Trail(time: 0.2f);
        MoveFrames(trail, 5, new Vector3(0.2f, 0f, 0f));

        Time.timeScale = 0f;
        // One second of frames, five times the trail time, would remove all points if they aged.
        host.RunFrames(60, 1f / 60f);

        Assert.Equal(5, trail.positionCount);
    }

    [Fact]
    public void Trail_NotEmitting_AddsNothing_AndClearEmptiesIt()
    {
        var trail = Trail(time: 5f);
        MoveFrames(trail, 4, new Vector3(0.2f, 0f, 0f));

        trail.emitting = false;
        MoveFrames(trail, 4, new Vector3(0.2f, 0f, 0f));
        Assert.Equal(4, trail.positionCount);
        // Equal to positionCount: without emitting, the head no longer stretches the ribbon to the
        // moving object.
        Assert.Equal(4, trail.ribbonPointCount);

        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Trail_KeepsTheNewestPoints_WhenItOutgrowsItsStorage()
    {
        // 1500 frames last 25 s, so none age out, and a zero distance lays a point per frame; only
        // the storage limit can remove any.
        var trail = Trail(time: 100f, minVertexDistance: 0f);

        MoveFrames(trail, 1500, new Vector3(0.01f, 0f, 0f));

        Assert.Equal(1024, trail.positionCount);
        Assert.Equal(15f, trail.GetPosition(1023).X, 3);
        // The oldest 476 points were dropped, so index 0 holds step 477, at 4.77. Precision is
        // looser here because the position is a sum of many rounded steps.
        Assert.Equal(15f - 1023 * 0.01f, trail.GetPosition(0).X, 2);
    }

    [Fact]
    public void Line_PositionCount_KeepsPointsAndZeroesNewOnes()
    {
        var line = new GameObject("Arrow").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0)]);

        // Shrinking drops (3, 0, 0); growing again must show zero at index 2, not the old value
        // left in storage.
        line.positionCount = 2;
        line.positionCount = 5;

        Assert.Equal(5, line.positionCount);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
    }

    [Fact]
    public void Line_SetPosition_OutsideTheCount_NamesTheLine()
    {
        var line = new GameObject("Arrow").AddComponent<LineRenderer>();
        line.positionCount = 2;

        // Index 2 is the first one outside a count of 2; setting a position does not grow the
        // line.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.One));
        Assert.Contains("'Arrow'", e.Message);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 10f)]
    public void Line_Bounds_FollowTheObjectOnlyInLocalSpace(bool worldSpace, float expectedX)
    {
        var line = new GameObject("Arrow").AddComponent<LineRenderer>();
        line.useWorldSpace = worldSpace;
        // Symmetric about zero, so the bounds' centre is 0 by itself and any offset comes from the
        // object's position.
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0)]);

        line.transform.position = new Vector3(10f, 0f, 0f);

        Assert.Equal(expectedX, line.bounds.center.X, 3);
    }

    [Fact]
    public void Line_MaterialCopy_ScrollsWithoutTouchingTheSharedMaterial()
    {
        var shared = new Material("Dashes") { mainTexture = EffectTextures.DashedArrow };
        var a = new GameObject("A").AddComponent<LineRenderer>();
        var b = new GameObject("B").AddComponent<LineRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives this renderer its own copy, so the offset reaches neither the
        // shared material nor b; the copy still refers to the same texture.
        a.material!.mainTextureOffset = new Vector2(0.25f, 0f);

        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
        Assert.Equal(Vector2.Zero, b.sharedMaterial!.mainTextureOffset);
        Assert.Same(EffectTextures.DashedArrow, a.material.mainTexture);
    }
}
