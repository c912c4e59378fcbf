using System.Numerics;

namespace Haulers.Desktop.SceneDrawing;

/// <summary>The instances of one mesh gathered for a frame; the array only grows, so steady frames allocate nothing.</summary>
internal sealed class InstanceBatch
{
    // Large enough for a busy road from the first frame, so drawing never grows it mid-game.
    Matrix4x4[] _items = new Matrix4x4[256];

    public int Count { get; private set; }
    public Matrix4x4[] Items => _items;

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 m)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = m;
    }
}
