using System.Numerics;

namespace Greenacre.Game.GrassCutter;

/// <summary>
/// Mows the way a player would, through the pointer alone: press, then hold the finger off the drag anchor
/// toward the nearest blade still standing in the field being played (a little ahead of the mower counts as
/// nearer, so it sweeps rather than zigzags). Screenshots and the autoplay player drive the grass cutter with it.
/// </summary>
public sealed class MowingPilot
{
    /// <summary>How far the finger stays from the anchor, in short-side units: past the start of steering.</summary>
    const float Reach = 0.17f;

    bool pressed;

    /// <summary>A pointer for this frame: where it is, whether it is held, pressed or released now.</summary>
    public readonly record struct Pointer(Vector2 position, bool held, bool down, bool up);

    /// <summary>Where the first press lands: the lower middle of the screen, clear of the panels.</summary>
    public static Vector2 Anchor => new(Screen.width * 0.5f, Screen.height * 0.35f);

    /// <summary>The pointer that steers <paramref name="mower"/> toward the next blade; let go when there is none.</summary>
    public Pointer Next(PlayerController mower, GrassManager manager)
    {
        var target = NextBlade(mower, manager);
        if (target == null || mower.IsLocked) return Release();
        // Not pressed yet, or the mower forgot the press (a new round reset it): press again.
        if (!pressed || !mower.HasTouched)
        {
            pressed = true;
            return new Pointer(Anchor, true, true, false);
        }
        var shortSide = MathF.Max(1f, MathF.Min(Screen.width, Screen.height));
        var to = target.Value - mower.transform.position;
        var drag = DragFor(to, mower.Cam != null ? mower.Cam.rotation : Quaternion.Identity);
        var anchor = mower.IsDraging ? new Vector2(mower.DragPrepos.X, mower.DragPrepos.Y) * shortSide : Anchor;
        return new Pointer(anchor + drag * (Reach * shortSide), true, false, false);
    }

    /// <summary>Lets go (a release this frame if the finger was down).</summary>
    public Pointer Release()
    {
        var up = pressed;
        pressed = false;
        return new Pointer(Anchor, false, false, up);
    }

    /// <summary>
    /// The unit screen drag that steers toward <paramref name="direction"/> along the ground through a camera
    /// turned by <paramref name="camera"/>: the inverse of <see cref="PlayerController.SteeringDirection"/>.
    /// </summary>
    public static Vector2 DragFor(Vector3 direction, Quaternion camera)
    {
        var right = camera * Vector3.UnitX;
        var up = camera * Vector3.UnitZ;
        // Screen x and y move the mower along these two ground directions; solve for the mix that points at the target.
        float ax = right.X, az = right.Z, bx = up.X, bz = up.Z;
        var det = ax * bz - az * bx;
        if (MathF.Abs(det) < 1e-6f) return Vector2.Zero;
        var d = new Vector2((direction.X * bz - direction.Z * bx) / det, (ax * direction.Z - az * direction.X) / det);
        return d.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(d);
    }

    static Vector3? NextBlade(PlayerController mower, GrassManager manager)
    {
        var field = manager.CurrentGenerator;
        if (field == null || manager.IsComplete) return null;
        var from = mower.transform.position;
        var heading = mower.Character != null ? mower.Character.forward : Vector3.UnitZ;
        Vector3? best = null;
        var bestScore = float.MaxValue;
        var blades = field.Blades;
        for (var i = 0; i < blades.Count; i++)
        {
            var blade = blades[i];
            if (!blade.IsCuttable) continue;
            var to = blade.transform.position - from;
            to.Y = 0f;
            var distance = to.Length();
            // Blades behind cost a turn: weigh them as further away.
            var score = distance * (distance > 1e-3f && Vector3.Dot(to / distance, heading) < 0f ? 1.8f : 1f);
            if (score >= bestScore) continue;
            bestScore = score;
            best = blade.transform.position;
        }
        return best;
    }
}
