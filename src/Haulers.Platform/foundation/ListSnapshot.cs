namespace Haulers.Platform.Foundation;

/// <summary>
/// A copy of a list to walk while callbacks may change the original (an OnDisable that adds a child, an OnDestroy
/// that destroys a sibling), taken from lists kept per thread: activating or destroying objects allocates nothing
/// once the lists have grown. Return each copy with <see cref="Return"/>; nested walks take lists of their own.
/// </summary>
internal static class ListSnapshot<T>
{
    [ThreadStatic] static Stack<List<T>>? _free;

    public static List<T> Take(IReadOnlyList<T> source)
    {
        var list = _free is { Count: > 0 } free ? free.Pop() : new List<T>();
        for (int i = 0; i < source.Count; i++) list.Add(source[i]);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (_free ??= new Stack<List<T>>()).Push(list);
    }

    /// <summary>Makes the calling thread's kept lists ahead: <paramref name="lists"/> of them, each with room for <paramref name="capacity"/>.</summary>
    public static void Prepare(int lists, int capacity)
    {
        var free = _free ??= new Stack<List<T>>(lists);
        while (free.Count < lists) free.Push(new List<T>(capacity));
    }
}
