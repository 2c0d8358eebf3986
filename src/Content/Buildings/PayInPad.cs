using Goldmarch.Engine;
using Goldmarch.Game.Resources;

namespace Goldmarch.Content.Buildings;

/// <summary>
/// The mark of a pay-in zone on the ground: a dark square with a bright rim, the currency's icon in the middle and
/// a fill in the currency's colour that grows with the share of the price already paid.
/// </summary>
public static class PayInPad
{
    /// <summary>Height of the cost label over the pad's centre: low enough that it reads as the pad's own.</summary>
    public const float LabelHeight = 2.2f;

    private const float Rim = 0.18f;

    private static readonly Color Base = new(0.09f, 0.12f, 0.24f);
    private static readonly Color RimColor = new(1f, 0.97f, 0.86f);
    private static readonly Color GoldFill = new(1f, 0.74f, 0.12f);
    private static readonly Color DiamondFill = new(0.3f, 0.72f, 1f);

    /// <summary>Builds the pad of <paramref name="consumer"/>'s zone, <paramref name="size"/> metres square, under the zone.</summary>
    /// <param name="rim">The rim's colour where two pads side by side must be told apart; bright cream otherwise.</param>
    public static PayInPadFill Build(ResourceConsumer consumer, ResourceType type, float size, Color? rim = null)
    {
        ArgumentNullException.ThrowIfNull(consumer);
        var pad = consumer.transform.CreateChild("Pad").transform;
        float half = size / 2f;
        var fillColor = type == ResourceType.Gold ? GoldFill : DiamondFill;

        pad.AddShape("Base", ShapeKind.Plane, new Material("pad base", Base), new Vector3(0f, 0.03f, 0f), new Vector3(size, 1f, size), castShadow: false);

        float inner = size - 2f * Rim;
        var fillNode = pad.CreateChild("Fill", new Vector3(0f, 0.045f, -inner / 2f)).transform;
        fillNode.AddShape("Quad", ShapeKind.Plane, new Material("pad fill", fillColor), new Vector3(0f, 0f, 0.5f), new Vector3(inner, 1f, 1f), castShadow: false);
        fillNode.localScale = new Vector3(1f, 1f, 0.001f);

        var rimMaterial = new Material("pad rim", rim ?? RimColor);
        pad.AddShape("RimNear", ShapeKind.Box, rimMaterial, new Vector3(0f, 0.05f, -half + Rim / 2f), new Vector3(size, 0.08f, Rim), castShadow: false);
        pad.AddShape("RimFar", ShapeKind.Box, rimMaterial, new Vector3(0f, 0.05f, half - Rim / 2f), new Vector3(size, 0.08f, Rim), castShadow: false);
        pad.AddShape("RimLeft", ShapeKind.Box, rimMaterial, new Vector3(-half + Rim / 2f, 0.05f, 0f), new Vector3(Rim, 0.08f, size - 2f * Rim), castShadow: false);
        pad.AddShape("RimRight", ShapeKind.Box, rimMaterial, new Vector3(half - Rim / 2f, 0.05f, 0f), new Vector3(Rim, 0.08f, size - 2f * Rim), castShadow: false);

        Icon(pad, type, size * 0.42f, fillColor);

        var component = pad.gameObject.AddComponent<PayInPadFill>();
        component.consumer = consumer;
        component.type = type;
        component.fill = fillNode;
        component.fullDepth = 1f;
        return component;
    }

    // A white-edged coin or gem lying flat in the middle, so the pad says what it takes before anything is paid.
    private static void Icon(Transform pad, ResourceType type, float size, Color color)
    {
        var edge = new Material("pad icon edge", Color.white);
        var face = new Material("pad icon", type == ResourceType.Gold ? new Color(1f, 0.84f, 0.25f) : new Color(0.55f, 0.88f, 1f));
        var dark = new Material("pad icon mark", new Color(color.r * 0.6f, color.g * 0.6f, color.b * 0.6f));
        if (type == ResourceType.Gold)
        {
            pad.AddShape("IconEdge", ShapeKind.Cylinder, edge, new Vector3(0f, 0.07f, 0f), new Vector3(size, 0.04f, size), castShadow: false);
            pad.AddShape("Icon", ShapeKind.Cylinder, face, new Vector3(0f, 0.085f, 0f), new Vector3(size * 0.82f, 0.04f, size * 0.82f), castShadow: false);
            pad.AddShape("IconMark", ShapeKind.Cylinder, dark, new Vector3(0f, 0.1f, 0f), new Vector3(size * 0.5f, 0.04f, size * 0.5f), castShadow: false);
            pad.AddShape("IconCore", ShapeKind.Cylinder, face, new Vector3(0f, 0.115f, 0f), new Vector3(size * 0.36f, 0.04f, size * 0.36f), castShadow: false);
        }
        else
        {
            var turn = Rotation.Yaw(45f);
            float s = size * 0.72f;
            pad.AddShape("IconEdge", ShapeKind.Box, edge, new Vector3(0f, 0.07f, 0f), new Vector3(s, 0.04f, s), turn, castShadow: false);
            pad.AddShape("Icon", ShapeKind.Box, face, new Vector3(0f, 0.085f, 0f), new Vector3(s * 0.8f, 0.04f, s * 0.8f), turn, castShadow: false);
            pad.AddShape("IconMark", ShapeKind.Box, dark, new Vector3(0f, 0.1f, 0f), new Vector3(s * 0.35f, 0.04f, s * 0.35f), turn, castShadow: false);
        }
    }
}
