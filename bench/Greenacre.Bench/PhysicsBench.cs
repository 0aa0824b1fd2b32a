/*
 * Measures physics steps with trigger callbacks, once with the deterministic solver and once with
 * the regular one, then times batches of queries in the deterministic scene. Build creates the
 * same layout for both from a fixed seed. Walkers and Carts drive the bodies from FixedUpdate, and
 * Counters add trigger callbacks to static totals. Run warms the scene up, attaches handlers that
 * measure allocation inside the solver, clears the totals and only then measures.
 */
using System.Diagnostics;
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Bench;

/// <summary>
/// A farm-sized physics scene: 400 static colliders, 120 triggers and 60 bodies (40 walking characters,
/// 20 kinematic carts carrying a trigger each), stepped with trigger dispatch; then 1,000 sphere overlaps.
/// </summary>
static class PhysicsBench
{
    const float Size = 100f;
    const int Warmup = 10000;

    /// <summary>Walks like a character controller: a velocity set every step, turning every couple of seconds.</summary>
    sealed class Walker : Behaviour
    {
        public uint seed;
        Rigidbody body = null!;
        Vector3 heading;
        int stepsLeft;

        protected override void Start() => body = GetComponent<Rigidbody>()!;

        protected override void FixedUpdate()
        {
            // The count starts at zero, so the first step already picks a heading. Each heading
            // then lasts 50 to 149 steps.
            if (--stepsLeft <= 0)
            {
                var angle = Next() * MathF.Tau;
                heading = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * 3f;
                stepsLeft = 50 + (int)(Next() * 100f);
            }
            // Only the horizontal part is replaced; keeping the body's own Y lets gravity go on
            // acting on it.
            body.velocity = new Vector3(heading.X, body.velocity.Y, heading.Z);
        }

        float Next()
        {
            // The multiplication wraps at 32 bits by design of the generator, so this needs
            // unchecked arithmetic, the default in C#.
            seed = seed * 1664525u + 1013904223u;
            // The upper 24 bits divided by 2^24 fit a float exactly, so the result is at least 0
            // and always below 1. A seed of 0 first becomes 1013904223 and returns about 0.236.
            return (seed >> 8) / 16777216f;
        }
    }

    /// <summary>Drives a kinematic cart back and forth along x.</summary>
    sealed class Cart : Behaviour
    {
        public Vector3 origin;
        public float phase;
        Rigidbody body = null!;

        protected override void Start() => body = GetComponent<Rigidbody>()!;

        /// <summary>
        /// The position comes from the time and the origin, not from the last position, so no error
        /// builds up. The cart swings 8 m either way, with a period of about 12.6 seconds.
        /// </summary>
        protected override void FixedUpdate() =>
            body.MovePosition(origin + new Vector3(MathF.Sin(Time.time * 0.5f + phase) * 8f, 0f, 0f));
    }

