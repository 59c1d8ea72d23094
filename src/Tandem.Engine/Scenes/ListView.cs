using System.Collections;

namespace Tandem.Engine;

/// <summary>
/// A read-only view of an engine-owned list whose <c>foreach</c> uses the list's struct enumerator,
/// so walking children or components every frame allocates nothing (an interface-typed list boxes its enumerator).
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();

    public T[] ToArray() => _list.ToArray();
}
