using System.Numerics;

namespace Greenacre.Game;

/// <summary>Turns about the vertical axis in Update (a pickup waiting to be taken).</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 120f;

    protected override void Update() =>
        transform.localRotation *= Quaternion.AngleAxis(degreesPerSecond * Time.deltaTime, Vector3.UnitY);
}
