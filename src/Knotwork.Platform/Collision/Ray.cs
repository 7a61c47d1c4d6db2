using System.Numerics;

namespace Knotwork.Platform.Collision;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A ray's hit on a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, float Distance, Vector3 Point);
