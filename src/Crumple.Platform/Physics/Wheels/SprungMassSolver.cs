using System.Numerics;

namespace Crumple.Platform;

/// <summary>
/// Shares a body's mass among its wheels so that the shares balance the body about its centre of
/// mass, staying as close to an even split as that allows. Wheels on the far side of the centre of
/// mass from the rest get nothing instead of a negative share.
/// </summary>
internal static class SprungMassSolver
{
    /// <param name="offsets">Each wheel's position relative to the centre of mass, in the body's frame (y is up).</param>
    public static void Solve(ReadOnlySpan<Vector3> offsets, float mass, Span<float> shares)
    {
        int n = offsets.Length;
        if (n == 0) return;
        float even = mass / n;
        // Normal equations of the minimum-change split: share_i = even + l0 + lx * x_i + lz * z_i.
        float sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0;
        foreach (var o in offsets)
        {
            sx += o.X; sz += o.Z;
            sxx += o.X * o.X; szz += o.Z * o.Z; sxz += o.X * o.Z;
        }
        float eps = 1e-6f * (n + sxx + szz);
        var a = new Matrix4x4(
            n + eps, sx, sz, 0,
            sx, sxx + eps, sxz, 0,
            sz, sxz, szz + eps, 0,
            0, 0, 0, 1);
        float total = 0;
        if (Matrix4x4.Invert(a, out var inv))
        {
            var rhs = new Vector3(0, -even * sx, -even * sz);
            float l0 = inv.M11 * rhs.X + inv.M12 * rhs.Y + inv.M13 * rhs.Z;
            float lx = inv.M21 * rhs.X + inv.M22 * rhs.Y + inv.M23 * rhs.Z;
            float lz = inv.M31 * rhs.X + inv.M32 * rhs.Y + inv.M33 * rhs.Z;
            for (int i = 0; i < n; i++)
            {
                shares[i] = MathF.Max(0f, even + l0 + lx * offsets[i].X + lz * offsets[i].Z);
                total += shares[i];
            }
        }
        if (total <= 0)
        {
            for (int i = 0; i < n; i++) shares[i] = even;
            return;
        }
        float scale = mass / total;
        for (int i = 0; i < n; i++) shares[i] *= scale;
    }
}
