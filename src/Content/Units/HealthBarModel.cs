using System.Numerics;
using Goldmarch.Engine;
using Goldmarch.Game.Units;

namespace Goldmarch.Content.Units;

/// <summary>Builds the health bar's object from shapes.</summary>
public static class HealthBarModel
{
    /// <summary>
    /// The bar's object as the "hb" pool template uses it: a dark background and a fill in its pawn's side colour, each a square
    /// shifted half a unit right inside its part so the part's origin is its left edge.
    /// </summary>
    public static GameObject CreateObject(string name = HealthBar.PoolKey)
    {
        var root = new GameObject(name);
        var bar = root.AddComponent<HealthBar>();
        bar.bg = CreateQuad(root.transform, "bg", new Color(0.08f, 0.08f, 0.1f), 0f);
        // In front of the background as seen by the camera, which looks along the bar's +Z.
        bar.progress = CreateQuad(root.transform, "progress", HealthBar.EnemyColor, -0.02f);
        bar.fill = bar.progress.GetComponentInChildren<ShapeRenderer>(true);
        bar.enemyFill = bar.fill != null ? bar.fill.material : null;
        bar.allyFill = new Material("HealthBar_progress_ally", HealthBar.AllyColor);
        bar.SetSize(2f, 0.4f, 0.05f);
        // One drawn instance for both quads, turned to the camera by the renderer rather than by a rotation each frame.
        var drawn = root.AddComponent<PartsRenderer>();
        drawn.faceCamera = true;
        drawn.castShadow = false;
        drawn.receiveFog = false;
        drawn.SetParts(root.GetComponentsInChildren<ShapeRenderer>(true));
        return root;
    }

    private static GameObject CreateQuad(Transform parent, string name, Color color, float depth)
    {
        var part = new GameObject(name);
        part.transform.SetParent(parent, false);
        var quad = new GameObject(name + "_quad");
        quad.transform.SetParent(part.transform, false);
        quad.transform.localPosition = new Vector3(0.5f, 0f, depth);
        // A flat square stood up to face the camera (four corners rather than a thin box's twenty-four).
        quad.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
        var r = quad.AddComponent<ShapeRenderer>();
        r.shape = ShapeKind.Plane;
        r.material = new Material("HealthBar_" + name, color);
        r.castShadow = false;
        r.receiveFog = false;
        return part;
    }
}
