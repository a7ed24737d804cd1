namespace BladeCrowd.Engine.Physics;

/// <summary>
/// A reusable list of colliders for the broad phase. Its slots are structs, so adding a collider skips the
/// array-variance check that storing into a <c>Collider[]</c> (as <see cref="List{T}"/> does) pays on every add.
/// </summary>
internal sealed class ColliderBuffer
{
    private Slot[] _slots = new Slot[64];

    private struct Slot
    {
        public Collider Item;
    }

    public int Count { get; private set; }

    public Collider this[int index] => _slots[index].Item;

    public void Add(Collider c)
    {
        if (Count == _slots.Length) Array.Resize(ref _slots, Count * 2);
        _slots[Count++].Item = c;
    }

    /// <summary>Empties the buffer, letting go of the colliders it held.</summary>
    public void Clear()
    {
        Array.Clear(_slots, 0, Count);
        Count = 0;
    }
}
