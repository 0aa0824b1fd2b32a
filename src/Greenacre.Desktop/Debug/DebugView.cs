using System.Numerics;
using Greenacre.Desktop.Rendering;
using Greenacre.Engine;
using Raylib_cs;
using Camera = Greenacre.Engine.Camera;
using Color = Raylib_cs.Color;

namespace Greenacre.Desktop;

/// <summary>
/// F3 shows what physics and navigation see, over the drawn scene: the walkable grid tinted by area (cut-outs
/// in red), collider outlines (statics grey, bodies orange, triggers blue, or green while something is in
/// them) and the paths agents walk. Outlines and paths are drawn through everything, so nothing hides them.
/// Off, it costs one key check a frame.
/// </summary>
sealed class DebugView : IDisposable
{
    /// <summary>Set (to anything but "0") to start with the view shown, for screenshots.</summary>
    public const string StartShownVariable = "GREENACRE_DEBUG_VIEW";

    const int CircleSegments = 24;
    const float PathLift = 0.08f;

    static readonly Color staticColor = new(205, 205, 212, 255);
    static readonly Color bodyColor = new(255, 150, 40, 255);
    static readonly Color idleTriggerColor = new(70, 140, 255, 255);
    static readonly Color touchedTriggerColor = new(60, 235, 100, 255);
    static readonly Color pathColor = new(255, 215, 30, 255);
    static readonly Color destinationColor = new(255, 255, 255, 255);

    // A unit circle in the xz plane, closed (the last point repeats the first).
    static readonly Vector2[] circle = MakeCircle();

    readonly NavGridOverlay grid = new();
    // Only opens Raylib's 3D mode; the scene camera's matrices replace its own at once.
    readonly Camera3D modeCamera = new() { Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f, Projection = CameraProjection.Perspective };
    bool shown;

    public DebugView()
    {
        var start = Environment.GetEnvironmentVariable(StartShownVariable);
        shown = !string.IsNullOrEmpty(start) && start != "0";
    }

