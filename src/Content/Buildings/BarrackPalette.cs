using Goldmarch.Engine;
using Goldmarch.Game.Buildings;

namespace Goldmarch.Content.Buildings;

/// <summary>
/// The shared materials of barrack models. One palette serves every site of a map so equal parts share a
/// material and draw together.
/// </summary>
public sealed class BarrackPalette
{
    public readonly Material stone = new("Barrack_Stone", new Color(0.58f, 0.57f, 0.55f));
    public readonly Material darkStone = new("Barrack_DarkStone", new Color(0.42f, 0.41f, 0.40f));
    public readonly Material wood = new("Barrack_Wood", new Color(0.55f, 0.38f, 0.22f));
    public readonly Material darkWood = new("Barrack_DarkWood", new Color(0.32f, 0.21f, 0.12f));
    public readonly Material plaster = new("Barrack_Plaster", new Color(0.86f, 0.80f, 0.68f));
    public readonly Material dirt = new("Barrack_Dirt", new Color(0.47f, 0.36f, 0.24f));
    public readonly Material metal = new("Barrack_Metal", new Color(0.75f, 0.77f, 0.80f));
    public readonly Material gold = new("Barrack_Gold", new Color(0.95f, 0.76f, 0.20f));
    public readonly Material barBackground = new("Barrack_BarBackground", new Color(0.08f, 0.08f, 0.10f));
    public readonly Material barFill = new("Barrack_BarFill", new Color(0.98f, 0.80f, 0.18f));

    private readonly Material[] banners =
    {
        new("Barrack_Banner_Melee", KindColor(BarrackKind.Melee)),
        new("Barrack_Banner_Ranged", KindColor(BarrackKind.Ranged)),
        new("Barrack_Banner_Giant", KindColor(BarrackKind.Giant)),
    };

    /// <summary>Banner and roof colour of a kind: red for melee, green for ranged, purple for giants.</summary>
    public static Color KindColor(BarrackKind kind) => kind switch
    {
        BarrackKind.Melee => new Color(0.80f, 0.18f, 0.16f),
        BarrackKind.Ranged => new Color(0.20f, 0.62f, 0.26f),
        _ => new Color(0.52f, 0.28f, 0.72f),
    };

    public Material Banner(BarrackKind kind) => banners[(int)kind];
}
