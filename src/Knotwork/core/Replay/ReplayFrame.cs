/// <summary>One frame of a recorded level as the game saw it: its time step, the pointer in window pixels, and the keys held (one bit per key).</summary>
public readonly record struct ReplayFrame(float Seconds, float X, float Y, bool Down, uint Keys);
