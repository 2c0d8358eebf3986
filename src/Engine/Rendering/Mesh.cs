using System.Runtime.InteropServices;

namespace Goldmarch.Engine;

/// <summary>
/// Triangles built in code: vertices, normals, colours, texture coordinates (channel 0) and one triangle
/// list per sub-mesh, indices always 32-bit. Triangles are clockwise seen from their front (the world is
/// left-handed). Every change bumps <see cref="version"/> so the renderer uploads the new data; setters take
/// spans and reuse their storage, so a mesh rebuilt every frame allocates nothing once it has grown.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertexData = Array.Empty<Vector3>();
    private Vector3[] normalData = Array.Empty<Vector3>();
    private Color[] colorData = Array.Empty<Color>();
    private Vector2[] uvData = Array.Empty<Vector2>();
    private byte[] partData = Array.Empty<byte>();
    private int partCount;
    private int vertexCountValue;
    private int normalCount;
    private int colorCount;
    private int uvCount;
    private int[][] indexData = { Array.Empty<int>() };
    private int[] indexCounts = { 0 };
    private Bounds boundsValue;

    public Mesh(string name = "Mesh") => this.name = name;

    public string name;

    /// <summary>Bumped on every change.</summary>
    public int version { get; private set; }

    /// <summary>Hint that the mesh is rebuilt often (the renderer keeps a streaming buffer for it).</summary>
    public bool isDynamic { get; private set; }

    public void MarkDynamic() => isDynamic = true;

    public int vertexCount => vertexCountValue;

    /// <summary>Bounds of the vertices in the mesh's own space; recomputed whenever vertices are set.</summary>
    public Bounds bounds
    {
        get => boundsValue;
        set
        {
            boundsValue = value;
            version++;
        }
    }

    public int subMeshCount
    {
        get => indexData.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh");
            int old = indexData.Length;
            Array.Resize(ref indexData, value);
            Array.Resize(ref indexCounts, value);
            for (int i = old; i < value; i++) indexData[i] = Array.Empty<int>();
            version++;
        }
    }

    public Vector3[] vertices
    {
        get => vertexSpan.ToArray();
        set => SetVertices(value);
    }

    public Vector3[] normals
    {
        get => normalSpan.ToArray();
        set => SetNormals(value);
    }

    public Color[] colors
    {
        get => colorSpan.ToArray();
        set => SetColors(value);
    }

    public Vector2[] uv
    {
        get => uvSpan.ToArray();
        set => SetUVs(0, value);
    }

    /// <summary>All sub-meshes' triangles in order; setting makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get
        {
            int total = 0;
            for (int s = 0; s < indexCounts.Length; s++) total += indexCounts[s];
            var all = new int[total];
            int at = 0;
            for (int s = 0; s < indexCounts.Length; s++)
            {
                Array.Copy(indexData[s], 0, all, at, indexCounts[s]);
                at += indexCounts[s];
            }
            return all;
        }
        set
        {
            if (indexData.Length != 1) subMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>The stored vertices without a copy, for uploading; valid until the mesh changes.</summary>
    public ReadOnlySpan<Vector3> vertexSpan => vertexData.AsSpan(0, vertexCountValue);

    public ReadOnlySpan<Vector3> normalSpan => normalData.AsSpan(0, normalCount);

    public ReadOnlySpan<Color> colorSpan => colorData.AsSpan(0, colorCount);

    public ReadOnlySpan<Vector2> uvSpan => uvData.AsSpan(0, uvCount);

    /// <summary>
    /// Which part of a merged body each vertex belongs to (see <see cref="PartsRenderer"/>); empty for an
    /// ordinary mesh, whose vertices all belong to part 0.
    /// </summary>
    public ReadOnlySpan<byte> partSpan => partData.AsSpan(0, partCount);

    public void SetParts(ReadOnlySpan<byte> values) => Copy(values, ref partData, ref partCount);

    /// <summary>A sub-mesh's triangle list without a copy; valid until the mesh changes.</summary>
    public ReadOnlySpan<int> IndexSpan(int subMesh) => indexData[subMesh].AsSpan(0, indexCounts[subMesh]);

    /// <summary>Removes every vertex and triangle (the sub-mesh count stays).</summary>
    public void Clear()
    {
        vertexCountValue = normalCount = colorCount = uvCount = partCount = 0;
        Array.Clear(indexCounts);
        boundsValue = default;
        version++;
    }

    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        Copy(values, ref vertexData, ref vertexCountValue);
        RecalculateBounds();
    }

    public void SetVertices(List<Vector3> values) => SetVertices(CollectionsMarshal.AsSpan(values));

    public void SetNormals(ReadOnlySpan<Vector3> values) => Copy(values, ref normalData, ref normalCount);

    public void SetNormals(List<Vector3> values) => SetNormals(CollectionsMarshal.AsSpan(values));

    public void SetColors(ReadOnlySpan<Color> values) => Copy(values, ref colorData, ref colorCount);

    public void SetColors(List<Color> values) => SetColors(CollectionsMarshal.AsSpan(values));

    public void SetUVs(int channel, ReadOnlySpan<Vector2> values)
    {
        if (channel != 0) throw new ArgumentOutOfRangeException(nameof(channel), "Mesh " + name + " keeps texture coordinates in channel 0 only");
        Copy(values, ref uvData, ref uvCount);
    }

    public void SetUVs(int channel, List<Vector2> values) => SetUVs(channel, CollectionsMarshal.AsSpan(values));

    /// <summary>Sets one sub-mesh's triangle list (three indices per triangle, each below <see cref="vertexCount"/>).</summary>
    public void SetTriangles(ReadOnlySpan<int> values, int subMesh)
    {
        if ((uint)subMesh >= (uint)indexData.Length)
            throw new ArgumentOutOfRangeException(nameof(subMesh), "Mesh " + name + " has " + indexData.Length + " sub-meshes, not " + (subMesh + 1));
        if (values.Length % 3 != 0)
            throw new ArgumentException("Mesh " + name + ": a triangle list needs a multiple of 3 indices, got " + values.Length);
        for (int i = 0; i < values.Length; i++)
            if ((uint)values[i] >= (uint)vertexCountValue)
                throw new ArgumentException("Mesh " + name + ": index " + values[i] + " at " + i + " is outside the " + vertexCountValue + " vertices");
        int count = indexCounts[subMesh];
        Copy(values, ref indexData[subMesh], ref count);
        indexCounts[subMesh] = count;
    }

    public void SetTriangles(List<int> values, int subMesh) => SetTriangles(CollectionsMarshal.AsSpan(values), subMesh);

    public int[] GetTriangles(int subMesh) => IndexSpan(subMesh).ToArray();

    public void RecalculateBounds()
    {
        var v = vertexSpan;
        if (v.Length == 0)
        {
            boundsValue = default;
        }
        else
        {
            Vector3 lo = v[0], hi = v[0];
            for (int i = 1; i < v.Length; i++)
            {
                lo = Vector3.Min(lo, v[i]);
                hi = Vector3.Max(hi, v[i]);
            }
            boundsValue = new Bounds((lo + hi) * 0.5f, hi - lo);
        }
        version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        int n = vertexCountValue;
        if (normalData.Length < n) normalData = new Vector3[Math.Max(n, normalData.Length * 2)];
        var acc = normalData.AsSpan(0, n);
        acc.Clear();
        var v = vertexSpan;
        for (int s = 0; s < indexData.Length; s++)
        {
            var idx = IndexSpan(s);
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                acc[a] += face;
                acc[b] += face;
                acc[c] += face;
            }
        }
        for (int i = 0; i < n; i++)
        {
            float len = acc[i].Length();
            acc[i] = len > 1e-12f ? acc[i] / len : Rotation.Up;
        }
        normalCount = n;
        version++;
    }

    private void Copy<T>(ReadOnlySpan<T> values, ref T[] store, ref int count)
    {
        if (store.Length < values.Length) store = new T[Math.Max(values.Length, store.Length * 2)];
        values.CopyTo(store);
        count = values.Length;
        version++;
    }

    public override string ToString() => "Mesh " + name + " (" + vertexCountValue + " vertices)";
}
