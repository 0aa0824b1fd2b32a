using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Moves all agents one frame: each steers along its path, then bends its wish around agents it must give
/// way to (a higher avoidance priority number gives way to a lower one; equal ones share), moves, and finally
/// overlapping agents are pushed apart in the same shares. Obstacles that do not carve (a player walking
/// among them) come before every agent: all agents give way to them and are pushed off them, and they are
/// never moved. An agent jammed for a second (two meeting in a passage too narrow for both) leaves both out
/// for a moment and squeezes past. Neighbours come from a spatial hash rebuilt each frame into reused arrays.
/// </summary>
internal sealed class NavAgentCrowd
{
    const int BucketCount = 1024; // power of two
    const float BucketSize = 4f;  // every agent within one bucket of another is found
    const float Horizon = 1f;     // seconds ahead that avoidance looks

    readonly int[] head = new int[BucketCount];
    int[] next = new int[64];
    NavMeshAgent[] moving = new NavMeshAgent[64];
    Vector2[] position = new Vector2[64];
    int count;
    readonly int[] nearBuckets = new int[9];
    int nearCount;
    // The obstacles agents go round this step: where they stand, how fast they go and how wide they are.
    Vector2[] blockerPosition = new Vector2[4];
    Vector2[] blockerVelocity = new Vector2[4];
    float[] blockerRadius = new float[4];
    int blockerCount;

