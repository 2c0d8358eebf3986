using System.Runtime.InteropServices;

namespace Goldmarch.Engine;

/// <summary>
/// One renderer in a <see cref="RenderList"/>: the mesh it draws, the matrix and world bounds it is drawn with
/// (posed, see <see cref="Poser"/>) and its hit flash. Colours and textures per sub-mesh come from
/// <see cref="Renderer.ResolveColor"/> and <see cref="Renderer.ResolveTexture"/>, overrides first.
/// </summary>
public readonly struct DrawItem
{
    internal DrawItem(ShapeRenderer renderer, Mesh mesh, in Matrix4x4 localToWorld, in Bounds bounds, float flash)
    {
        this.renderer = renderer;
        this.mesh = mesh;
        this.localToWorld = localToWorld;
        this.bounds = bounds;
        this.flash = flash;
    }

    public readonly ShapeRenderer renderer;

    /// <summary>The full-detail mesh; a built-in shape also has a coarse one (<see cref="ShapeMeshes.Coarse"/>).</summary>
    public readonly Mesh mesh;

    public readonly Matrix4x4 localToWorld;

    public readonly Bounds bounds;

    /// <summary>How far every colour is blended towards white, 0 to 1.</summary>
    public readonly float flash;

    public ShapeKind shape => renderer.shape;

    public bool castShadow => renderer.castShadow;

    public bool receiveFog => renderer.receiveFog;
}

/// <summary>
/// One part of a merged body as drawn: its matrix and its colour (hit flash included). A hidden part is drawn
/// collapsed to a point: every element of its matrix is zero but the last.
/// Held as sixteen floats, the matrix's first three columns and then the colour, which is the layout a
/// host's palette takes as it is: a part's matrix is always affine, so the fourth column is not kept.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct PartPose
{
    private readonly Vector4 column1;
    private readonly Vector4 column2;
    private readonly Vector4 column3;

    /// <summary>Floats per part in <see cref="RenderList.palette"/>, read as a span of floats.</summary>
    public const int Floats = 16;

    internal PartPose(in Matrix4x4 m, Color color)
    {
        column1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        column2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        column3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        this.color = color;
    }

    public Matrix4x4 matrix => new(
        column1.X, column2.X, column3.X, 0f,
        column1.Y, column2.Y, column3.Y, 0f,
        column1.Z, column2.Z, column3.Z, 0f,
        column1.W, column2.W, column3.W, 1f);

    public readonly Color color;
}

/// <summary>
/// A merged body in a <see cref="RenderList"/> (see <see cref="PartsRenderer"/>): its parts' poses are
/// <see cref="RenderList.palette"/> from <see cref="firstPart"/> on, in the renderer's part order.
/// </summary>
public readonly struct PartsItem
{
    internal PartsItem(PartsRenderer renderer, in Bounds bounds, int firstPart, bool castShadow, in Bounds shadowBounds)
    {
        this.renderer = renderer;
        this.bounds = bounds;
        this.firstPart = firstPart;
        this.castShadow = castShadow;
        this.shadowBounds = shadowBounds;
    }

    public readonly PartsRenderer renderer;

    /// <summary>World bounds of the posed body, grown for the swing of its limbs.</summary>
    public readonly Bounds bounds;

    public readonly int firstPart;

    public int partCount => renderer.partList.Length;

    /// <summary>Whether some part drops a blob shadow; <see cref="shadowBounds"/> then covers those parts.</summary>
    public readonly bool castShadow;

    public readonly Bounds shadowBounds;

    public bool receiveFog => renderer.receiveFog;
}
