using System.Numerics;

namespace Greenacre.Engine;

/// <summary>One hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    /// <summary>Where the cast touched the collider, in world space.</summary>
    public Vector3 point { readonly get; set; }

    /// <summary>The surface normal at the hit, facing the caster.</summary>
    public Vector3 normal { readonly get; set; }

    /// <summary>How far along the cast direction the hit lies (0 for a sphere cast that starts overlapping).</summary>
    public float distance { readonly get; set; }

    public Collider collider { readonly get; set; }

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The body's transform when the collider has one, else the collider's.</summary>
    public readonly Transform transform => rigidbody?.transform ?? collider.transform;
}
