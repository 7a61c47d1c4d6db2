namespace Knotwork.Platform.Anim;

/// <summary>A named set of timelines and events over a duration; shared by every skeleton of its data.</summary>
public sealed class Animation
{
    private readonly ValueTimeline[] _values;
    private readonly AttachmentTimeline[] _attachments;
    private readonly AnimationEvent[] _events;

    internal Animation(string name, float duration, ValueTimeline[] values, AttachmentTimeline[] attachments, AnimationEvent[] events)
    {
        Name = name;
        Duration = duration;
        _values = values;
        _attachments = attachments;
        _events = events;
    }

    public string Name { get; }

    public float Duration { get; }

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Blends this animation's pose at <paramref name="time"/> over the skeleton's current pose.</summary>
    public void Apply(Skeleton skeleton, float time, float alpha = 1f)
    {
        foreach (var timeline in _values)
        {
            timeline.Apply(skeleton, time, alpha);
        }
        if (alpha <= 0f)
        {
            return;
        }
        // Attachments cannot blend: the incoming animation wins as soon as it shows at all.
        foreach (var timeline in _attachments)
        {
            timeline.Apply(skeleton, time);
        }
    }

    /// <summary>Puts back the setup values of exactly the properties this animation keys.</summary>
    public void ResetToSetup(Skeleton skeleton)
    {
        foreach (var timeline in _values)
        {
            timeline.ResetToSetup(skeleton);
        }
        foreach (var timeline in _attachments)
        {
            timeline.ResetToSetup(skeleton);
        }
    }

    /// <summary>Index range [first, end) of the events with after &lt; time &lt;= upTo.</summary>
    internal void EventsBetween(float after, float upTo, out int first, out int end)
    {
        first = 0;
        while (first < _events.Length && _events[first].Time <= after)
        {
            first++;
        }
        end = first;
        while (end < _events.Length && _events[end].Time <= upTo)
        {
            end++;
        }
    }

    internal AnimationEvent EventAt(int index) => _events[index];
}
