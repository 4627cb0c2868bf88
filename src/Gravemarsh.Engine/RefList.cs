namespace Gravemarsh.Engine;

/// <summary>Look-ups by reference in lists of scene things. A list's own Remove, Contains and
/// IndexOf make the element type's default comparer the first time they meet that type:
/// garbage in the middle of play (the first pause's backdrop, the first run torn down).</summary>
public static class RefList
{
    public static int IndexOfRef<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    public static bool ContainsRef<T>(this List<T> list, T item) where T : class => list.IndexOfRef(item) >= 0;

    public static bool RemoveRef<T>(this List<T> list, T item) where T : class
    {
        int i = list.IndexOfRef(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
