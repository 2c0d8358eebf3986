/*
 * Builds sword and bow models from simple shapes and hands them out as prefabs by name. Get keeps
 * one Prefab per name in a shared dictionary and gives it a callback to Build, which turns the
 * name into colours, a size and an optional gem for Sword or Bow. The shapes are placed relative
 * to the hand at the origin, so a copy can be parented straight to its holder.
 */
using Goldmarch.Engine;

namespace Goldmarch.Content.Buildings;

/// <summary>
/// The weapons a smith hands out, built in the frame of the weapon they replace: a sword along +Z from the grip
/// in the hand, a bow standing upright in the hand. Better levels are longer, brighter and gilded.
/// </summary>
public static class SmithWeapons
{
    /// <summary>
    /// Names are compared ordinally, so a different letter case makes a separate entry. Entries are
    /// not removed, and a name keeps giving the same Prefab.
    /// </summary>
    private static readonly Dictionary<string, Prefab> Prefabs = new(StringComparer.Ordinal);
    private static readonly object Gate = new();
    // The sword it replaces is centred 0.42 ahead of the hand.
    private const float Grip = -0.42f;

    /// <summary>The template of a weapon model by its name in the smith file.</summary>
    public static Prefab Get(string name)
    {
        // Lookup and insert share one lock; otherwise two threads could both miss and create two
        // prefabs for one name.
        lock (Gate)
        {
            if (!Prefabs.TryGetValue(name, out var prefab))
            {
                prefab = new Prefab("Weapon_" + name, () => Build(name));
                Prefabs[name] = prefab;
            }
            return prefab;
        }
    }

    private static GameObject Build(string name)
    {
        var go = new GameObject(name);
        var t = go.transform;
        switch (name)
        {
            case "sword_iron": Sword(t, new Color(0.7f, 0.72f, 0.76f), new Color(0.45f, 0.3f, 0.18f), 1.05f, false); break;
            case "sword_steel": Sword(t, new Color(0.85f, 0.9f, 1f), new Color(0.2f, 0.3f, 0.7f), 1.2f, false); break;
            case "sword_gold": Sword(t, new Color(1f, 0.82f, 0.25f), new Color(0.8f, 0.15f, 0.15f), 1.35f, true); break;
            case "bow_oak": Bow(t, new Color(0.55f, 0.36f, 0.18f), 1f, false); break;
            case "bow_steel": Bow(t, new Color(0.78f, 0.82f, 0.9f), 1.12f, false); break;
            // Takes "bow_gold" and any name not listed above, so a misspelt sword name also yields
            // the large gilded bow, without an error.
            default: Bow(t, new Color(1f, 0.82f, 0.25f), 1.25f, true); break;
        }
        return go;
    }

    private static void Sword(Transform t, Color blade, Color guard, float length, bool gem)
    {
        var steel = new Material("weapon blade", blade);
        // The near end stays at -0.1 + Grip whatever the length, so longer swords grow forward
        // only. For a length of 1.05 the blade runs from -0.52 to 0.53, and the tip is centred at
        // 0.58.
        t.AddShape("Blade", ShapeKind.Box, steel, new Vector3(0f, 0f, length * 0.5f - 0.1f + Grip), new Vector3(0.1f, 0.14f, length), castShadow: false);
        t.AddShape("Tip", ShapeKind.Box, steel, new Vector3(0f, 0f, length - 0.05f + Grip), new Vector3(0.07f, 0.1f, 0.14f), Rotation.Euler(0f, 45f, 0f), castShadow: false);
        t.AddShape("Guard", ShapeKind.Box, new Material("weapon guard", guard), new Vector3(0f, 0f, -0.12f + Grip), new Vector3(0.5f, 0.12f, 0.1f), castShadow: false);
        if (gem) t.AddShape("Gem", ShapeKind.Sphere, new Material("weapon gem", new Color(0.9f, 0.2f, 0.25f)), new Vector3(0f, 0.07f, -0.12f + Grip), new Vector3(0.13f), castShadow: false);
    }

    private static void Bow(Transform t, Color wood, float size, bool gem)
    {
        var limb = new Material("weapon bow", wood);
        // The length of one limb. At size 1 it is 0.55, and the string, at 1.9 times that, is
        // about 1.05 long, a little less than both limbs together.
        float h = 0.55f * size;
        t.AddShape("Grip", ShapeKind.Box, new Material("weapon grip", new Color(0.25f, 0.16f, 0.1f)), Vector3.Zero, new Vector3(0.1f, 0.25f, 0.1f), castShadow: false);
        t.AddShape("LimbUp", ShapeKind.Box, limb, new Vector3(0f, h * 0.5f, 0.08f), new Vector3(0.07f, h, 0.07f), Rotation.Euler(-18f, 0f, 0f), castShadow: false);
        t.AddShape("LimbDown", ShapeKind.Box, limb, new Vector3(0f, -h * 0.5f, 0.08f), new Vector3(0.07f, h, 0.07f), Rotation.Euler(18f, 0f, 0f), castShadow: false);
        t.AddShape("String", ShapeKind.Box, new Material("weapon string", new Color(0.95f, 0.95f, 0.9f)), new Vector3(0f, 0f, 0.25f * size), new Vector3(0.02f, h * 1.9f, 0.02f), castShadow: false);
        if (gem) t.AddShape("Gem", ShapeKind.Sphere, new Material("weapon gem", new Color(0.3f, 0.8f, 1f)), new Vector3(0f, 0f, -0.06f), new Vector3(0.12f), castShadow: false);
    }
}
