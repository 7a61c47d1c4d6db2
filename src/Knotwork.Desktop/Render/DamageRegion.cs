namespace Knotwork.Desktop.Render;

/// <summary>
/// The parts of the window a frame has to draw again: nothing, everything, or a few rectangles.
/// Overlapping or close rectangles are merged, since each one costs a pass over the draw list. Many
/// rectangles covering most of the window stay rectangles: "everything" also drops the kept frame,
/// and a scene that flips between the two redraws far more than either.
/// </summary>
internal sealed class DamageRegion
{
    private const int MaxRects = 6;

    private readonly List<ScreenRect> _rects = new(MaxRects + 1);
    private int _width;
    private int _height;

    public bool IsFull { get; private set; }

    public bool IsEmpty => !IsFull && _rects.Count == 0;

    /// <summary>The rectangles to draw (the whole window when full).</summary>
    public IReadOnlyList<ScreenRect> Rects => _rects;

    public void Reset(int width, int height)
    {
        _width = width;
        _height = height;
        IsFull = false;
        _rects.Clear();
    }

    public void MarkFull()
    {
        IsFull = true;
        _rects.Clear();
        _rects.Add(ScreenRect.Full(_width, _height));
    }

    public void Add(ScreenRect rect)
    {
        rect = new ScreenRect(Math.Max(rect.X0, 0), Math.Max(rect.Y0, 0), Math.Min(rect.X1, _width), Math.Min(rect.Y1, _height));
        if (IsFull || rect.IsEmpty)
        {
            return;
        }
        // Join rectangles whose union wastes little, again with the grown one. Drawing a part again is
        // the same whatever was there, so rectangles may overlap.
        var merged = true;
        while (merged)
        {
            merged = false;
            for (var i = _rects.Count - 1; i >= 0; i--)
            {
                var union = rect.Union(_rects[i]);
                if (union.Area <= (rect.Area + _rects[i].Area) * 5 / 4)
                {
                    rect = union;
                    _rects.RemoveAt(i);
                    merged = true;
                }
            }
        }
        _rects.Add(rect);
        if (_rects.Count > MaxRects)
        {
            var all = ScreenRect.Empty;
            foreach (var r in _rects)
            {
                all = all.Union(r);
            }
            _rects.Clear();
            _rects.Add(all);
        }
    }
}
