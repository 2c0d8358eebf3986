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
