using System.Numerics;

namespace Greenacre.Engine;

/// <summary>
/// Keeps a screen-space element over a point of the world: its pivot goes where the camera sees
/// <see cref="target"/> (or <see cref="worldPosition"/> when no target is set) plus <see cref="worldOffset"/>,
/// moved by <see cref="screenOffset"/> pixels. Behind the camera (or with no camera) the element and
/// everything under it is hidden: not drawn, not hit.
/// </summary>
public sealed class WorldFollower : Behaviour
{
    [SerializeField] Transform? _target;
    [SerializeField] Vector3 _worldPosition;
    [SerializeField] Vector3 _worldOffset;
    [SerializeField] Vector2 _screenOffset;
    [SerializeField] Camera? _camera;

    public Transform? target { get => _target; set => _target = value; }
    public Vector3 worldPosition { get => _worldPosition; set => _worldPosition = value; }
    public Vector3 worldOffset { get => _worldOffset; set => _worldOffset = value; }

    /// <summary>In pixels, y up.</summary>
    public Vector2 screenOffset { get => _screenOffset; set => _screenOffset = value; }

    /// <summary>The camera to look through; <see cref="Camera.main"/> when not set.</summary>
    public Camera? camera { get => _camera; set => _camera = value; }

    /// <summary>Whether the last layout pass found the point in front of the camera.</summary>
    public bool isVisible { get; private set; }

    /// <summary>The followed point in pixels (y up) and its distance in front of the camera.</summary>
    public bool TryGetScreenPoint(out Vector3 screenPoint)
    {
        screenPoint = default;
        var cam = _camera.IsAlive() && _camera!.isActiveAndEnabled ? _camera : Camera.main;
        if (cam == null) return false;
        var world = (_target.IsAlive() ? _target!.position : _worldPosition) + _worldOffset;
        screenPoint = cam.WorldToScreenPoint(world);
        if (screenPoint.Z < cam.nearClipPlane) return false;
        screenPoint += new Vector3(_screenOffset, 0f);
        return true;
    }

    internal bool Follow(out Vector2 screenPoint)
    {
        isVisible = TryGetScreenPoint(out var p);
        screenPoint = new Vector2(p.X, p.Y);
        return isVisible;
    }

    protected override void OnDisable() => isVisible = false;
}
