namespace Greenacre.Engine;

/// <summary>Whether a query reports trigger colliders; <see cref="UseGlobal"/> follows <see cref="Physics.queriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction
{
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step (scaled by the step and divided by mass).</summary>
    Force = 0,
    /// <summary>A momentum change, applied at the next step (divided by mass).</summary>
    Impulse = 1,
    /// <summary>A velocity change, applied at the next step whatever the mass.</summary>
    VelocityChange = 2,
    /// <summary>An acceleration, applied over the next step whatever the mass.</summary>
    Acceleration = 5,
}

/// <summary>Axes along or about which a body may not move.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a body finds what it runs into.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found once shapes overlap: a body moving fast enough sinks in for a step or two first.</summary>
    Discrete = 0,
    /// <summary>
    /// Contacts are also predicted from the body's motion before the shapes meet, so it stops at what it runs
    /// into rather than in it: for characters walking into walls, and fast bodies. Costs a little more.
    /// </summary>
    ContinuousSpeculative = 3,
}