    /// <summary>Toggles on F3 and draws over the 3D pass; call after the scene, before the interface.</summary>
    public void Draw(RenderWorld world)
    {
        if (Input.GetKeyDown(KeyCode.F3)) shown = !shown;
        if (!shown || world.mainCamera is not { } camera || SceneHost.Current is not { } host) return;

        Begin3D(camera);
        var navigation = host.GetSystem<NavMeshSystem>();
        if (navigation != null) grid.Draw(navigation);

        // Lines wait in Raylib's batch: each width is drawn out before the next is set.
        Rlgl.DisableDepthTest();
        Rlgl.SetLineWidth(2f);
        if (host.GetSystem<PhysicsWorld>() is { } physics) DrawColliders(physics);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(3f);
        if (navigation != null) DrawPaths(navigation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetLineWidth(1f);
        Rlgl.EnableDepthTest();
        Raylib.EndMode3D();
    }

    void Begin3D(Camera camera)
    {
        var (width, height) = WindowFrontend.Size;
        Raylib.BeginMode3D(modeCamera);
        Rlgl.SetMatrixProjection(DrawSpace.ForRaylib(DrawSpace.Projection(camera.fieldOfView, width / (float)height, camera.nearClipPlane, camera.farClipPlane)));
        Rlgl.SetMatrixModelView(DrawSpace.ForRaylib(DrawSpace.View(camera)));
    }

    // ---- colliders ----

    static void DrawColliders(PhysicsWorld physics)
    {
        for (var i = 0; i < physics.colliderCount; i++)
        {
            var collider = physics.GetCollider(i);
            collider.GetWorldShape(out var center, out var rotation, out var half);
            var color = ColorOf(physics, collider);
            switch (collider)
            {
                case BoxCollider: DrawBox(center, rotation, half, color); break;
                case SphereCollider: DrawSphere(center, rotation, half.X, color); break;
                case CapsuleCollider: DrawCapsule(center, rotation, half.X, half.Y, color); break;
            }
        }
    }

    static Color ColorOf(PhysicsWorld physics, Collider collider)
    {
        if (collider.isTrigger) return physics.HasTriggerPairs(collider) ? touchedTriggerColor : idleTriggerColor;
        return collider.attachedRigidbody != null ? bodyColor : staticColor;
    }

    static void DrawBox(Vector3 center, Quaternion rotation, Vector3 half, Color color)
    {
        var x = Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation);
        var y = Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation);
        var z = Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation);
        for (var sy = -1; sy <= 1; sy += 2)
        {
            var face = center + y * sy;
            var a = face - x - z;
            var b = face + x - z;
            var c = face + x + z;
            var d = face - x + z;
            Raylib.DrawLine3D(a, b, color);
            Raylib.DrawLine3D(b, c, color);
            Raylib.DrawLine3D(c, d, color);
            Raylib.DrawLine3D(d, a, color);
        }
        for (var sx = -1; sx <= 1; sx += 2)
        for (var sz = -1; sz <= 1; sz += 2)
        {
            var edge = center + x * sx + z * sz;
            Raylib.DrawLine3D(edge - y, edge + y, color);
        }
    }

    /// <summary>Three great circles, turned with the collider so a rolling ball shows it rolls.</summary>
    static void DrawSphere(Vector3 center, Quaternion rotation, float radius, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation) * radius;
        var y = Vector3.Transform(Vector3.UnitY, rotation) * radius;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * radius;
        DrawCircle(center, x, z, color);
        DrawCircle(center, x, y, color);
        DrawCircle(center, y, z, color);
    }

    /// <summary>Rings round both cap centres, four side lines, and the caps' arcs in two planes.</summary>
    static void DrawCapsule(Vector3 center, Quaternion rotation, float radius, float halfHeight, Color color)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        var x = Vector3.Transform(Vector3.UnitX, rotation) * radius;
        var z = Vector3.Transform(Vector3.UnitZ, rotation) * radius;
        var straight = MathF.Max(halfHeight - radius, 0f);
        var top = center + axis * straight;
        var bottom = center - axis * straight;
        DrawCircle(top, x, z, color);
        DrawCircle(bottom, x, z, color);
        Raylib.DrawLine3D(top + x, bottom + x, color);
        Raylib.DrawLine3D(top - x, bottom - x, color);
        Raylib.DrawLine3D(top + z, bottom + z, color);
        Raylib.DrawLine3D(top - z, bottom - z, color);
        var up = axis * radius;
        DrawHalfCircle(top, x, up, color);
        DrawHalfCircle(top, z, up, color);
        DrawHalfCircle(bottom, x, -up, color);
        DrawHalfCircle(bottom, z, -up, color);
    }

    /// <summary>The circle through center + u and center + v (u, v perpendicular, of the radius' length).</summary>
    static void DrawCircle(Vector3 center, Vector3 u, Vector3 v, Color color)
    {
        for (var i = 0; i < CircleSegments; i++)
        {
            var a = circle[i];
            var b = circle[i + 1];
            Raylib.DrawLine3D(center + u * a.X + v * a.Y, center + u * b.X + v * b.Y, color);
        }
    }

    /// <summary>The half of that circle on the side of <paramref name="v"/>.</summary>
    static void DrawHalfCircle(Vector3 center, Vector3 u, Vector3 v, Color color)
    {
        for (var i = 0; i < CircleSegments / 2; i++)
        {
            var a = circle[i];
            var b = circle[i + 1];
            Raylib.DrawLine3D(center + u * a.X + v * a.Y, center + u * b.X + v * b.Y, color);
        }
    }

    static Vector2[] MakeCircle()
    {
        var points = new Vector2[CircleSegments + 1];
        for (var i = 0; i <= CircleSegments; i++)
        {
            var angle = MathF.Tau * i / CircleSegments;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }

    // ---- agents ----

    /// <summary>What is left of each agent's path: from the agent to its next corner, on to the end, and a ring there.</summary>
    static void DrawPaths(NavMeshSystem navigation)
    {
        var lift = new Vector3(0f, PathLift, 0f);
        var agents = navigation.activeAgents;
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!agent.hasPath) continue;
            var corners = agent.path.corners;
            var from = agent.transform.position + lift;
            var next = corners.IndexOf(agent.steeringTarget);
            for (var k = Math.Max(next, 1); k < corners.Length; k++)
            {
                var to = corners[k] + lift;
                Raylib.DrawLine3D(from, to, pathColor);
                from = to;
            }
            var end = corners[^1] + lift;
            DrawCircle(end, new Vector3(0.25f, 0f, 0f), new Vector3(0f, 0f, 0.25f), destinationColor);
        }
    }

    public void Dispose() => grid.Dispose();
}
