namespace Softpaw.Engine;

/// <summary>Spare lists for walks that may run inside one another; a returned list is emptied.</summary>
internal sealed class ListPool<T>
{
    private readonly Stack<List<T>> _spare = new();

    public List<T> Rent() => _spare.Count > 0 ? _spare.Pop() : [];

    public void Return(List<T> list)
    {
        list.Clear();
        _spare.Push(list);
    }
}
