namespace FusePile.Framework.Helpers;

/// <summary>
/// Random picks and pops on lists, drawn from the shared generator of <see cref="MMath"/>. An empty list or
/// a bad index raises ArgumentOutOfRangeException.
/// </summary>
public static class ListExtend
{
    /// <summary>The last element; the list is unchanged.</summary>
    public static T Last<T>(this List<T> self) => self[self.Count - 1];

    /// <summary>Removes and returns the element at <paramref name="index"/>; -1 (the default) is the last one.</summary>
    public static T Pop<T>(this List<T> self, int index = -1)
    {
        if (index == -1)
        {
            index = self.Count - 1;
        }
        var item = self[index];
        self.RemoveAt(index);
        return item;
    }

    /// <summary>Removes and returns a uniformly chosen element; the others keep their order.</summary>
    public static T PopR<T>(this List<T> self)
    {
        int i = MMath.Random(self.Count);
        var item = self[i];
        self.RemoveAt(i);
        return item;
    }

    /// <summary>Removes and returns a uniformly chosen element in constant time; the last element takes its place.</summary>
    public static T PopRFast<T>(this List<T> self)
    {
        int i = MMath.Random(self.Count);
        var item = self[i];
        int last = self.Count - 1;
        self[i] = self[last];
        self.RemoveAt(last);
        return item;
    }

    /// <summary>A uniformly chosen element; the list is unchanged.</summary>
    public static T Random<T>(this List<T> self) => self[MMath.Random(self.Count)];

    /// <summary>Shuffles in place (Fisher-Yates from the back).</summary>
    public static void SortR<T>(this List<T> self)
    {
        for (int i = self.Count - 1; i >= 0; i--)
        {
            int j = MMath.Random(i + 1);
            (self[i], self[j]) = (self[j], self[i]);
        }
    }

    /// <summary>
    /// An index drawn with probability proportional to its weight (0 when every weight is 0). A weight of 0
    /// is never chosen while another weight is positive.
    /// </summary>
    public static int _weight(this List<int> self)
    {
        int sum = 0;
        foreach (var w in self)
        {
            sum += Math.Max(0, w);
        }
        int a = MMath.Random(sum);
        int running = 0;
        for (int i = 0; i < self.Count; i++)
        {
            running += Math.Max(0, self[i]);
            // Strictly greater: with "at least", a draw of 0 would land on a zero weight and the last
            // positive weight would lose one chance.
            if (running > a)
            {
                return i;
            }
        }
        return 0;
    }

    /// <summary>Removes every element that <paramref name="target"/> contains; a null target does nothing.</summary>
    public static void _remove<T>(this List<T> self, IEnumerable<T>? target)
    {
        if (target is null)
        {
            return;
        }
        var set = target as ICollection<T> ?? new List<T>(target);
        self.RemoveAll(set.Contains);
    }
}
