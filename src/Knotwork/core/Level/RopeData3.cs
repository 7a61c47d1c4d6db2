/// <summary>
/// A snapshot of one simulated rope segment: the first particle of each structural element (in
/// chain order) and the chain's last particle, with velocities, plus the rope's colour, key and ends.
/// </summary>
public sealed class RopeData3
{
    public int activeParticleCount;
    public V4Data[] ropeNodePosition1 = Array.Empty<V4Data>();
    public V4Data[] ropeNodeVelocity1 = Array.Empty<V4Data>();
    public V4Data pos2 = new();
    public V4Data vel2 = new();
    public int color;
    public int mKey;
    public RopeHandleData[] ropeHandles = Array.Empty<RopeHandleData>();
}
