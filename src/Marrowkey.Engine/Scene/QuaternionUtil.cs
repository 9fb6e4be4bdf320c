namespace Marrowkey.Engine.Scene;

/// <summary>Euler angles in degrees, in the z-x-y order the game's rotations are written in.</summary>
public static class QuaternionUtil
{
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z)
    {
        // Applied to a vector: first z, then x, then y.
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        return qy * qx * qz;
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of Euler(): rotation matrix R = Ry * Rx * Rz.
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(q);
        // System.Numerics matrices are row-vector: element (row, col) of the column-vector form R is
        // M[col, row], so R12 = -sin(x) is M32.
        float r12 = m.M32;
        float x = MathF.Asin(Math.Clamp(-r12, -1f, 1f));
        float y, z;
        if (MathF.Abs(r12) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33); // R02 / R22 = sin(y) / cos(y), both times cos(x)
            z = MathF.Atan2(m.M12, m.M22); // R10 / R11 = sin(z) / cos(z), both times cos(x)
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11); // at a pole only y - z (or y + z) counts: put it all in y
            z = 0;
        }
        return new Vector3(Norm(x * Mathf.Rad2Deg), Norm(y * Mathf.Rad2Deg), Norm(z * Mathf.Rad2Deg));
    }

    private static float Norm(float deg)
    {
        deg %= 360f;
        if (deg < 0) deg += 360f;
        return MathF.Abs(deg - 360f) < 1e-4f ? 0f : deg;
    }
}
