using System.Numerics;
using System.Runtime.InteropServices;
using BladeCrowd.Engine.Rendering;

namespace BladeCrowd.App.Rendering;

/// <summary>
/// Everything a frame's world picture is made from, written down value by value: numbers as their bits and the
/// objects drawn (meshes, materials, textures) by reference. Two frames with equal signatures draw the same
/// world pixels, so a picture of the one can stand for the other. The things in the world (a mesh in its place,
/// a shadow) are written as items, each with the box of the screen it covers: where only some items differ, only
/// their old and new boxes can look different. It is exact rather than a hash, and errs only one way: an equal
/// value written as a different object only makes more of the world be drawn again.
/// </summary>
internal sealed class WorldSignature
{
    private readonly record struct Item(int Numbers, int Objects, int NumbersEnd, int ObjectsEnd, ScreenBox Box);

    private readonly List<int> _numbers = new();
    private readonly List<object?> _objects = new();
    private readonly List<Item> _items = new();
    private int _itemNumbers = -1, _itemObjects;
    // Where the view ends (-1 until it is written), and whether what follows it was left out.
    private int _viewNumbers = -1, _viewObjects;
    private bool _viewOnly;

    public void Clear()
    {
        _numbers.Clear();
        _objects.Clear();
        _items.Clear();
        _itemNumbers = -1;
        _viewNumbers = -1;
        _viewOnly = false;
    }

    public void Add(int value) => _numbers.Add(value);
    public void Add(bool value) => _numbers.Add(value ? 1 : 0);
    public void Add(float value) => _numbers.Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Color c)
    {
        Add(c.R);
        Add(c.G);
        Add(c.B);
        Add(c.A);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    public void Add(object? o) => _objects.Add(o);

    /// <summary>A material as the world's programs read it.</summary>
    public void Add(Material m)
    {
        Add((object)m);
        Add(m.Color);
        Add((int)m.Shading);
        Add(m.Metallic);
        Add(m.Emissive);
        Add(m.Rim);
        Add((object?)m.Texture);
        Add((object?)m.Map);
        Add(m.Map?.Version ?? 0);
    }

    /// <summary>Marks the end of what applies to the whole picture (the view); the rest is worth writing only when
    /// it is the same as in <paramref name="before"/>. False when it differs: then the signature stays the view
    /// alone, which differs everywhere from any other.</summary>
    public bool EndView(WorldSignature before)
    {
        _viewNumbers = _numbers.Count;
        _viewObjects = _objects.Count;
        _viewOnly = before._viewNumbers != _viewNumbers || before._viewObjects != _viewObjects
                    || !Same(before, 0, _viewNumbers, 0, _viewObjects);
        return !_viewOnly;
    }

    /// <summary>What is added from here to <see cref="EndItem"/> is one thing in the world.</summary>
    public void BeginItem()
    {
        _itemNumbers = _numbers.Count;
        _itemObjects = _objects.Count;
    }

    /// <summary>Ends the item begun last, which covers <paramref name="box"/> of the screen.</summary>
    public void EndItem(ScreenBox box)
    {
        if (_itemNumbers < 0) throw new InvalidOperationException("No item was begun.");
        _items.Add(new Item(_itemNumbers, _itemObjects, _numbers.Count, _objects.Count, box));
        _itemNumbers = -1;
    }

    /// <summary>
    /// Where the world drawn from this signature can look different from the world drawn from
    /// <paramref name="before"/>: nowhere when they are equal, the old and new boxes of the items that differ
    /// when only items do, and everywhere when anything else does (the view, the light, an item more or less).
    /// </summary>
    public ScreenBox Changed(WorldSignature before)
    {
        if (_viewOnly || before._viewOnly) return ScreenBox.Everywhere;
        if (_numbers.Count != before._numbers.Count || _objects.Count != before._objects.Count || _items.Count != before._items.Count)
            return ScreenBox.Everywhere;
        var box = ScreenBox.None;
        int numbers = 0, objects = 0;
        for (int i = 0; i <= _items.Count; i++)
        {
            var item = i < _items.Count ? _items[i] : new Item(_numbers.Count, _objects.Count, _numbers.Count, _objects.Count, ScreenBox.None);
            if (i < _items.Count)
            {
                var old = before._items[i];
                if (old.Numbers != item.Numbers || old.Objects != item.Objects || old.NumbersEnd != item.NumbersEnd || old.ObjectsEnd != item.ObjectsEnd)
                    return ScreenBox.Everywhere;
            }
            // What lies between items belongs to the whole picture.
            if (!Same(before, numbers, item.Numbers, objects, item.Objects)) return ScreenBox.Everywhere;
            if (i == _items.Count) break;
            if (!Same(before, item.Numbers, item.NumbersEnd, item.Objects, item.ObjectsEnd))
            {
                box = box.Union(item.Box).Union(before._items[i].Box);
                if (box.Unbounded) return box;
            }
            numbers = item.NumbersEnd;
            objects = item.ObjectsEnd;
        }
        return box;
    }

    private bool Same(WorldSignature other, int numbers, int numbersEnd, int objects, int objectsEnd)
    {
        var mine = CollectionsMarshal.AsSpan(_numbers)[numbers..numbersEnd];
        if (!mine.SequenceEqual(CollectionsMarshal.AsSpan(other._numbers)[numbers..numbersEnd])) return false;
        var these = CollectionsMarshal.AsSpan(_objects)[objects..objectsEnd];
        var those = CollectionsMarshal.AsSpan(other._objects)[objects..objectsEnd];
        for (int i = 0; i < these.Length; i++)
            if (!ReferenceEquals(these[i], those[i])) return false;
        return true;
    }
}