    /// <summary>A place relay: counts the characters inside, as the game's trigger relays do.</summary>
    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Totals over all counters, which outlive a host, so Run must clear them before each
        /// measurement; `inside` belongs to one object.
        /// </summary>
        public static long enters, stays, exits;
        public int inside;
        protected override void OnTriggerEnter(Collider other) { inside++; enters++; }
        protected override void OnTriggerStay(Collider other) => stays++;
        protected override void OnTriggerExit(Collider other) { inside--; exits++; }
    }

    public static int Run(string[] args)
    {
        var steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5000;
        foreach (var deterministic in new[] { true, false })
        {
            // Disposed at the end of each pass, so the second solver starts with a new host and
            // not the first one's objects.
            using var host = new SceneHost();
            var world = Physics.world;
            world.deterministic = deterministic;
            Build(new System.Random(7));

            var label = deterministic ? "deterministic" : "regular solver";
            // Jitter grows its contact and island containers while characters meet new obstacles and each
            // other; a long warm-up lets them reach their high-water marks, as they do a few minutes into a game.
            host.RunFrames(Warmup, Time.fixedDeltaTime);
            var jitterBytes = 0L;
            var stepStart = 0L;
            // Attached after the warm-up so that its allocations stay out of the sum. The
            // difference between the two events separates the solver's bytes from those of the
            // whole frame.
            world.jitter.PreStep += _ => stepStart = GC.GetAllocatedBytesForCurrentThread();
            world.jitter.PostStep += _ => jitterBytes += GC.GetAllocatedBytesForCurrentThread() - stepStart;
            Counter.enters = Counter.stays = Counter.exits = 0;
            // There is no warm-up here because the frames above have done it, and extra steps
            // would raise the trigger totals without being in `steps`. A frame as long as the
            // fixed step keeps the averages per physics step.
            var result = Measure.Run(warmup: 0, iterations: steps, () => host.Frame(Time.fixedDeltaTime));
            Measure.Print($"physics step + triggers ({label})", result);
            Console.WriteLine(
                $"  {world.bodyCount} bodies, {world.colliderCount} colliders; per step {Counter.enters / (double)steps:0.00} enters, " +
                $"{Counter.stays / (double)steps:0.0} stays, {Counter.exits / (double)steps:0.00} exits; " +
                $"of the bytes, {jitterBytes / (double)steps:0.##} B/step inside Jitter's Step");

            // The queries run before the host is disposed, against the scene as the steps left it.
            if (deterministic) Queries(new System.Random(11));
        }
        return 0;
    }

    static void Build(System.Random random)
    {
        var ground = new GameObject("Ground").AddComponent<BoxCollider>();
        // The box is 1 m thick and centred half a metre down, so its top lies at y = 0, the height
        // everything else is placed from.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.size = new Vector3(Size + 10f, 1f, Size + 10f);

        // Fences round the farm, then crates, sheds and fence pieces across it.
        for (var side = 0; side < 4; side++)
        {
            var fence = new GameObject("Fence").AddComponent<BoxCollider>();
            var alongX = side < 2;
            // Sides 0 and 1 run along x at z = -50 and 50; sides 2 and 3 run along z at x = -50
            // and 50.
            var offset = (side % 2 == 0 ? -1f : 1f) * Size / 2f;
            fence.transform.position = alongX ? new Vector3(0f, 1f, offset) : new Vector3(offset, 1f, 0f);
            fence.size = alongX ? new Vector3(Size, 2f, 0.5f) : new Vector3(0.5f, 2f, Size);
        }
        // With the four fences these make 400 colliders, the ground not included.
        for (var i = 0; i < 396; i++)
        {
            var box = new GameObject("Obstacle").AddComponent<BoxCollider>();
            var size = new Vector3(0.5f + 2.5f * random.NextSingle(), 0.5f + 2f * random.NextSingle(), 0.5f + 2.5f * random.NextSingle());
            box.size = size;
            // Raised by half its height, so the box stands on the ground.
            box.transform.position = RandomPoint(random, size.Y / 2f);
            box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
        }

        // These 100 zones and the 20 cart sensors make up the 120 triggers.
        for (var i = 0; i < 100; i++)
        {
            var place = new GameObject("Place");
            place.transform.position = RandomPoint(random, 1f);
            var zone = place.AddComponent<BoxCollider>();
            zone.size = new Vector3(5f, 2f, 5f);
            zone.isTrigger = true;
            place.AddComponent<Counter>();
        }

        for (var i = 0; i < 40; i++)
        {
            var character = new GameObject("Character");
            character.transform.position = RandomPoint(random, 0.05f);
            var capsule = character.AddComponent<CapsuleCollider>();
            capsule.radius = 0.35f;
            capsule.height = 1.6f;
            // Half the capsule's height, which puts its foot at the object's origin; the character
            // then starts 5 cm above the ground.
            capsule.center = new Vector3(0f, 0.8f, 0f);
            var rb = character.AddComponent<Rigidbody>();
            rb.freezeRotation = true;
            character.AddComponent<Walker>().seed = (uint)random.Next();
            character.AddComponent<Counter>();
        }

        for (var i = 0; i < 20; i++)
        {
            var cart = new GameObject("Cart");
            var origin = RandomPoint(random, 0.5f);
            cart.transform.position = origin;
            cart.AddComponent<BoxCollider>().size = new Vector3(1.5f, 1f, 2f);
            var rb = cart.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            var c = cart.AddComponent<Cart>();
            // Must match the starting position, because Cart computes its path from `origin` and
            // would otherwise jump on its first step.
            c.origin = origin;
            // The phase is in radians, so the carts are spread over the swing and do not move in
            // step.
            c.phase = i;
            var sensor = new GameObject("Sensor");
            // As a child without a body of its own, the sensor travels with the cart.
            sensor.transform.SetParent(cart.transform, false);
            var zone = sensor.AddComponent<SphereCollider>();
            zone.radius = 2f;
            zone.isTrigger = true;
            sensor.AddComponent<Counter>();
        }
    }

    /// <summary>
    /// Coordinates lie within 48 m of the centre, 2 m short of the fences' centre lines.
    /// </summary>
    static Vector3 RandomPoint(System.Random random, float y) =>
        new((random.NextSingle() - 0.5f) * (Size - 4f), y, (random.NextSingle() - 0.5f) * (Size - 4f));

    static void Queries(System.Random random)
    {
        const int count = 1000;
        var points = new Vector3[count];
        for (var i = 0; i < count; i++) points[i] = RandomPoint(random, 0.5f);
        // Both result buffers are created once and reused by all queries, so they add nothing to
        // the measured bytes.
        var buffer = new Collider[16];
        var hits = new RaycastHit[8];
        long found = 0;

        var overlaps = Measure.Run(warmup: 20, iterations: 200, () =>
        {
            for (var i = 0; i < count; i++) found += Physics.OverlapSphere(points[i], 3f, buffer, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        });
        Measure.Print($"{count} OverlapSphere (r 3 m)", overlaps);
        // 220 is the 20 warm-up rounds plus the 200 measured ones, as `found` grows in both; it
        // must change along with them.
        Console.WriteLine($"  {found / (220.0 * count):0.0} colliders per query");

        var rays = Measure.Run(warmup: 20, iterations: 200, () =>
        {
            // Rays start at y = 2.5 and reach down to -2.5, so they are long enough to meet the
            // ground at 0.
            for (var i = 0; i < count; i++) Physics.Raycast(points[i] + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out _, 5f);
        });
        Measure.Print($"{count} downward Raycast", rays);

        var all = Measure.Run(warmup: 20, iterations: 200, () =>
        {
            // Level rays at y = 1.5 pass over the lower boxes, whose heights range from 0.5 to 2.5
            // m.
            for (var i = 0; i < count; i++) Physics.RaycastAll(points[i] + new Vector3(0f, 1f, 0f), Vector3.UnitX, hits, 20f);
        });
        Measure.Print($"{count} RaycastAll (20 m)", all);
    }
}
