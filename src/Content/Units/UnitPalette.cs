using Goldmarch.Engine;

namespace Goldmarch.Content.Units;

/// <summary>
/// Shared materials of the units. The sides differ in hue and brightness (light blue and gold against dark red
/// and black) and in silhouette (a crest against horns), so they read apart without relying on colour alone.
/// </summary>
public sealed class UnitPalette
{
    public readonly Material allyCloth = new("ally cloth", new Color(0.26f, 0.52f, 0.98f));
    public readonly Material allyTrim = new("ally trim", new Color(1.00f, 0.82f, 0.22f));
    public readonly Material enemyCloth = new("enemy cloth", new Color(0.72f, 0.16f, 0.18f));
    public readonly Material enemyTrim = new("enemy trim", new Color(0.14f, 0.12f, 0.14f));
    public readonly Material skin = new("skin", new Color(0.96f, 0.78f, 0.62f));
    public readonly Material greenSkin = new("mutant skin", new Color(0.45f, 0.62f, 0.30f));
    public readonly Material steel = new("steel", new Color(0.82f, 0.84f, 0.88f));
    public readonly Material wood = new("wood", new Color(0.52f, 0.34f, 0.18f));
    public readonly Material magic = new("magic", new Color(0.75f, 0.35f, 1.00f));
    public readonly Material scaleAlly = new("dragon scales ally", new Color(0.20f, 0.62f, 0.55f));
    public readonly Material scaleEnemy = new("dragon scales enemy", new Color(0.35f, 0.10f, 0.12f));
    public readonly Material dead = new("dead", new Color(0.30f, 0.30f, 0.32f));

    public Material Cloth(bool ally) => ally ? allyCloth : enemyCloth;

    public Material Trim(bool ally) => ally ? allyTrim : enemyTrim;
}
