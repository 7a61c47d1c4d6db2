namespace Knotwork.Platform.Scene;

/// <summary>
/// An ordered list of behaviours that tolerates removal while it is being walked: a removed entry
/// leaves a hole that the next <see cref="Compact"/> closes, so iteration never shifts under the caller.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _holes;
    private readonly bool _fixed;

    public BehaviourList(bool isFixedList) => _fixed = isFixedList;

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[Count] = behaviour;
        SetSlot(behaviour, Count);
        Count++;
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = _fixed ? behaviour.FixedSlot : behaviour.UpdateSlot;
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        SetSlot(behaviour, -1);
        _holes++;
    }

    /// <summary>Closes the holes left by removals, keeping the order of the rest.</summary>
    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = _items[read];
            if (item == null)
            {
                continue;
            }
            _items[write] = item;
            SetSlot(item, write);
            write++;
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }

    private void SetSlot(Behaviour behaviour, int slot)
    {
        if (_fixed)
        {
            behaviour.FixedSlot = slot;
        }
        else
        {
            behaviour.UpdateSlot = slot;
        }
    }
}
