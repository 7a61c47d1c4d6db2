using System.Numerics;

/// <summary>A four-component vector as the rope solver stores it; all four components round-trip unchanged.</summary>
public sealed class V4Data
{
    public float x;
    public float y;
    public float z;
    public float w;

    public V4Data()
    {
    }

    public V4Data(Vector4 v)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
        w = v.W;
    }

    public Vector4 ToVector4() => new(x, y, z, w);
}
