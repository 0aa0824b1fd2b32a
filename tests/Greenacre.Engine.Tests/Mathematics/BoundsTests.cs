/*
 * Checks Bounds, an axis-aligned box, through its properties, containment, overlap, growth,
 * distance, ray and transform operations. Surfaces count as part of the box throughout, so
 * touching is inside and touching boxes intersect. Most tests start from one shared static box;
 * Bounds copies by value, so a test that changes it first takes a local copy and the others still
 * see the original. Expected values are exact where the arithmetic allows it, and go through
 * AssertNear where rotation brings rounding.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Mathematics;

public class BoundsTests
{
    // A 2×2×2 box from (0,0,0) to (2,2,2).
    static readonly Bounds box = new(new Vector3(1), new Vector3(2));

    [Fact]
    public void Properties_DescribeTheSameBox()
    {
        Assert.Equal(new Vector3(0), box.min);
        Assert.Equal(new Vector3(2), box.max);
        Assert.Equal(new Vector3(1), box.center);
        Assert.Equal(new Vector3(1), box.extents);
        Assert.Equal(new Vector3(2), box.size);

        var moved = box;
        moved.center = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(2), moved.size);
        // Setting the centre keeps the extents of 1: 5 - 1 = 4 and 0 - 1 = -1.
        Assert.Equal(new Vector3(4, -1, -1), moved.min);

        var resized = box;
        resized.size = new Vector3(4, 2, 2);
        Assert.Equal(new Vector3(1), resized.center);
        // Setting the size keeps the centre: half of 4 is 2, so the x side starts at 1 - 2 = -1.
        Assert.Equal(new Vector3(-1, 0, 0), resized.min);
    }

    [Fact]
    public void FromMinMax_GivesTheCornersBackExactly()
    {
        // Corners that a centre-and-extents round trip would nudge.
        var min = new Vector3(0.1f, -3.3f, 7.7f);
        var max = new Vector3(0.7f, 1.9f, 100.3f);
        var b = Bounds.FromMinMax(min, max);
        Assert.Equal(min, b.min);
        Assert.Equal(max, b.max);
        // A corner nudged inwards by rounding would leave the very point the box was built from
        // outside it.
        Assert.True(b.Contains(min));
        Assert.True(b.Contains(max));
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)]      // centre
    [InlineData(0f, 1f, 1f, true)]      // on a face
    [InlineData(2f, 2f, 1f, true)]      // on an edge
    [InlineData(2f, 2f, 2f, true)]      // on a corner
    [InlineData(-0.0001f, 1f, 1f, false)]
    [InlineData(1f, 2.0001f, 1f, false)]
    [InlineData(1f, 1f, 3f, false)]
    public void Contains_IncludesTheSurface(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, box.Contains(new Vector3(x, y, z)));

    /// <summary>
    /// The first point is far above the box but on its z = 2 face, so it passes only if Y is
    /// ignored and the surface still counts.
    /// </summary>
    [Fact]
    public void ContainsXZ_IgnoresHeight()
    {
        Assert.True(box.ContainsXZ(new Vector3(1, 50, 2)));
        Assert.False(box.ContainsXZ(new Vector3(3, 1, 1)));
    }

    /// <summary>
    /// The other box also has size 2, so it reaches 1 each way: a centre at x = 3.001 starts at
    /// 2.001, just clear of this box, and a centre at y = -3.5 ends at -2.5, below it.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 1f, true)]       // faces touch at x = 2
    [InlineData(3f, 3f, 3f, true)]       // corners touch at (2,2,2)
    [InlineData(3.001f, 1f, 1f, false)]
    [InlineData(1f, 1f, 1f, true)]       // same box
    [InlineData(1f, -3.5f, 1f, false)]
    public void Intersects_CountsTouchingBoxes(float x, float y, float z, bool expected)
    {
        var other = new Bounds(new Vector3(x, y, z), new Vector3(2));
        Assert.Equal(expected, box.Intersects(other));
        // Overlap must not depend on which box asks.
        Assert.Equal(expected, other.Intersects(box));
    }

    [Fact]
    public void Intersects_BoxInsideAnother()
    {
        // The small box spans 0.95 to 1.05, so no corner of the large one lies in it; a test that
        // only looked for corners would fail in one direction.
        var small = new Bounds(new Vector3(1), new Vector3(0.1f));
        Assert.True(box.Intersects(small));
        Assert.True(small.Intersects(box));
    }

    [Fact]
    public void Encapsulate_GrowsJustEnough()
    {
        var b = box;
        b.Encapsulate(new Vector3(1, 1, 1));
        Assert.Equal(box, b);

        b.Encapsulate(new Vector3(-1, 5, 1));
        Assert.Equal(Bounds.FromMinMax(new(-1, 0, 0), new(2, 5, 2)), b);

        // The union is taken per axis: y drops to -2 and x rises to 3, while the sides that
        // already reach far enough stay.
        b.Encapsulate(Bounds.FromMinMax(new(0, -2, 0), new(3, 0, 1)));
        Assert.Equal(Bounds.FromMinMax(new(-1, -2, 0), new(3, 5, 2)), b);
    }

    [Fact]
    public void Expand_GrowsTheSize_AndShrinkingPastZeroHoldsNothing()
    {
        var b = box;
        // The amount is added to the whole size, not to each side: 2 + 1 = 3, so each face moves
        // out by 0.5.
        b.Expand(1f);
        Assert.Equal(new Vector3(3), b.size);
        Assert.Equal(new Vector3(1), b.center);

        // Zero thickness still holds the points on the plane x = 1.
        b.Expand(new Vector3(-3, 0, 0));
        Assert.Equal(new Vector3(0, 3, 3), b.size);
        Assert.True(b.Contains(new Vector3(1, 1, 1)));

        // A size of -0.5 puts min.x at 1.25 and max.x at 0.75, so no x can lie between them, not
        // even the centre.
        b.Expand(new Vector3(-0.5f, 0, 0));
        Assert.False(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(b.center));
    }

    [Fact]
    public void ClosestPointAndSqrDistance()
    {
        var inside = new Vector3(0.5f, 1.5f, 1f);
        Assert.Equal(inside, box.ClosestPoint(inside));
        Assert.Equal(0f, box.SqrDistance(inside));

        // Each axis is clamped on its own: 5 and 6 become 2, and 1 stays. The leftover offset (3,
        // 4, 0) gives the squared distance 9 + 16.
        Assert.Equal(new Vector3(2, 2, 1), box.ClosestPoint(new Vector3(5, 6, 1)));
        Assert.Equal(9f + 16f, box.SqrDistance(new Vector3(5, 6, 1)));
        Assert.Equal(4f, box.SqrDistance(new Vector3(1, 1, -2)));
    }

    /// <summary>
    /// The distance is in world units whatever the length of the direction. An axis with zero
    /// direction can't be divided by; there the start must already lie between the two faces, which
    /// y = 2 does and y = 3 does not. The diagonal ray goes from (-1, -1) to (0, 0), hence √2.
    /// </summary>
    [Theory]
    [InlineData(-3f, 1f, 1f, 10f, 0f, 0f, true, 3f)]     // head on; the long direction does not scale the distance
    [InlineData(1f, 1f, 1f, 0f, 1f, 0f, true, 0f)]       // starts inside
    [InlineData(1f, 1f, 2f, 0f, 0f, 1f, true, 0f)]       // starts on a face, leaving
    [InlineData(-3f, 1f, 1f, -1f, 0f, 0f, false, 0f)]    // pointing away
    [InlineData(-3f, 3f, 1f, 1f, 0f, 0f, false, 0f)]     // passes above, parallel
    [InlineData(-3f, 2f, 1f, 1f, 0f, 0f, true, 3f)]      // slides along the top face
    [InlineData(-1f, -1f, 1f, 1f, 1f, 0f, true, 1.4142135f)] // through the edge diagonally
    [InlineData(-3f, 1f, 1f, 0f, 0f, 0f, false, 0f)]     // no direction
    public void IntersectRay_SlabTest(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        Assert.Equal(hit, box.IntersectRay(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var d));
        // A miss promises nothing about the distance, so it is compared only on a hit.
        if (hit) Assert.Equal(distance, d, 5);
    }

    [Fact]
    public void TransformedBy_CoversTheTurnedBox()
    {
        var local = new Bounds(Vector3.Zero, new Vector3(2, 1, 4));

        // System.Numerics multiplies row vectors, so the left matrix acts first: the box turns
        // about its own centre and then moves. Swapped, the turn would carry the centre away from
        // (10, 0, 0). The quarter turn trades the x and z sizes.
        var quarter = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var turned = local.TransformedBy(quarter);
        AssertNear(new Vector3(10, 0, 0), turned.center);
        AssertNear(new Vector3(4, 1, 2), turned.size);

        // An eighth of a turn needs a wider box than either side.
        var eighth = local.TransformedBy(Matrix4x4.CreateRotationY(MathF.PI / 4));
        // At 45 degrees each side adds its length over √2 to the width, about 4.243 in all.
        var diagonal = (2 + 4) / MathF.Sqrt(2);
        AssertNear(new Vector3(diagonal, 1, diagonal), eighth.size);

        // A negative scale swaps which corner is the smaller one; the size must still come out
        // positive, 2 * 2 = 4 in x.
        var mirrored = local.TransformedBy(Matrix4x4.CreateScale(-2, 1, 1));
        AssertNear(new Vector3(4, 1, 4), mirrored.size);
    }

    /// <summary>
    /// Compares by straight-line distance, since sines and cosines leave small errors that exact
    /// equality would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
