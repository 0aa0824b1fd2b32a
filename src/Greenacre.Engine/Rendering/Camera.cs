using System.Numerics;

namespace Greenacre.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear to <see cref="RenderSettings.skyColor"/>.</summary>
    Skybox,
    /// <summary>Clear to the camera's <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,
    /// <summary>Keep the colour, clear only depth (draws over the cameras before it in the frame).</summary>
    Depth,
    /// <summary>Keep colour and depth.</summary>
    Nothing,
}

/// <summary>
/// A perspective view into the world. Conversions follow the left-handed world: viewport coordinates run
/// 0..1 from the bottom-left corner, screen coordinates are pixels from the bottom-left, and z is the
/// distance in front of the camera along its forward axis (negative behind it).
/// </summary>
public sealed class Camera : Behaviour, IRenderWorldMember
{
    [SerializeField] float _fieldOfView = 60f;
    [SerializeField] float _nearClipPlane = 0.3f;
    [SerializeField] float _farClipPlane = 1000f;
    [SerializeField] Color _backgroundColor = new(0.19f, 0.3f, 0.47f);
    [SerializeField] CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [SerializeField] float _depth;
    [SerializeField] int _cullingMask = -1;
    [SerializeField] int _renderLayerMask = -1;
    [SerializeField] RenderTexture? _targetTexture;

    RenderWorld? world;
    internal int worldSlot = -1;
    int IRenderWorldMember.worldSlot { get => worldSlot; set => worldSlot = value; }

    /// <summary>The first enabled camera tagged "MainCamera"; null when there is none.</summary>
    public static Camera? main => SceneHost.Current?.GetSystem<RenderWorld>()?.mainCamera;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float fieldOfView { get => _fieldOfView; set => _fieldOfView = Math.Clamp(value, 1f, 179f); }

    public float nearClipPlane { get => _nearClipPlane; set => _nearClipPlane = MathF.Max(1e-4f, value); }
    public float farClipPlane { get => _farClipPlane; set => _farClipPlane = value; }
    public Color backgroundColor { get => _backgroundColor; set => _backgroundColor = value; }
    public CameraClearFlags clearFlags { get => _clearFlags; set => _clearFlags = value; }

    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth { get => _depth; set => _depth = value; }

    /// <summary>Object layers this camera draws (bit per <see cref="GameObject.layer"/>).</summary>
    public int cullingMask { get => _cullingMask; set => _cullingMask = value; }

    /// <summary>Renderers drawn only when their <see cref="Renderer.renderLayer"/> bits meet this mask.</summary>
    public int renderLayerMask { get => _renderLayerMask; set => _renderLayerMask = value; }

    /// <summary>When set, the camera draws into this texture (a preview) instead of the window.</summary>
    public RenderTexture? targetTexture { get => _targetTexture; set => _targetTexture = value; }

    public int pixelWidth => _targetTexture?.width ?? Screen.width;
    public int pixelHeight => _targetTexture?.height ?? Screen.height;
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>
    /// World to camera space: x right, y up, z forward (left-handed, like the world; scale ignored).
    /// Row-vector convention, as everywhere in System.Numerics.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var toCamera = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
            toCamera.Translation = Vector3.Transform(-t.position, Quaternion.Conjugate(t.rotation));
            return toCamera;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var v = Vector3.Transform(position, worldToCameraMatrix);
        var (tanX, tanY) = HalfTangents();
        // Behind the camera the point mirrors, as a pinhole image does; callers check z.
        var z = v.Z != 0f ? v.Z : 1e-7f;
        return new Vector3(0.5f + 0.5f * v.X / (z * tanX), 0.5f + 0.5f * v.Y / (z * tanY), v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (tanX, tanY) = HalfTangents();
        var local = new Vector3((viewport.X * 2f - 1f) * tanX * viewport.Z, (viewport.Y * 2f - 1f) * tanY * viewport.Z, viewport.Z);
        var t = transform;
        return t.position + Vector3.Transform(local, t.rotation);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z);

    /// <summary>The ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var (tanX, tanY) = HalfTangents();
        var local = new Vector3((viewport.X * 2f - 1f) * tanX, (viewport.Y * 2f - 1f) * tanY, 1f);
        var t = transform;
        var through = Vector3.Transform(local, t.rotation);
        return new Ray(t.position + through * nearClipPlane, through);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    (float x, float y) HalfTangents()
    {
        var tanY = MathF.Tan(_fieldOfView * (MathF.PI / 360f));
        return (tanY * aspect, tanY);
    }

    protected override void OnEnable()
    {
        world = RenderWorld.current;
        world?.Add(this);
    }

    protected override void OnDisable()
    {
        world?.Remove(this);
        world = null;
    }
}
