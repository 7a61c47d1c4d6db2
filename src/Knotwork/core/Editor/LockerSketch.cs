/// <summary>A locker of a level sketch: a world position on the floor and a turn about the vertical axis.</summary>
public sealed record LockerSketch(float X, float Z, int RotY = 0);
