/*
 * Gathers the keys of one animation through chainable calls and turns them into an Animation. Bone
 * and slot names are resolved to indexes by the owning SkeletonBuilder as the calls are made, and
 * keys are filed by target in the order they arrive. Build then sorts each group by time and makes
 * one timeline per group. Bad times, and two value keys at one time on one target, throw at the
 * call that adds them, so Build does no checking.
 */
using System.Numerics;

namespace Knotwork.Platform.Anim;

/// <summary>
/// Collects the keys of one animation. Keys may come in any order; each key's easing shapes the
/// segment that arrives at it. The duration is the last key or event unless set longer.
/// </summary>
public sealed class AnimationBuilder
{
    private readonly SkeletonBuilder _owner;
    private readonly string _name;
    /// <summary>
    /// One list per property and bone or slot index, each becoming one ValueTimeline, so a bone's
    /// Rotate and Scale keys stay apart.
    /// </summary>
    private readonly Dictionary<(ValueTimeline.Property, int), List<ValueKey>> _valueKeys = new();
    private readonly Dictionary<int, List<(float Time, string? Name)>> _attachmentKeys = new();
    private readonly List<AnimationEvent> _events = new();
    /// <summary>
    /// A lower limit for the length, not the length itself; Build takes the larger of this and the
    /// last key or event.
    /// </summary>
    private float _duration;

    internal AnimationBuilder(SkeletonBuilder owner, string name)
    {
        _owner = owner;
        _name = name;
    }

    public AnimationBuilder Rotate(string bone, float time, float degrees, Easing easing = default) =>
        AddValue(ValueTimeline.Property.Rotate, _owner.FindBone(bone).Index, time, new Vector4(degrees, 0f, 0f, 0f), easing);

    public AnimationBuilder Translate(string bone, float time, float x, float y, Easing easing = default) =>
        AddValue(ValueTimeline.Property.Translate, _owner.FindBone(bone).Index, time, new Vector4(x, y, 0f, 0f), easing);

    public AnimationBuilder Scale(string bone, float time, float scaleX, float scaleY, Easing easing = default) =>
        AddValue(ValueTimeline.Property.Scale, _owner.FindBone(bone).Index, time, new Vector4(scaleX, scaleY, 0f, 0f), easing);

    /// <summary>Slot tint (RGBA); fading a slot is a colour key with a lower alpha.</summary>
    public AnimationBuilder Color(string slot, float time, Vector4 color, Easing easing = default) =>
        AddValue(ValueTimeline.Property.Color, _owner.FindSlot(slot).Index, time, color, easing);

    /// <summary>Shows <paramref name="attachment"/> in the slot from this time on; null hides it.</summary>
    public AnimationBuilder Attachment(string slot, float time, string? attachment)
    {
        RequireTime(time);
        int index = _owner.FindSlot(slot).Index;
        if (!_attachmentKeys.TryGetValue(index, out var keys))
        {
            // A list is made only when a key follows at once, so none is empty;
            // AttachmentTimeline.Duration reads the last time and would throw on an empty array.
            _attachmentKeys[index] = keys = new();
        }
        // Two keys at one time are accepted here: the sort in Build is stable and the timeline
        // takes the last key reached, so the one added later wins.
        keys.Add((time, attachment));
        return this;
    }

    public AnimationBuilder Event(string name, float time, int intValue = 0, float floatValue = 0f, string? stringValue = null)
    {
        RequireTime(time);
        _events.Add(new AnimationEvent(name, time, intValue, floatValue, stringValue));
        return this;
    }

    /// <summary>Holds the last pose until <paramref name="seconds"/>, e.g. for a pause before a loop restarts.</summary>
    public AnimationBuilder Duration(float seconds)
    {
        RequireTime(seconds);
        _duration = seconds;
        return this;
    }

    internal Animation Build()
    {
        var values = new List<ValueTimeline>();
        foreach (var ((property, index), keys) in _valueKeys)
        {
            var sorted = keys.OrderBy(k => k.Time).ToArray();
            int stride = ValueTimeline.StrideOf(property);
            var flat = new float[sorted.Length * stride];
            for (int k = 0; k < sorted.Length; k++)
            {
                for (int c = 0; c < stride; c++)
                {
                    // Keys lie end to end: with a stride of 2, the second component of the second
                    // key lands at 1 * 2 + 1 = 3.
                    flat[k * stride + c] = sorted[k].Value[c];
                }
            }
            values.Add(new ValueTimeline(property, index, sorted.Select(k => k.Time).ToArray(), flat, sorted.Select(k => k.Easing).ToArray()));
        }
        var attachments = _attachmentKeys
            .Select(pair => (Slot: pair.Key, Keys: pair.Value.OrderBy(k => k.Time).ToArray()))
            .Select(t => new AttachmentTimeline(t.Slot, t.Keys.Select(k => k.Time).ToArray(), t.Keys.Select(k => k.Name).ToArray()))
            .ToArray();
        // Animation.EventsBetween stops at the first event that is too late, so it needs this
        // order; events at the same time keep the order they were added in.
        var events = _events.OrderBy(e => e.Time).ToArray();
        // With a last key at 0.6, Duration(1) gives 1 but Duration(0.5) still gives 0.6.
        // DefaultIfEmpty is needed because Max throws on an empty sequence, as when there are no
        // keys or events.
        float duration = Math.Max(_duration, values.Select(v => v.Duration)
            .Concat(attachments.Select(a => a.Duration)).Concat(events.Select(e => e.Time)).DefaultIfEmpty(0f).Max());
        return new Animation(_name, duration, values.ToArray(), attachments, events);
    }

    private AnimationBuilder AddValue(ValueTimeline.Property property, int index, float time, Vector4 value, Easing easing)
    {
        RequireTime(time);
        if (!_valueKeys.TryGetValue((property, index), out var keys))
        {
            _valueKeys[(property, index)] = keys = new();
        }
        if (keys.Exists(k => k.Time == time))
        {
            throw _owner.Fail($"animation '{_name}' has two {property} keys at {time} on the same target");
        }
        keys.Add(new ValueKey(time, value, easing));
        return this;
    }

    private void RequireTime(float time)
    {
        // NaN is not less than zero, so the finite test is what stops it from upsetting the sort;
        // zero is allowed.
        if (!float.IsFinite(time) || time < 0f)
        {
            throw _owner.Fail($"animation '{_name}' has a key at {time}; times are finite and not negative");
        }
    }

    private readonly record struct ValueKey(float Time, Vector4 Value, Easing Easing);
}
