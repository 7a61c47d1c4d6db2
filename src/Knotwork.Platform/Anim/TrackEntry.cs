namespace Knotwork.Platform.Anim;

/// <summary>
/// One animation playing (or queued) on a track of an <see cref="AnimationState"/>. Entries are
/// pooled: after <see cref="End"/> has fired the object is reused, so drop references to it then.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry()
    {
    }

    public Animation Animation { get; private set; } = null!;

    public int TrackIndex { get; private set; }

    public bool Loop { get; set; }

    /// <summary>Multiplies the state's time for this entry's playback (not for its mix).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds over which this entry fades in over the one it replaced.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>Seconds this entry has played, scaled; grows past the duration when looping.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>For a queued entry: when it starts, as described at <see cref="AnimationState.AddAnimation(int, string, bool, float)"/>.</summary>
    public float Delay { get; internal set; }

    /// <summary>Weight of this entry over the tracks below it.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The entry being faded out while this one fades in.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    public float AnimationTime
    {
        get
        {
            float duration = Animation.Duration;
            return Loop && duration > 0f ? TrackTime % duration : Math.Min(TrackTime, duration);
        }
    }

    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    internal float MixAlpha => MixingFrom == null || MixDuration <= 0f ? 1f : Math.Min(1f, MixTime / MixDuration);

    /// <summary>Until the first update, so that events at time 0 fire once.</summary>
    internal bool Fresh { get; set; }

    /// <summary>At the end of every loop, or once when a non-looping animation reaches its end.</summary>
    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry, AnimationEvent>? Event;

    /// <summary>When the entry is replaced, mixed out, cleared or dropped from the queue.</summary>
    public event Action<TrackEntry>? End;

    internal void Start(int track, Animation animation, bool loop, float mixDuration, float delay)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        MixDuration = mixDuration;
        Delay = delay;
        Fresh = true;
    }

    internal void Reset()
    {
        Animation = null!;
        TimeScale = 1f;
        Alpha = 1f;
        MixTime = 0f;
        TrackTime = 0f;
        MixingFrom = null;
        Next = null;
        Complete = null;
        Event = null;
        End = null;
    }

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEvent(AnimationEvent e) => Event?.Invoke(this, e);

    internal void RaiseEnd() => End?.Invoke(this);
}
