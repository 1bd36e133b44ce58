namespace FreeCell.Platform;

/// <summary>
/// Reused lists for copies that handlers may not disturb (the components to call, the overlaps
/// to report): a frame step makes no garbage, and a handler that sends again gets its own list.
/// </summary>
static class ListPool<T>
{
    [ThreadStatic] static Stack<List<T>> free;

    public static List<T> Rent() => free is { Count: > 0 } ? free.Pop() : new List<T>();

    public static List<T> Copy(IReadOnlyList<T> source)
    {
        var list = Rent();
        for (int i = 0; i < source.Count; i++) list.Add(source[i]);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (free ??= new Stack<List<T>>()).Push(list);
    }
}
