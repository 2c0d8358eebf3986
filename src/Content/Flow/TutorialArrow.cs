using Goldmarch.Engine;
using Goldmarch.Game.Flow;

namespace Goldmarch.Content.Flow;

/// <summary>
/// The guide arrow on the ground: a white arrow inside a dark rim, starting a step ahead of the hero's feet and
/// pointing along its local +Z. One mesh with the rim's triangles first, so the face always draws over the rim,
/// also while both fade.
/// </summary>
public static class TutorialArrow
{
    private const float Lift = 0.07f;
    private static readonly Color Rim = new(0.08f, 0.08f, 0.12f, 1f);

    public static TutorialController Build(Transform hero)
    {
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialController>();
        var arrow = new GameObject("TutorialArrow");
        var face = new GameObject("ArrowFace");
        face.transform.SetParent(arrow.transform, false);
        face.transform.localScale = new Vector3(1.3f, 1f, 1.3f);
        var shape = face.AddComponent<ShapeRenderer>();
        shape.shape = ShapeKind.CustomMesh;
        shape.mesh = BuildMesh();
        shape.material = new Material("tutorial arrow", Color.white);
        shape.castShadow = false;
        shape.receiveFog = false;
        arrow.SetActive(false);
        tutorial.arrowDirectionTransform = arrow.transform;
        tutorial.arrowSpriteRenderer = shape;
        tutorial.heroTransform = hero;
        return tutorial;
    }

    private static Mesh BuildMesh()
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        Arrow(vertices, colors, triangles, Rim, Lift, 0.86f, 2.02f, 3.72f, 0.44f, 1.0f);
        // A little higher than the rim, so the depth test never lets the rim through the face.
        Arrow(vertices, colors, triangles, Color.white, Lift + 0.03f, 1.0f, 2.2f, 3.45f, 0.28f, 0.76f);
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Rotation.Up);
        var mesh = new Mesh("tutorial arrow");
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A flat arrow: a shaft from <paramref name="back"/> to <paramref name="neck"/>, a head on to <paramref name="tip"/>.</summary>
    private static void Arrow(List<Vector3> v, List<Color> c, List<int> t, Color color, float y, float back, float neck, float tip, float shaftHalf, float headHalf)
    {
        var a = new Vector3(-shaftHalf, y, back);
        var b = new Vector3(shaftHalf, y, back);
        var d = new Vector3(-shaftHalf, y, neck);
        var e = new Vector3(shaftHalf, y, neck);
        Triangle(v, c, t, color, a, d, e);
        Triangle(v, c, t, color, a, e, b);
        Triangle(v, c, t, color, new Vector3(-headHalf, y, neck), new Vector3(0f, y, tip), new Vector3(headHalf, y, neck));
    }

    /// <summary>One upward-facing triangle, wound the way the built-in shapes are.</summary>
    private static void Triangle(List<Vector3> v, List<Color> c, List<int> t, Color color, Vector3 p, Vector3 q, Vector3 r)
    {
        if (Vector3.Cross(q - p, r - p).Y < 0) (q, r) = (r, q);
        int first = v.Count;
        v.Add(p);
        v.Add(q);
        v.Add(r);
        for (int i = 0; i < 3; i++) c.Add(color);
        t.Add(first);
        t.Add(first + 1);
        t.Add(first + 2);
    }
}
