using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Desktop.Rendering;

/// <summary>
/// Matrices for GL from a camera of our left-handed world. Only the view flips z (camera space with +z
/// forward becomes GL's −z forward), so the camera's right stays the screen's right. Everything here is in
/// System.Numerics' row-vector form; <see cref="ForRaylib"/> turns a matrix into Raylib's layout.
/// </summary>
static class DrawSpace
{
    static readonly Matrix4x4 flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Camera camera) => camera.worldToCameraMatrix * flipZ;

    /// <summary>GL's perspective (clip z −1..1) for an eye looking down −z.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>Raylib stores matrices for column vectors: the transpose of ours.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}

/// <summary>Sphere tests against a camera's view volume, in its left-handed camera space.</summary>
struct ViewVolume
{
    Matrix4x4 toCamera;
    float near, far;
    Vector3 right, left, top, bottom;

    public ViewVolume(Camera camera, float aspect)
    {
        toCamera = camera.worldToCameraMatrix;
        near = camera.nearClipPlane;
        far = camera.farClipPlane;
        var tanY = MathF.Tan(camera.fieldOfView * (MathF.PI / 360f));
        var tanX = tanY * aspect;
        // Outward normals of the four side planes through the eye.
        right = Vector3.Normalize(new Vector3(1f, 0f, -tanX));
        left = Vector3.Normalize(new Vector3(-1f, 0f, -tanX));
        top = Vector3.Normalize(new Vector3(0f, 1f, -tanY));
        bottom = Vector3.Normalize(new Vector3(0f, -1f, -tanY));
    }

    public readonly bool Overlaps(Vector3 worldCenter, float radius)
    {
        var c = Vector3.Transform(worldCenter, toCamera);
        if (c.Z + radius < near || c.Z - radius > far) return false;
        return Vector3.Dot(right, c) <= radius && Vector3.Dot(left, c) <= radius
            && Vector3.Dot(top, c) <= radius && Vector3.Dot(bottom, c) <= radius;
    }
}
