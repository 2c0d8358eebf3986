/*
 * Turns an icon name into triangles in a mesh that the caller owns, clears and draws. Build sets
 * the mesh's place matrix so that shapes written in unit coordinates land in the target rectangle,
 * then adds the pieces for the name, some through helpers such as Star or Sword. Both ways out of
 * Build put place back to identity, since the mesh applies it to whatever is added next. The set
 * of names already warned about is the only state kept between calls, and it is shared by all
 * callers.
 */
using Goldmarch.Engine;

namespace Goldmarch.Desktop.Ui;

/// <summary>The icon pictures, drawn from shapes in a box from −1 to 1 (y up) fitted to the image.</summary>
internal static class UiGlyphs
{
    /// <summary>
    /// Names already logged; without it an unknown icon would write a warning on every frame it is
    /// drawn. Access goes through a lock because HashSet is not thread-safe.
    /// </summary>
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>Adds the glyph's triangles; false (and one warning per name) for a name it does not know.</summary>
    public static bool Build(string? name, UiMesh mesh, Rect rect, int segments)
    {
        // Half the shorter side keeps the icon square and centred: a 40 by 20 rectangle gives 10,
        // so the glyph covers the middle 20 by 20.
        float half = MathF.Min(rect.width, rect.height) * 0.5f;
        var centre = rect.center;
        // With row vectors the left matrix acts first, so points are scaled about the glyph's own
        // origin and only then moved to the centre.
        var fit = Matrix3x2.CreateScale(half) * Matrix3x2.CreateTranslation(centre);
        mesh.place = fit;
        switch (name)
        {
            case "star": Star(mesh); break;
            case "coin":
                // The rim spans radii 0.78 to 1 and the disc ends at 0.62, which leaves a clear
                // ring 0.16 wide between them.
                mesh.Arc(Vector2.Zero, new Vector2(1f), new Vector2(0.78f), 0f, 360f, segments);
                mesh.Ellipse(Vector2.Zero, new Vector2(0.62f), segments);
                break;
            case "diamond":
                mesh.Polygon(stackalloc Vector2[] { new(-1f, 0.35f), new(-0.55f, 0.85f), new(0.55f, 0.85f), new(1f, 0.35f), new(0f, -0.95f) });
                break;
            case "heart":
                mesh.Ellipse(new Vector2(-0.45f, 0.35f), new Vector2(0.52f), segments);
                mesh.Ellipse(new Vector2(0.45f, 0.35f), new Vector2(0.52f), segments);
                // The upper corners lie almost on the circles' rims (0.519 from the nearer centre,
                // radius 0.52), so the sides run on from the lobes without a step.
                mesh.Triangle(new Vector2(-0.94f, 0.18f), new Vector2(0.94f, 0.18f), new Vector2(0f, -0.92f));
                break;
            case "check":
                mesh.Bar(new Vector2(-0.75f, 0.05f), new Vector2(-0.25f, -0.5f), 0.28f);
                mesh.Bar(new Vector2(-0.25f, -0.5f), new Vector2(0.8f, 0.65f), 0.28f);
                // A dot of radius 0.14, half the bars' thickness, rounds the elbow where their
                // square ends would leave a notch.
                mesh.Ellipse(new Vector2(-0.25f, -0.5f), new Vector2(0.14f), 12);
                break;
            case "cross":
                mesh.Bar(new Vector2(-0.7f, -0.7f), new Vector2(0.7f, 0.7f), 0.3f);
                mesh.Bar(new Vector2(-0.7f, 0.7f), new Vector2(0.7f, -0.7f), 0.3f);
                break;
            case "plus":
                mesh.Rectangle(-0.8f, -0.15f, 0.8f, 0.15f);
                mesh.Rectangle(-0.15f, -0.8f, 0.15f, 0.8f);
                break;
            case "minus": mesh.Rectangle(-0.8f, -0.15f, 0.8f, 0.15f); break;
            case "arrow_up": Arrow(mesh, fit, 0f); break;
            case "arrow_left": Arrow(mesh, fit, 90f); break;
            case "arrow_down": Arrow(mesh, fit, 180f); break;
            case "arrow_right": Arrow(mesh, fit, 270f); break;
            case "play": mesh.Triangle(new Vector2(-0.6f, 0.8f), new Vector2(-0.6f, -0.8f), new Vector2(0.85f, 0f)); break;
            case "pause":
                mesh.Rectangle(-0.65f, -0.8f, -0.2f, 0.8f);
                mesh.Rectangle(0.2f, -0.8f, 0.65f, 0.8f);
                break;
            case "lock":
                mesh.Rectangle(-0.7f, -0.9f, 0.7f, 0.15f);
                // The shackle is the upper half of an elliptical band whose ends rest on the
                // body's top edge at y = 0.15.
                mesh.Arc(new Vector2(0f, 0.15f), new Vector2(0.52f, 0.65f), new Vector2(0.32f, 0.45f), 0f, 180f, segments);
                break;
            case "sword": Sword(mesh, fit); break;
            case "bow": Bow(mesh, segments); break;
            case "shield":
                mesh.Polygon(stackalloc Vector2[] { new(-0.8f, 0.8f), new(0.8f, 0.8f), new(0.8f, 0.1f), new(0f, -0.95f), new(-0.8f, 0.1f) });
                break;
            case "crown": Crown(mesh); break;
            case "gear":
                mesh.Arc(Vector2.Zero, new Vector2(0.7f), new Vector2(0.32f), 0f, 360f, segments);
                // Eight teeth at 45° steps. Each starts at 0.6, inside the ring's outer radius of
                // 0.7, so no gap shows between tooth and ring.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    mesh.Bar(d * 0.6f, d * 0.97f, 0.3f);
                }
                break;
            case "sound":
                mesh.Rectangle(-0.9f, -0.3f, -0.5f, 0.3f);
                mesh.Polygon(stackalloc Vector2[] { new(-0.5f, -0.3f), new(-0.5f, 0.3f), new(0f, 0.75f), new(0f, -0.75f) });
                // Both waves are 90° bands around the origin, open to the right; their step counts
                // are fixed because they are short.
                mesh.Arc(new Vector2(0f, 0f), new Vector2(0.55f), new Vector2(0.42f), -45f, 45f, 8);
                mesh.Arc(new Vector2(0f, 0f), new Vector2(0.92f), new Vector2(0.79f), -45f, 45f, 10);
                break;
            case "music":
                mesh.Ellipse(new Vector2(-0.33f, -0.6f), new Vector2(0.36f, 0.27f), segments);
                mesh.Rectangle(-0.05f, -0.6f, 0.07f, 0.85f);
                mesh.Polygon(stackalloc Vector2[] { new(0.07f, 0.85f), new(0.6f, 0.5f), new(0.6f, 0.22f), new(0.07f, 0.52f) });
                break;
            case "meteor":
                mesh.Triangle(new Vector2(-0.55f, 0.05f), new Vector2(0.95f, 0.95f), new Vector2(-0.05f, -0.5f));
                mesh.Triangle(new Vector2(-0.6f, -0.05f), new Vector2(0.35f, 0.95f), new Vector2(-0.2f, -0.15f));
                mesh.Triangle(new Vector2(-0.1f, -0.45f), new Vector2(0.95f, 0.4f), new Vector2(-0.2f, -0.15f));
                mesh.Ellipse(new Vector2(-0.4f, -0.4f), new Vector2(0.52f), segments);
                break;
            case "helmet":
                mesh.Sector(new Vector2(0f, -0.15f), new Vector2(0.75f, 0.85f), 0f, 180f, segments);
                // The cheek plates end at x = ±0.35 and the nose bar at ±0.12, so the empty space
                // between them forms the eye openings.
                mesh.Rectangle(-0.75f, -0.75f, -0.35f, -0.15f);
                mesh.Rectangle(0.35f, -0.75f, 0.75f, -0.15f);
                mesh.Rectangle(-0.12f, -0.6f, 0.12f, -0.15f);
                mesh.Rectangle(-0.9f, -0.28f, 0.9f, -0.12f);
                mesh.Triangle(new Vector2(-0.12f, 0.65f), new Vector2(0.12f, 0.65f), new Vector2(0.45f, 1f));
                break;
            case "dragon":
                mesh.Ellipse(new Vector2(0f, -0.1f), new Vector2(0.28f, 0.55f), segments);
                mesh.Ellipse(new Vector2(0f, 0.55f), new Vector2(0.2f, 0.22f), segments);
                // Each wing is two triangles that share an edge, here from (-0.15, 0.15) to (-0.7,
                // -0.2). Corner order is free, as UiMesh.Draw fixes the winding.
                mesh.Triangle(new Vector2(-0.15f, 0.15f), new Vector2(-1f, 0.75f), new Vector2(-0.7f, -0.2f));
                mesh.Triangle(new Vector2(-0.15f, 0.15f), new Vector2(-0.7f, -0.2f), new Vector2(-0.2f, -0.25f));
                mesh.Triangle(new Vector2(0.15f, 0.15f), new Vector2(0.7f, -0.2f), new Vector2(1f, 0.75f));
                mesh.Triangle(new Vector2(0.15f, 0.15f), new Vector2(0.2f, -0.25f), new Vector2(0.7f, -0.2f));
                mesh.Triangle(new Vector2(-0.12f, -0.55f), new Vector2(0.12f, -0.55f), new Vector2(0.25f, -1f));
                mesh.Triangle(new Vector2(-0.16f, 0.7f), new Vector2(-0.05f, 0.72f), new Vector2(-0.2f, 0.95f));
                mesh.Triangle(new Vector2(0.05f, 0.72f), new Vector2(0.16f, 0.7f), new Vector2(0.2f, 0.95f));
                break;
            case "flag":
                mesh.Rectangle(-0.7f, -0.95f, -0.55f, 0.9f);
                mesh.Triangle(new Vector2(-0.55f, 0.9f), new Vector2(0.8f, 0.52f), new Vector2(-0.55f, 0.12f));
                break;
            default:
                Unknown(name, mesh);
                return false;
        }
        mesh.place = Matrix3x2.Identity;
        return true;
    }

    /// <summary>
    /// Builds the star as a fan around its centre, because the outline is not convex and
    /// UiMesh.Polygon's fan from the first corner would fill the notches. Corners go
    /// counter-clockwise from the top in 36° steps: even ones are tips at radius 1, odd ones
    /// notches at 0.45, so ring[1] sits at 126°.
    /// </summary>
    private static void Star(UiMesh mesh)
    {
        Span<Vector2> ring = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 1f : 0.45f;
            ring[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // The remainder joins the last corner, 9, back to corner 0 and closes the outline.
        for (int i = 0; i < 10; i++) mesh.Triangle(Vector2.Zero, ring[i], ring[(i + 1) % 10]);
    }

    /// <summary>
    /// Draws an arrow that points up and turns it counter-clockwise by the given degrees, so 90
    /// points left and 270 right. The turn stands before fit in the product so that it happens
    /// about the glyph's centre, not the element's origin.
    /// </summary>
    private static void Arrow(UiMesh mesh, Matrix3x2 fit, float degrees)
    {
        mesh.place = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * fit;
        mesh.Triangle(new Vector2(0f, 0.9f), new Vector2(-0.75f, 0.1f), new Vector2(0.75f, 0.1f));
        mesh.Rectangle(-0.28f, -0.85f, 0.28f, 0.12f);
    }

    /// <summary>
    /// The sword is laid out upright and then turned by -45°. The diagonal has more room than the
    /// box is high, so it is also enlarged by 1.1: the tip at 0.92 reaches 1.012 along the
    /// diagonal, about (0.72, 0.72).
    /// </summary>
    private static void Sword(UiMesh mesh, Matrix3x2 fit)
    {
        // Diagonal, point up and to the right.
        mesh.place = Matrix3x2.CreateRotation(-MathF.PI / 4f) * Matrix3x2.CreateScale(1.1f) * fit;
        mesh.Polygon(stackalloc Vector2[] { new(-0.12f, -0.35f), new(0.12f, -0.35f), new(0.12f, 0.7f), new(0f, 0.92f), new(-0.12f, 0.7f) });
        // The guard covers the blade's foot at -0.35 and meets the grip at -0.46, so the parts
        // join without a gap.
        mesh.Rectangle(-0.42f, -0.46f, 0.42f, -0.34f);
        mesh.Rectangle(-0.07f, -0.8f, 0.07f, -0.46f);
        mesh.Ellipse(new Vector2(0f, -0.85f), new Vector2(0.1f), 10);
    }

    private static void Bow(UiMesh mesh, int segments)
    {
        var centre = new Vector2(-0.45f, 0f);
        mesh.Arc(centre, new Vector2(1f), new Vector2(0.84f), -70f, 70f, segments);
        // The string is tied at the middle of the limb's band, radius (1 + 0.84) / 2 = 0.92, at
        // ±70°. That gives an offset of about (0.31, ±0.86) from the centre.
        float c = MathF.Cos(70f * MathF.PI / 180f) * 0.92f;
        float s = MathF.Sin(70f * MathF.PI / 180f) * 0.92f;
        mesh.Bar(centre + new Vector2(c, s), centre + new Vector2(c, -s), 0.05f);
        mesh.Bar(new Vector2(-0.8f, 0f), new Vector2(0.68f, 0f), 0.07f);
        mesh.Triangle(new Vector2(0.95f, 0f), new Vector2(0.65f, 0.16f), new Vector2(0.65f, -0.16f));
    }

    private static void Crown(UiMesh mesh)
    {
        mesh.Rectangle(-0.8f, -0.7f, 0.8f, -0.35f);
        mesh.Triangle(new Vector2(-0.8f, -0.35f), new Vector2(-0.8f, 0.6f), new Vector2(-0.2f, -0.35f));
        // The middle spike's foot overlaps each neighbour's by 0.2, so the band has no bare
        // stretch between spikes.
        mesh.Triangle(new Vector2(-0.4f, -0.35f), new Vector2(0f, 0.72f), new Vector2(0.4f, -0.35f));
        mesh.Triangle(new Vector2(0.2f, -0.35f), new Vector2(0.8f, 0.6f), new Vector2(0.8f, -0.35f));
        mesh.Ellipse(new Vector2(-0.8f, 0.62f), new Vector2(0.1f), 8);
        mesh.Ellipse(new Vector2(0f, 0.74f), new Vector2(0.1f), 8);
        mesh.Ellipse(new Vector2(0.8f, 0.62f), new Vector2(0.1f), 8);
    }

    /// <summary>
    /// Draws while place still holds the fit set by Build, and only then resets it; resetting first
    /// would put the frame around the element's origin at unit size. A null name is recorded as an
    /// empty string.
    /// </summary>
    private static void Unknown(string? name, UiMesh mesh)
    {
        // A crossed-out frame, so a misspelt name shows on screen as well as in the log.
        mesh.Bar(new Vector2(-0.9f, -0.9f), new Vector2(0.9f, -0.9f), 0.12f);
        mesh.Bar(new Vector2(0.9f, -0.9f), new Vector2(0.9f, 0.9f), 0.12f);
        mesh.Bar(new Vector2(0.9f, 0.9f), new Vector2(-0.9f, 0.9f), 0.12f);
        mesh.Bar(new Vector2(-0.9f, 0.9f), new Vector2(-0.9f, -0.9f), 0.12f);
        mesh.Bar(new Vector2(-0.9f, -0.9f), new Vector2(0.9f, 0.9f), 0.12f);
        mesh.place = Matrix3x2.Identity;
        lock (Reported)
            if (Reported.Add(name ?? "")) Log.Warning("Icon '" + name + "' is not a known glyph");
    }
}
