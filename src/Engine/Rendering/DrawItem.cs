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

/// <summary>One part of a merged body as drawn: its matrix and its colour (hit flash included). A hidden part has a zero matrix.</summary>
public readonly struct PartPose
{
    internal PartPose(in Matrix4x4 matrix, Color color)
    {
        this.matrix = matrix;
        this.color = color;
    }

    public readonly Matrix4x4 matrix;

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
