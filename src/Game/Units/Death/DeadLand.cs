using Goldmarch.Engine;
using Goldmarch.Game.Common;

namespace Goldmarch.Game.Units;

/// <summary>
/// The darkened ground around enemy camps: one dynamic mesh of square tiles on the ground plane, drawn with a
/// four-frame strip texture (frames of growing darkness). Spawners add darkness tile by tile and later remove
/// exactly what they added; a tile disappears once its darkness drops below <see cref="RemoveThreshold"/>.
/// The mesh is rebuilt at most once per frame, only when tiles changed. Place the object slightly above the
/// ground so the tiles do not fight with it.
/// </summary>
public class DeadLand : SingletonComponent<DeadLand>
{
    public const float RemoveThreshold = 0.02f;
    public const int FrameCount = 4;
    private const int KeyStride = 1117;

    private Mesh? mesh;
    private bool isDirty;
    // Built here, not in Awake: spawners can lay patches before this object has woken.
    private readonly Dictionary<int, DeadCell> cells = new();

    /// <summary>Ground position of tile (0, 0) in local space; the height is not used.</summary>
    public Vector3 offset = new(0f, 0f, 7.4f);

    public float cellSize = 1.6f;

    // Reused between rebuilds so laying and healing allocate nothing once the buffers have grown.
    private Vector3[] vertexBuffer = Array.Empty<Vector3>();
    private Vector3[] normalBuffer = Array.Empty<Vector3>();
    private Vector2[] uvBuffer = Array.Empty<Vector2>();
    private Color[] colorBuffer = Array.Empty<Color>();
    private int[] triangleBuffer = Array.Empty<int>();

    private ShapeRenderer? shapeRenderer;

    public int cellCount => cells.Count;

    /// <summary>The tile at (x, z), or none.</summary>
    public DeadCell? GetCell(int x, int z) => cells.TryGetValue(Key(x, z), out var cell) ? cell : null;

    /// <summary>The ground mesh once the first frame has run.</summary>
    public Mesh? groundMesh => mesh;

    public DeadLand()
    {
        // The dark ground belongs to its level: a copy that outlived the scene would keep the old tiles.
        dontDestroyOnLoad = false;
    }

    protected override void Start()
    {
        mesh = new Mesh("DeadLand");
        mesh.MarkDynamic();
        var r = EnsureRenderer();
        r.mesh = mesh;
        if (r.material == null) r.material = CreateDefaultMaterial();
        isDirty = true;
    }

    /// <summary>The mesh holder on this object, added when the scene did not give one.</summary>
    private ShapeRenderer EnsureRenderer()
    {
        if (shapeRenderer == null)
        {
            shapeRenderer = GetComponent<ShapeRenderer>();
            if (shapeRenderer == null)
            {
                shapeRenderer = gameObject.AddComponent<ShapeRenderer>();
                shapeRenderer.castShadow = false;
            }
        }
        shapeRenderer.shape = ShapeKind.CustomMesh;
        return shapeRenderer;
    }

    protected override void Update()
    {
        if (isDirty && mesh is not null) RebuildMesh();
    }

    public void SetMaterial(Material material) => EnsureRenderer().material = material;

    public DeadCell AddCell(int x, int z, float mag)
    {
        int key = Key(x, z);
        if (cells.TryGetValue(key, out var cell))
        {
            cell.mag += mag;
        }
        else
        {
            cell = new DeadCell
            {
                id = key,
                index = cells.Count,
                mag = mag,
                x = x,
                z = z,
                px = offset.X + cellSize * x,
                pz = offset.Z + cellSize * z,
            };
            cells.Add(key, cell);
        }
        cell.uv = Frame(cell.mag);
        isDirty = true;
        return cell;
    }

    public void RemoveCell(int x, int z, float mag)
    {
        int key = Key(x, z);
        if (!cells.TryGetValue(key, out var cell)) return;
        cell.mag -= mag;
        cell.uv = Frame(cell.mag);
        if (cell.mag < RemoveThreshold) cells.Remove(key);
        isDirty = true;
    }

    private static int Key(int x, int z) => z + KeyStride * x;

    /// <summary>Texture frame for a darkness: quarters of [0, 1], the last one open-ended.</summary>
    public static int Frame(float mag) => Math.Clamp((int)(FrameCount * mag), 0, FrameCount - 1);

