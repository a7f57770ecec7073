namespace RuntimeAtlas;

/// <summary>Small list routines for the packer, which removes from the ends of its lists only.</summary>
public static class ListUtil
{
    /// <summary>Removes the last element and returns it; an empty list fails like any access out of range.</summary>
    public static T Pop<T>(List<T> list)
    {
        int last = list.Count - 1;
        T item = list[last];
        list.RemoveAt(last);
        return item;
    }

    /// <summary>Removes the element at <paramref name="index"/> in constant time; the last element takes its slot.</summary>
    public static void QuickRemoveAt<T>(List<T> list, int index)
    {
        T last = Pop(list);
        if (index < list.Count) list[index] = last;
    }
}
