using System.Numerics;

/// <summary>Where the cells of a board lie: 0.9 apart, centred on the origin, at the ends' resting height.</summary>
public static class BoardGeometry
{
    public const float Pitch = 0.9f;
    public const float CellHeight = -0.25f;

    public static Vector3 CellPosition(int i, int j, int sizeX, int sizeY, float pitch = Pitch) => new(
        pitch * i - pitch * (sizeX - 1) * 0.5f,
        CellHeight,
        pitch * j - pitch * (sizeY - 1) * 0.5f);

    /// <summary>Where a chain leaves the first end it joins (local x +0.3) and the second (local x −0.3), 0.1 above the end.</summary>
    public static readonly Vector3 FirstAttach = new(0.3f, 0.1f, 0f);

    public static readonly Vector3 SecondAttach = new(-0.3f, 0.1f, 0f);
}
