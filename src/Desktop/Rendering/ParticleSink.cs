using Goldmarch.Engine;

namespace Goldmarch.Desktop.Rendering;

/// <summary>Particles gathered for one frame: a reused list, so gathering allocates nothing once it has grown.</summary>
internal sealed class ParticleSink
{
    internal struct Item
    {
        public Vector3 position;
        public float size;
        public Engine.Color color;
    }

    private Item[] items = new Item[256];

    public int count { get; private set; }

    public void Clear() => count = 0;

    public void Add(Vector3 position, float size, Engine.Color color)
    {
        if (size <= 0f || color.a <= 0f) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = new Item { position = position, size = size, color = color };
    }

    internal ref readonly Item At(int i) => ref items[i];
}
