namespace Knotwork.Platform.Anim;

/// <summary>
/// Plays animations of one <see cref="SkeletonData"/> on layered tracks (higher tracks blend over
/// lower ones) with crossfades, queues, events and completion callbacks. Each frame call
/// <see cref="Update"/>, then <see cref="Apply"/> and <see cref="Skeleton.UpdateWorldTransform"/>.
/// Callbacks run after the state has moved, so they may set or clear animations safely.
/// Events of an entry that is fading out are not fired.
/// </summary>
public sealed class AnimationState
{
    private readonly Stack<TrackEntry> _pool = new();
    private readonly List<Notice> _notices = new(32);
    private readonly List<TrackEntry> _ended = new(8);
    private readonly Dictionary<(string From, string To), float> _mixes = new();
    private TrackEntry?[] _tracks = new TrackEntry?[1];
    private bool _draining;

    public AnimationState(SkeletonData data)
    {
        Data = data;
    }

    public SkeletonData Data { get; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Crossfade seconds between two animations that have no <see cref="SetMix"/> of their own.</summary>
    public float DefaultMix { get; set; }

    public int TrackCount => _tracks.Length;

    /// <summary>Any track's events, after the entry's own handlers.</summary>
    public event Action<TrackEntry, AnimationEvent>? Event;

    public event Action<TrackEntry>? Complete;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Length ? _tracks[track] : null;

    public bool SetMix(string from, string to, float duration)
    {
        if (Find(from) == null || Find(to) == null)
        {
            return false;
        }
        _mixes[(from, to)] = duration;
        return true;
    }

    /// <summary>Replaces the track's animation (fading from the old one) and drops its queue.</summary>
    /// <returns>Null, with one line on stderr, for an unknown name.</returns>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Find(name);
        return animation == null ? null : SetAnimation(track, animation, loop);
    }

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        var current = Track(track);
        var entry = NewEntry(track, animation, loop, current == null ? 0f : MixFor(current.Animation, animation), 0f);
        if (current != null)
        {
            EndQueue(current.Next);
            current.Next = null;
            entry.MixingFrom = current;
        }
        _tracks[track] = entry;
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the track's last one. A positive delay starts it that many seconds
    /// into the previous entry; zero or less starts it so its crossfade ends as the previous ends
    /// (plus the delay). On an empty track it starts at once.
    /// </summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay = 0f)
    {
        var animation = Find(name);
        return animation == null ? null : AddAnimation(track, animation, loop, delay);
    }

    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay = 0f)
    {
        var last = Track(track);
        if (last == null)
        {
            return SetAnimation(track, animation, loop);
        }
        while (last.Next != null)
        {
            last = last.Next;
        }
        var entry = NewEntry(track, animation, loop, MixFor(last.Animation, animation), delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops the track; the skeleton keeps the pose last applied.</summary>
    public void ClearTrack(int track)
    {
        var entry = GetCurrent(track);
        if (entry == null)
        {
            return;
        }
        _tracks[track] = null;
        EndChain(entry);
        EndQueue(entry.Next);
        entry.Next = null;
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Length; i++)
        {
            ClearTrack(i);
        }
    }

    public void Update(float deltaSeconds)
    {
        float dt = Math.Max(0f, deltaSeconds) * TimeScale;
        for (int i = 0; i < _tracks.Length; i++)
        {
            var entry = _tracks[i];
            if (entry == null)
            {
                continue;
            }
            Advance(entry, dt * entry.TimeScale);
            entry.MixTime += dt;
            UpdateMixingFrom(entry, dt);
            StartNextIfDue(i, entry);
        }
        Drain();
    }

    /// <summary>
    /// Poses the skeleton. Every property some playing entry keys is first put back to setup, so
    /// fades start from the setup pose and properties no animation keys keep what the game set.
    /// </summary>
    public void Apply(Skeleton skeleton)
    {
        if (skeleton.Data != Data)
        {
            throw new ArgumentException($"skeleton of '{skeleton.Data.Name}' given to the animation state of '{Data.Name}'", nameof(skeleton));
        }
        foreach (var entry in _tracks)
        {
            for (var e = entry; e != null; e = e.MixingFrom)
            {
                e.Animation.ResetToSetup(skeleton);
            }
        }
        foreach (var entry in _tracks)
        {
            if (entry != null)
            {
                ApplyEntry(entry, skeleton);
            }
        }
    }

    private static void ApplyEntry(TrackEntry entry, Skeleton skeleton)
    {
        float mix = entry.MixAlpha;
        if (entry.MixingFrom != null && mix < 1f)
        {
            ApplyEntry(entry.MixingFrom, skeleton);
        }
        entry.Animation.Apply(skeleton, entry.AnimationTime, mix * entry.Alpha);
    }

    private void Advance(TrackEntry entry, float delta)
    {
        // -1 as the previous time lets events at exactly 0 fire on the first update.
        double before = entry.Fresh ? -1.0 : entry.TrackTime;
        entry.Fresh = false;
        entry.TrackTime += delta;
        QueueTimed(entry, before, entry.TrackTime);
    }

    /// <summary>Queues the events in (before, after] of track time, and a completion at each loop end crossed.</summary>
    private void QueueTimed(TrackEntry entry, double before, double after)
    {
        double duration = entry.Animation.Duration;
        if (!entry.Loop || duration <= 0.0)
        {
            if (before >= duration)
            {
                return;
            }
            QueueEvents(entry, before, Math.Min(after, duration));
            if (after >= duration)
            {
                _notices.Add(new Notice(NoticeKind.Complete, entry, null));
            }
            return;
        }
        long firstLoop = before < 0.0 ? 0 : (long)Math.Floor(before / duration);
        long lastLoop = (long)Math.Floor(after / duration);
        for (long loop = firstLoop; loop <= lastLoop; loop++)
        {
            double from = loop == firstLoop ? before - loop * duration : -1.0;
            double to = loop == lastLoop ? after - loop * duration : duration;
            QueueEvents(entry, from, to);
            if (loop < lastLoop)
            {
                _notices.Add(new Notice(NoticeKind.Complete, entry, null));
            }
        }
    }

    private void QueueEvents(TrackEntry entry, double after, double upTo)
    {
        entry.Animation.EventsBetween((float)after, (float)upTo, out int first, out int end);
        for (int i = first; i < end; i++)
        {
            _notices.Add(new Notice(NoticeKind.Event, entry, entry.Animation.EventAt(i)));
        }
    }

    private void UpdateMixingFrom(TrackEntry to, float dt)
    {
        var from = to.MixingFrom;
        if (from == null)
        {
            return;
        }
        from.TrackTime += dt * from.TimeScale;
        from.MixTime += dt;
        UpdateMixingFrom(from, dt);
        if (to.MixTime >= to.MixDuration)
        {
            to.MixingFrom = null;
            EndChain(from);
        }
    }

    private void StartNextIfDue(int track, TrackEntry entry)
    {
        var next = entry.Next;
        if (next == null)
        {
            return;
        }
        float startAt = next.Delay > 0f ? next.Delay : Math.Max(0f, entry.Animation.Duration + next.Delay - next.MixDuration);
        if (entry.TrackTime < startAt)
        {
            return;
        }
        // Carry the overshoot so a queued animation keeps time however the frames fall.
        float overshoot = entry.TimeScale > 0f ? (entry.TrackTime - startAt) / entry.TimeScale : 0f;
        entry.Next = null;
        next.MixingFrom = entry;
        _tracks[track] = next;
        Advance(next, overshoot * next.TimeScale);
        next.MixTime = overshoot;
    }

    private TrackEntry NewEntry(int track, Animation animation, bool loop, float mix, float delay)
    {
        var entry = _pool.Count > 0 ? _pool.Pop() : new TrackEntry();
        entry.Start(track, animation, loop, mix, delay);
        return entry;
    }

    private void EndChain(TrackEntry? entry)
    {
        for (var e = entry; e != null; e = e.MixingFrom)
        {
            _notices.Add(new Notice(NoticeKind.End, e, null));
        }
    }

    private void EndQueue(TrackEntry? entry)
    {
        for (var e = entry; e != null; e = e.Next)
        {
            _notices.Add(new Notice(NoticeKind.End, e, null));
        }
    }

    private void Drain()
    {
        if (_draining)
        {
            return;
        }
        _draining = true;
        try
        {
            // By index: callbacks may queue more notices while this runs.
            for (int i = 0; i < _notices.Count; i++)
            {
                var notice = _notices[i];
                switch (notice.Kind)
                {
                    case NoticeKind.Event:
                        notice.Entry.RaiseEvent(notice.Event!);
                        Event?.Invoke(notice.Entry, notice.Event!);
                        break;
                    case NoticeKind.Complete:
                        notice.Entry.RaiseComplete();
                        Complete?.Invoke(notice.Entry);
                        break;
                    default:
                        notice.Entry.RaiseEnd();
                        _ended.Add(notice.Entry);
                        break;
                }
            }
        }
        finally
        {
            _notices.Clear();
            // Back to the pool only now, so no notice above could reach a reused entry.
            foreach (var entry in _ended)
            {
                entry.Reset();
                _pool.Push(entry);
            }
            _ended.Clear();
            _draining = false;
        }
    }

    private TrackEntry? Track(int track)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        if (track >= _tracks.Length)
        {
            Array.Resize(ref _tracks, track + 1);
        }
        return _tracks[track];
    }

    private Animation? Find(string name)
    {
        var animation = Data.FindAnimation(name);
        if (animation == null)
        {
            AnimLog.Error($"skeleton '{Data.Name}' has no animation '{name}'");
        }
        return animation;
    }

    private float MixFor(Animation from, Animation to) =>
        _mixes.TryGetValue((from.Name, to.Name), out float duration) ? duration : DefaultMix;

    private enum NoticeKind
    {
        Event,
        Complete,
        End,
    }

    private readonly record struct Notice(NoticeKind Kind, TrackEntry Entry, AnimationEvent? Event);
}
