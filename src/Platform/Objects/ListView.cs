using System.Collections;

namespace Springbike.Platform.Objects;

/// <summary>
/// A read-only view of a list whose <c>foreach</c> takes the list's own struct enumerator: walking an object's
/// children or components every frame makes no garbage (through <see cref="IReadOnlyList{T}"/> the enumerator
/// would be boxed at each walk).
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