    public void Step(List<NavMeshAgent> agents, List<NavMeshObstacle> obstacles, float dt)
    {
        GatherBlockers(obstacles, dt);
        count = 0;
        // Index loop: the list is not touched during a step, and this keeps the step allocation free.
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!agent.BeginStep()) continue;
            if (count == moving.Length) Grow();
            moving[count++] = agent;
        }

        Hash();
        for (var i = 0; i < count; i++) Avoid(i);
        for (var i = 0; i < count; i++) moving[i].Integrate(dt);
        Hash();
        Separate();
        for (var i = 0; i < count; i++) moving[i].EndStep(dt);
        Array.Clear(moving, 0, count);
    }

    void GatherBlockers(List<NavMeshObstacle> obstacles, float dt)
    {
        blockerCount = 0;
        for (var i = 0; i < obstacles.Count; i++)
        {
            var obstacle = obstacles[i];
            if (obstacle.carving || !obstacle.isActiveAndEnabled) continue;
            if (blockerCount == blockerRadius.Length)
            {
                Array.Resize(ref blockerPosition, blockerCount * 2);
                Array.Resize(ref blockerVelocity, blockerCount * 2);
                Array.Resize(ref blockerRadius, blockerCount * 2);
            }
            obstacle.Track(dt, out blockerPosition[blockerCount], out blockerVelocity[blockerCount], out blockerRadius[blockerCount]);
            blockerCount++;
        }
    }

    void Grow()
    {
        Array.Resize(ref moving, moving.Length * 2);
        Array.Resize(ref next, moving.Length);
        Array.Resize(ref position, moving.Length);
    }

    static int Bucket(int bx, int bz) => ((bx * 73856093) ^ (bz * 19349663)) & (BucketCount - 1);

    static (int bx, int bz) Cell(Vector2 p) => ((int)MathF.Floor(p.X / BucketSize), (int)MathF.Floor(p.Y / BucketSize));

    void Hash()
    {
        Array.Fill(head, -1);
        for (var i = 0; i < count; i++)
        {
            var p = moving[i].nextPosition;
            position[i] = new Vector2(p.X, p.Z);
            var (bx, bz) = Cell(position[i]);
            var b = Bucket(bx, bz);
            next[i] = head[b];
            head[b] = i;
        }
    }

    /// <summary>The distinct buckets around a point (neighbouring cells may share a bucket).</summary>
    void GatherBuckets(Vector2 p)
    {
        var (bx, bz) = Cell(p);
        nearCount = 0;
        for (var dz = -1; dz <= 1; dz++)
        for (var dx = -1; dx <= 1; dx++)
        {
            var b = Bucket(bx + dx, bz + dz);
            var known = false;
            for (var k = 0; k < nearCount; k++) known |= nearBuckets[k] == b;
            if (!known) nearBuckets[nearCount++] = b;
        }
    }

    /// <summary>How much of a meeting <paramref name="self"/> takes on: all when less important, half when equal.</summary>
    static float Share(NavMeshAgent self, NavMeshAgent other)
    {
        var a = self.importance;
        var b = other.importance;
        return a > b ? 1f : a == b ? 0.5f : 0f;
    }

    void Avoid(int i)
    {
        var self = moving[i];
        if (self.squeezingThrough) return;
        var wish = new Vector2(self.desired.X, self.desired.Z);
        var wishSpeed = wish.Length();
        if (wishSpeed < 1e-3f) return;
        var p = position[i];
        var steer = Vector2.Zero;

        GatherBuckets(p);
        for (var k = 0; k < nearCount; k++)
        {
            for (var j = head[nearBuckets[k]]; j >= 0; j = next[j])
            {
                if (j == i) continue;
                var other = moving[j];
                var share = Share(self, other);
                if (share == 0f || other.squeezingThrough) continue;
                steer += Sidestep(position[j] - p, wish, wishSpeed, new Vector2(other.velocity.X, other.velocity.Z), self.radius + other.radius, share);
            }
        }
        for (var k = 0; k < blockerCount; k++)
            steer += Sidestep(blockerPosition[k] - p, wish, wishSpeed, blockerVelocity[k], self.radius + blockerRadius[k], 1f);
        if (steer == Vector2.Zero) return;
        var bent = wish + steer;
        var bentSpeed = bent.Length();
        if (bentSpeed > wishSpeed) bent *= wishSpeed / bentSpeed;
        self.desired = new Vector3(bent.X, 0f, bent.Y);
    }

    /// <summary>
    /// The turn, as a change of velocity, that takes our <paramref name="wish"/> clear of one at
    /// <paramref name="offset"/> moving at <paramref name="velocity"/>, for our <paramref name="share"/> of it.
    /// </summary>
    static Vector2 Sidestep(Vector2 offset, Vector2 wish, float wishSpeed, Vector2 velocity, float reach, float share)
    {
        var relative = wish - velocity;
        var rel2 = relative.LengthSquared();
        if (rel2 < 1e-6f) return Vector2.Zero;
        var t = Vector2.Dot(offset, relative) / rel2;
        if (t <= 0f || t > Horizon) return Vector2.Zero;
        // Where the other stands, seen from us, when the two are closest.
        var closest = offset - relative * t;
        var gap = closest.Length();
        if (gap >= reach) return Vector2.Zero;
        // Sidestep away from it; head-on, both keep to their right.
        var away = gap > 1e-3f ? -closest / gap : Vector2.Normalize(new Vector2(relative.Y, -relative.X));
        var urgency = (1f - t / Horizon) * (reach - gap) / reach;
        return away * (urgency * share * 2f * wishSpeed);
    }

    void Separate()
    {
        for (var i = 0; i < count; i++)
        {
            var self = moving[i];
            if (self.squeezingThrough) continue;
            GatherBuckets(position[i]);
            for (var k = 0; k < nearCount; k++)
            {
                for (var j = head[nearBuckets[k]]; j >= 0; j = next[j])
                {
                    if (j <= i) continue;
                    var other = moving[j];
                    if (other.squeezingThrough) continue;
                    var offset = position[i] - position[j];
                    var reach = self.radius + other.radius;
                    var d2 = offset.LengthSquared();
                    if (d2 >= reach * reach) continue;
                    var d = MathF.Sqrt(d2);
                    var normal = d > 1e-4f ? offset / d : Vector2.UnitX;
                    var overlap = reach - d;
                    var mine = Share(self, other);
                    var theirs = Share(other, self);
                    if (mine > 0f) Push(i, normal * (overlap * mine));
                    if (theirs > 0f) Push(j, -normal * (overlap * theirs));
                }
            }
            for (var k = 0; k < blockerCount; k++)
            {
                var offset = position[i] - blockerPosition[k];
                var reach = self.radius + blockerRadius[k];
                var d2 = offset.LengthSquared();
                if (d2 >= reach * reach) continue;
                var d = MathF.Sqrt(d2);
                Push(i, (d > 1e-4f ? offset / d : Vector2.UnitX) * (reach - d));
            }
        }
    }

    void Push(int i, Vector2 delta)
    {
        var agent = moving[i];
        agent.MoveOnGround(new Vector3(delta.X, 0f, delta.Y));
        var p = agent.nextPosition;
        position[i] = new Vector2(p.X, p.Z);
    }
}
