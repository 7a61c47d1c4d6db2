using System.Numerics;

/// <summary>A three-component vector as level files store it.</summary>
public sealed class V3Data
{
    public float x;
    public float y;
    public float z;

    public V3Data()
    {
    }

    public V3Data(Vector3 v)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    public Vector3 ToVector3() => new(x, y, z);
}
