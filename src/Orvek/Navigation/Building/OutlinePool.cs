namespace Orvek.Navigation.Building;

/// <summary>
/// Outline lists that one bake hands back once a stage has cut them up, for the next cut to fill again: carving makes
/// and drops pieces by the ten thousand, and each would otherwise be a new list.
/// </summary>
internal sealed class OutlinePool
{
    private readonly Stack<List<Vec2>> free = new();

    public List<Vec2> Rent() => free.Count > 0 ? free.Pop() : new List<Vec2>(8);

    public List<Vec2> Copy(IReadOnlyList<Vec2> points)
    {
        var list = Rent();
        list.AddRange(points);
        return list;
    }

    /// <summary>Takes a list back; nothing may hold it any more.</summary>
    public void Return(List<Vec2> list)
    {
        list.Clear();
        free.Push(list);
    }
}
