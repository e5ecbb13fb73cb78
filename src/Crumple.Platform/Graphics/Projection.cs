using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// View and projection matrices (System.Numerics row vectors). The view turns the camera's +z
/// (forward) into -z so that a right-handed GL projection shows world +x on the right: the
/// picture is not mirrored.
/// </summary>
public static class Projection
{
    static readonly Matrix4x4 flipZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inv);
        return inv * flipZ;
    }

    /// <summary>GL-style perspective: depth -1..1, vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * Rotations.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far) => new(
        2 / width, 0, 0, 0,
        0, 2 / height, 0, 0,
        0, 0, -2 / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);
}
