/*
 * Samples keyframes at a time and blends the result into one bone or slot of a posed skeleton.
 * Apply has Sample find the two keys around the time and ease between them, then moves the live
 * value toward that sample by alpha. Because it starts from whatever the pose holds, the order in
 * which timelines are applied affects the result. ResetToSetup copies the same property back from
 * the setup data. Bone changes reach world transforms only at the skeleton's next
 * UpdateWorldTransform.
 */
using System.Numerics;

namespace Knotwork.Platform.Anim;

/// <summary>
/// Keyframes of one numeric property (bone rotate, translate, scale or slot colour). One class
/// with a target switch rather than a class per property: they differ only in where values land.
/// </summary>
internal sealed class ValueTimeline
{
    public enum Property
    {
        Rotate,
        Translate,
        Scale,
        Color,
    }

    private readonly float[] _times;
    /// <summary>
    /// Flat array with _stride floats per key, so key k starts at k * _stride; for Translate, key 2
    /// occupies elements 4 and 5.
    /// </summary>
    private readonly float[] _values;
    private readonly Easing[] _easings;
    private readonly int _stride;

    /// <param name="easings">Easing of the segment that arrives at each key (the first is unused).</param>
    public ValueTimeline(Property target, int index, float[] times, float[] values, Easing[] easings)
    {
        Target = target;
        Index = index;
        _times = times;
        _values = values;
        _easings = easings;
        _stride = StrideOf(target);
    }

    public Property Target { get; }

    /// <summary>Bone index, or slot index for <see cref="Property.Color"/>.</summary>
    public int Index { get; }

    /// <summary>
    /// Relies on at least one key in ascending time order; an empty array throws here.
    /// </summary>
    public float Duration => _times[^1];

    public static int StrideOf(Property target) => target switch
    {
        Property.Rotate => 1,
        Property.Color => 4,
        _ => 2,
    };

    /// <summary>
    /// Alpha is the share of the way from the current value to the sample: X at 10, a sample of 30
    /// and alpha 0.25 give 15.
    /// </summary>
    public void Apply(Skeleton skeleton, float time, float alpha)
    {
        Span<float> v = stackalloc float[4];
        Sample(time, v);
        if (Target == Property.Color)
        {
            var slot = skeleton.SlotAt(Index);
            slot.Color = Vector4.Lerp(slot.Color, new Vector4(v[0], v[1], v[2], v[3]), alpha);
            return;
        }
        var bone = skeleton.BoneAt(Index);
        switch (Target)
        {
            case Property.Rotate:
                // Mixing takes the short way round; within one animation keys are taken literally.
                bone.Rotation = alpha >= 1f ? v[0] : bone.Rotation + WrapDegrees(v[0] - bone.Rotation) * alpha;
                break;
            case Property.Translate:
                bone.X += (v[0] - bone.X) * alpha;
                bone.Y += (v[1] - bone.Y) * alpha;
                break;
            default:
                bone.ScaleX += (v[0] - bone.ScaleX) * alpha;
                bone.ScaleY += (v[1] - bone.ScaleY) * alpha;
                break;
        }
    }

    public void ResetToSetup(Skeleton skeleton)
    {
        if (Target == Property.Color)
        {
            var slot = skeleton.SlotAt(Index);
            slot.Color = slot.Data.Color;
            return;
        }
        var bone = skeleton.BoneAt(Index);
        var data = bone.Data;
        switch (Target)
        {
            case Property.Rotate:
                bone.Rotation = data.Rotation;
                break;
            case Property.Translate:
                bone.X = data.X;
                bone.Y = data.Y;
                break;
            default:
                bone.ScaleX = data.ScaleX;
                bone.ScaleY = data.ScaleY;
                break;
        }
    }

    private void Sample(float time, Span<float> result)
    {
        int last = _times.Length - 1;
        // Times outside the keys hold the end values, which also keeps key - 1 and key valid
        // below.
        if (time <= _times[0] || last == 0)
        {
            _values.AsSpan(0, _stride).CopyTo(result);
            return;
        }
        if (time >= _times[last])
        {
            _values.AsSpan(last * _stride, _stride).CopyTo(result);
            return;
        }
        int key = FirstKeyAfter(time);
        float t0 = _times[key - 1];
        float f = _easings[key].Evaluate((time - t0) / (_times[key] - t0));
        int a = (key - 1) * _stride, b = key * _stride;
        for (int i = 0; i < _stride; i++)
        {
            // f may leave 0..1 when a Bezier overshoots, so the result can pass the key's value.
            result[i] = _values[a + i] + (_values[b + i] - _values[a + i]) * f;
        }
    }

    /// <summary>
    /// Binary search for the first key strictly later than time, which must lie between the first
    /// and last keys. With keys at 0, 1, 2 and time 1 it returns 2, so Sample never divides by a
    /// zero-length segment.
    /// </summary>
    private int FirstKeyAfter(float time)
    {
        int lo = 1, hi = _times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>
    /// Subtracts the nearest whole number of turns, leaving -180..180: 350 becomes -10.
    /// </summary>
    private static float WrapDegrees(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);
}