    private void RebuildMesh()
    {
        int n = cells.Count;
        EnsureBuffers(n);
        float h = cellSize * 0.5f;
        int tile = 0;
        foreach (var cell in cells.Values)
        {
            int b = 4 * tile;
            // Corners come from the grid lines, so neighbouring tiles meet exactly and leave no seam.
            float x0 = offset.X + cellSize * (cell.x - 0.5f), x1 = offset.X + cellSize * (cell.x + 0.5f);
            float z0 = offset.Z + cellSize * (cell.z - 0.5f), z1 = offset.Z + cellSize * (cell.z + 0.5f);
            vertexBuffer[b] = new Vector3(x0, 0f, z0);
            vertexBuffer[b + 1] = new Vector3(x1, 0f, z0);
            vertexBuffer[b + 2] = new Vector3(x0, 0f, z1);
            vertexBuffer[b + 3] = new Vector3(x1, 0f, z1);
            // Each corner takes the mean darkness of the four tiles that meet there (a missing tile counts as
            // bare), so patches blend into each other and fade out at their rim instead of ending in steps.
            // The tile and its eight neighbours are looked up once each; the four corners share them.
            int cx = cell.x, cz = cell.z;
            float self = FrameAlpha(cell.uv);
            float w = Darkness(cx - 1, cz), e = Darkness(cx + 1, cz), s = Darkness(cx, cz - 1), nn = Darkness(cx, cz + 1);
            colorBuffer[b] = Corner(self, w, s, Darkness(cx - 1, cz - 1));
            colorBuffer[b + 1] = Corner(self, e, s, Darkness(cx + 1, cz - 1));
            colorBuffer[b + 2] = Corner(self, w, nn, Darkness(cx - 1, cz + 1));
            colorBuffer[b + 3] = Corner(self, e, nn, Darkness(cx + 1, cz + 1));
            float u = 0.25f * cell.uv;
            uvBuffer[b] = new Vector2(u, 0f);
            uvBuffer[b + 1] = new Vector2(u + 0.25f, 0f);
            uvBuffer[b + 2] = new Vector2(u, 1f);
            uvBuffer[b + 3] = new Vector2(u + 0.25f, 1f);
            int t = 6 * tile;
            triangleBuffer[t] = b;
            triangleBuffer[t + 1] = b + 2;
            triangleBuffer[t + 2] = b + 1;
            triangleBuffer[t + 3] = b + 1;
            triangleBuffer[t + 4] = b + 2;
            triangleBuffer[t + 5] = b + 3;
            tile++;
        }
        var m = mesh!;
        m.Clear();
        m.SetVertices(vertexBuffer.AsSpan(0, 4 * n));
        m.SetNormals(normalBuffer.AsSpan(0, 4 * n));
        m.SetUVs(0, uvBuffer.AsSpan(0, 4 * n));
        m.SetColors(colorBuffer.AsSpan(0, 4 * n));
        m.SetTriangles(triangleBuffer.AsSpan(0, 6 * n), 0);
        isDirty = false;
    }

    /// <summary>The opacity of a frame of the default strip.</summary>
    public static float FrameAlpha(int frame) => 0.2f + 0.6f * Math.Clamp(frame, 0, FrameCount - 1) / (FrameCount - 1);

    private float Darkness(int x, int z) => cells.TryGetValue(Key(x, z), out var c) ? FrameAlpha(c.uv) : 0f;

    // The strip is drawn at the darkest frame's opacity; the vertex alpha scales it to the corner's mean.
    // Summed in the order tile, along x, along z, diagonal.
    private static Color Corner(float self, float alongX, float alongZ, float diagonal)
    {
        float mean = (self + alongX + alongZ + diagonal) / 4f;
        return new Color(1f, 1f, 1f, mean / FrameAlpha(FrameCount - 1));
    }

    private void EnsureBuffers(int tiles)
    {
        int vertices = 4 * tiles;
        if (vertexBuffer.Length >= vertices) return;
        int size = Math.Max(vertices, vertexBuffer.Length * 2);
        vertexBuffer = new Vector3[size];
        uvBuffer = new Vector2[size];
        colorBuffer = new Color[size];
        triangleBuffer = new int[size / 4 * 6];
        normalBuffer = new Vector3[size];
        Array.Fill(normalBuffer, Rotation.Up);
    }

    /// <summary>
    /// A strip of <see cref="FrameCount"/> square frames side by side in the scorched colour. The frames are kept
    /// for the tiles' texture coordinates; how dark a tile is comes from its vertex alpha.
    /// </summary>
    public static Texture2D CreateStripTexture(int frameSize = 16)
    {
        var texture = new Texture2D(frameSize * FrameCount, frameSize, "DeadLandStrip");
        var scorched = new Color(0.11f, 0.08f, 0.07f);
        for (int frame = 0; frame < FrameCount; frame++)
        {
            // Every frame is the darkest: a tile's darkness comes from its corners' vertex alpha, and equal frames
            // let a tile's edge sample its neighbour's frame without a seam.
            float alpha = FrameAlpha(FrameCount - 1);
            var c = new Color(scorched.r, scorched.g, scorched.b, alpha);
            for (int y = 0; y < frameSize; y++)
                for (int x = 0; x < frameSize; x++)
                    texture.SetPixel(frame * frameSize + x, y, c);
        }
        // Point sampling keeps a frame from bleeding into its neighbour at the tile edges.
        texture.filterMode = FilterMode.Point;
        texture.Apply();
        return texture;
    }

    /// <summary>The material used until the map gives its own.</summary>
    public static Material CreateDefaultMaterial() => new("DeadLand", Color.white) { mainTexture = CreateStripTexture() };
}
