namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// Items appended run after run into one array kept from frame to frame (the characters or points of kept
/// draw calls): a run is known by where it starts and how long it is, and clearing keeps the room.
/// </summary>
internal sealed class KeptBuffer<T>
{
    T[] _items;

    public KeptBuffer(int capacity) => _items = new T[capacity];

    public int Count { get; private set; }

    /// <summary>Copies the run in and returns where it starts.</summary>
    public int Append(ReadOnlySpan<T> run)
    {
        if (Count + run.Length > _items.Length) Array.Resize(ref _items, Math.Max(_items.Length * 2, Count + run.Length));
        run.CopyTo(_items.AsSpan(Count));
        var start = Count;
        Count += run.Length;
        return start;
    }

    public ReadOnlySpan<T> Run(int start, int length) => _items.AsSpan(start, length);

    public void Clear() => Count = 0;
}
