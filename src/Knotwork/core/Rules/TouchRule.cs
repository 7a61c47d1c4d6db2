/// <summary>
/// When ropes touch, and when a rope may be found sorted: the one reading shared by the game loop,
/// the bot's board model and the level tools. A rope that touches nothing once the wait is over
/// rolls up.
/// </summary>
public static class TouchRule
{
    /// <summary>A reported contact counts only when it is closer than this.</summary>
    public const float ContactDistance = 0.01f;

    /// <summary>The tag of the body every rope lies on; lying on it is not touching.</summary>
    public const string GroundTag = "Ground";

    /// <summary>After a drop every rope waits this long before it may be found sorted.</summary>
    public const float SortWaitSeconds = 0.25f;

    /// <summary>Whether a contact reported this far apart counts at all.</summary>
    public static bool IsClose(float distance) => distance < ContactDistance;

    /// <summary>Whether two chains' particles this far apart make their ropes touch: the chains of one rope never do.</summary>
    public static bool ParticleContactCounts(float distance, bool sameRope) => IsClose(distance) && !sameRope;

    /// <summary>Whether a chain this far from a body with this tag makes its rope touch: the ground never does.</summary>
    public static bool ColliderContactCounts(float distance, string colliderTag) => IsClose(distance) && colliderTag != GroundTag;
}
