namespace Knotwork.Platform.Anim;

/// <summary>Switches a slot's attachment at key times; a null name hides the slot.</summary>
internal sealed class AttachmentTimeline
{
    private readonly float[] _times;
    private readonly string?[] _names;

    public AttachmentTimeline(int slotIndex, float[] times, string?[] names)
    {
        SlotIndex = slotIndex;
        _times = times;
        _names = names;
    }

    public int SlotIndex { get; }

    public float Duration => _times[^1];

    /// <summary>Before the first key the slot keeps what it had (the setup attachment after a reset).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        int key = -1;
        for (int i = 0; i < _times.Length && _times[i] <= time; i++)
        {
            key = i;
        }
        if (key >= 0)
        {
            skeleton.SlotAt(SlotIndex).SetAttachment(_names[key]);
        }
    }

    public void ResetToSetup(Skeleton skeleton)
    {
        var slot = skeleton.SlotAt(SlotIndex);
        slot.SetAttachment(slot.Data.AttachmentName);
    }
}
