using System.Numerics;

namespace Knotwork.Platform.Render;

/// <summary>The centre line of a tube to draw: a rope's particles, in order.</summary>
public interface ITubePath
{
    int PointCount { get; }

    Vector3 GetPoint(int index);
}
