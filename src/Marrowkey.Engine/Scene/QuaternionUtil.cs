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
        // System.Numerics matrices are row-vector: element (row, col) of the column-vector form is M[col,row].
        float r21 = m.M23; // -sin(x)
        float x = MathF.Asin(Math.Clamp(-r21, -1f, 1f));
        float y, z;
        if (MathF.Abs(r21) < 0.9999f)
        {
            y = MathF.Atan2(m.M13, m.M33);
            z = MathF.Atan2(m.M21, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M31, m.M11);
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
