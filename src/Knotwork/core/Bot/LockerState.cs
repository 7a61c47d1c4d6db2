/// <summary>A locker of the model: where it stands on the floor and whether it still blocks.</summary>
public readonly record struct LockerState(float X, float Z, bool Closed);
