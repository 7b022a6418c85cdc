namespace FusePile.Platform.Render;

/// <summary>
/// Where a frame draws differently from the last one, as a few rectangles rather than one that holds
/// them all: an element dragged near the tray and a result flying to a goal at the top change two small
/// areas, where their union is a tall strip of the screen. Rectangles that nearly fill their union are
/// merged as they come (drawing an area again has a fixed cost), and there are never more than
/// <see cref="Capacity"/>.
/// </summary>
public sealed class DamageArea
{
    /// <summary>Most rectangles held; a newcomer beyond them merges the pair whose union grows least.</summary>
    public const int Capacity = 4;

    /// <summary>
    /// Pixels a merge may add beyond the two areas (about what one more area's fixed cost buys in
    /// drawing): neighbours and overlaps merge, areas far apart stay apart.
    /// </summary>
    public const float MergeSlack = 128f * 128f;

    private readonly RectF[] rects = new RectF[Capacity + 1];

    public int Count { get; private set; }

    public bool IsEmpty => Count == 0;

    public RectF this[int i] => (uint)i < (uint)Count ? rects[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>The smallest rectangle holding every area (zero-sized when empty).</summary>
    public RectF Bounds
    {
        get
        {
            if (Count == 0)
            {
                return default;
            }
            var b = rects[0];
            for (int i = 1; i < Count; i++)
            {
                b = b.Union(rects[i]);
            }
            return b;
        }
    }

    /// <summary>The areas' sizes added up (overlaps counted twice, as they are drawn twice).</summary>
    public float Total
    {
        get
        {
            float t = 0f;
            for (int i = 0; i < Count; i++)
            {
                t += rects[i].W * rects[i].H;
            }
            return t;
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Adds an area; an empty one is ignored.</summary>
    public void Add(RectF r)
    {
        if (!(r.W > 0f && r.H > 0f))
        {
            return;
        }
        rects[Count++] = r;
        // A merge makes a bigger area, which may now be worth merging with another.
        while (MergeOnePair(Count > Capacity))
        {
        }
    }

    /// <summary>Adds every area of <paramref name="other"/>.</summary>
    public void Add(DamageArea other)
    {
        ArgumentNullException.ThrowIfNull(other);
        for (int i = 0; i < other.Count; i++)
        {
            Add(other.rects[i]);
        }
    }

    /// <summary>
    /// Merges the pair whose union adds least beyond the two; only when that is within the slack unless
    /// <paramref name="mustMerge"/>. False when nothing was merged.
    /// </summary>
    private bool MergeOnePair(bool mustMerge)
    {
        int bi = -1, bj = -1;
        float best = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            for (int j = i + 1; j < Count; j++)
            {
                var u = rects[i].Union(rects[j]);
                float grows = u.W * u.H - rects[i].W * rects[i].H - rects[j].W * rects[j].H;
                if (grows < best)
                {
                    (best, bi, bj) = (grows, i, j);
                }
            }
        }
        if (bi < 0 || (!mustMerge && best > MergeSlack))
        {
            return false;
        }
        rects[bi] = rects[bi].Union(rects[bj]);
        rects[bj] = rects[--Count];
        return true;
    }
}
