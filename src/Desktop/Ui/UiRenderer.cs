/*
 * Walks each canvas's object tree once per frame and turns its graphics into raylib calls. Draw
 * picks the canvases and their matrices, and DrawNode recurses, passing down a matrix from local
 * units to window pixels, the node's rectangle and the alpha gathered so far. Untextured shapes
 * are built in one shared UiMesh, clipped for partial fills and then drawn. Text and textures
 * instead go through raylib under a matrix pushed by BeginLocalSpace, which the caller must pop.
 * Local y points up while window y points down, which explains most of the flips. The resolver
 * delegates are optional; plain shapes stand in when they yield nothing.
 */
using Goldmarch.Engine;
using Raylib_cs;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;
using Color = Goldmarch.Engine.Color;
using Image = Goldmarch.Engine.Image;
using RColor = Raylib_cs.Color;
using Transform = Goldmarch.Engine.Transform;

namespace Goldmarch.Desktop.Ui;

/// <summary>
/// Draws the interface of a world with raylib's 2D calls, after the 3D pass: world-space canvases first
/// (farther ones under nearer ones), then screen canvases in their order, each tree in hierarchy order.
/// Screen canvases are scaled from their reference resolution to the window and follow their anchors, so
/// any window shape works. Only reads the world, apart from handing the projection it drew with to the
/// world's interface system so pointer events find world-space canvases where the player saw them.
/// </summary>
public static class UiRenderer
{
    /// <summary>
    /// Refilled for each shape, so its arrays are reused once grown. Clear it first and draw it
    /// before the next shape is begun.
    /// </summary>
    private static readonly UiMesh Mesh = new();
    private static Shader greyShader;
    /// <summary>
    /// Separates "not tried yet" from "tried and failed", so a shader that does not compile is not
    /// compiled again for each grey texture.
    /// </summary>
    private static bool greyShaderTried;

    /// <summary>Turns a raw image's texture object into a raylib texture (Texture2D and RenderTexture2D are known already).</summary>
    public static Func<object, Texture2D?>? textureResolver;

    /// <summary>The GPU copy of a camera's target texture, drawn this frame before the interface.</summary>
    public static Func<Engine.RenderTexture, RenderTexture2D?>? renderTargetResolver;

    /// <summary>Looks up the texture a sprite names; without one, or when it returns null, the sprite's shape is drawn.</summary>
    public static Func<string, Texture2D?>? spriteTextureResolver;

    /// <param name="world">The world whose canvases are drawn.</param>
    /// <param name="screenWidth">Window width in pixels.</param>
    /// <param name="screenHeight">Window height in pixels.</param>
    /// <param name="worldToScreen">World position to window pixels (x, y) and depth (z); z &lt; 0 is behind the camera.</param>
    public static void Draw(World world, int screenWidth, int screenHeight, Func<Vector3, Vector3> worldToScreen)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.ui.worldToScreen = worldToScreen;
        // The projection is stored before this test, so the interface system receives it even when
        // the window has no area to draw in.
        if (screenWidth <= 0 || screenHeight <= 0) return;
        // Layout uses the size the world was stepped with; a window resized since then is filled all the same.
        var resize = Matrix3x2.CreateScale(screenWidth / (float)world.input.screenWidth, screenHeight / (float)world.input.screenHeight);
        var canvases = world.rendering.renderList.canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.TryGetCanvasToScreen(worldToScreen, out var toScreen, out _)) continue;
            // Overlay matrices are in the pixels of the last step: stepped at 1280 by 720 and
            // shown at 1920 by 1080, they grow by 1.5. Other modes are left alone because
            // worldToScreen already yields window pixels.
            if (canvas.renderMode == RenderMode.ScreenSpaceOverlay) toScreen *= resize;
            // The walk begins at the canvas itself, so the alpha inherited from above it has to be
            // fetched here.
            UiSystem.GroupsAbove(canvas.transform, out float alpha, out _);
            // Caught per canvas, so one that throws loses the rest of its own tree while the later
            // canvases are still drawn.
            try { DrawNode(world, canvas.transform, toScreen, canvas.rectTransform.rect, alpha, true); }
            catch (Exception e) { Log.Exception(e, "drawing canvas " + canvas.name); }
        }
    }

    /// <summary>Frees the fonts and shader; call before the window closes. They load again on the next draw.</summary>
    public static void Unload()
    {
        UiFonts.Unload();
        if (greyShaderTried && greyShader.Id != 0) Raylib.UnloadShader(greyShader);
        // Resetting both fields lets GreyShader compile again, and a second Unload finds nothing
        // to free.
        greyShader = default;
        greyShaderTried = false;
    }

    /// <summary>
    /// Draws the node's own graphics, then its children over them, then the caret on top. The
    /// parameter alpha is a copy, so a group on this node dims its subtree and leaves siblings
    /// alone.
    /// </summary>
    private static void DrawNode(World world, Transform t, Matrix3x2 toScreen, Rect rect, float alpha, bool isRoot)
    {
        var go = t.gameObject;
        // Returning here drops the whole subtree, whereas a disabled graphic below is only skipped
        // and its children are still drawn.
        if (!go.activeInHierarchy) return;
        if (!isRoot && UiSystem.IsHiddenCanvas(go)) return;
        bool blocked = false;
        // Only alpha matters for drawing; blocked is there because the call needs it and is not
        // read afterwards.
        CanvasGroup.ApplyOn(go, ref alpha, ref blocked);
        for (int i = 0; i < go.componentCount; i++)
        {
            if (go.GetComponentAt(i) is not Graphic g || !g.isActiveAndEnabled) continue;
            switch (g)
            {
                case Image image: DrawImage(image, toScreen, rect, alpha); break;
                case RawImage raw: DrawRawImage(raw, toScreen, rect, alpha); break;
                case Text text: DrawText(text, toScreen, rect, alpha); break;
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            // A child without a RectTransform is a mere grouping node and takes over the parent's
            // matrix and rectangle. Otherwise the child's matrix goes on the left, so its points
            // pass through the child's space first and then the parent's.
            var crt = child.gameObject.GetComponent<RectTransform>();
            if (crt == null) DrawNode(world, child, toScreen, rect, alpha, false);
            else DrawNode(world, child, crt.LocalMatrix(rect) * toScreen, crt.ComputeRect(rect), alpha, false);
        }
        var field = go.GetComponent<InputField>();
        if (field != null && field.isFocused) DrawCaret(world, field, alpha);
    }

    /// <summary>
    /// Draws the sprite's texture if one resolves, otherwise its shape. The grey tint and the
    /// aspect fit come first because both branches use them.
    /// </summary>
    private static void DrawImage(Image image, Matrix3x2 toScreen, Rect rect, float alpha)
    {
        var colour = image.drawColor;
        colour.a *= alpha;
        bool grey = image.material is not null && image.material.desaturate;
        if (grey) colour = Desaturate(colour);
        // At this alpha ToByte gives 0 (0.001 × 255 + 0.5 is below 1), so nothing visible is lost.
        if (colour.a <= 0.001f) return;
        var sprite = image.sprite;
        var texture = ResolveSpriteTexture(sprite);
        if (image.preserveAspect)
        {
            // Without a texture the aspect is 1, so a shape with preserveAspect is fitted into a
            // square.
            float aspect = texture is { } tex && tex.Height > 0 ? tex.Width / (float)tex.Height : 1f;
            rect = FitAspect(rect, aspect);
        }
        if (texture is { } found)
        {
            DrawTexture(found, false, new Rect(0, 0, 1, 1), image, toScreen, rect, colour, grey, sprite!.border);
            return;
        }
        // The first two matrix rows are the images of the x and y unit vectors, so their lengths
        // are pixels per unit. The shorter side on screen sets the detail.
        float pixels = MathF.Min(rect.width * Length(toScreen.M11, toScreen.M12), rect.height * Length(toScreen.M21, toScreen.M22));
        // One segment per four pixels within 12 to 72: 100 pixels give 25, 20 pixels are raised to
        // 12 and 400 are cut to 72.
        int segments = Math.Clamp((int)(pixels / 4f), 12, 72);
        Mesh.Clear();
        BuildShape(sprite, rect, pixels, segments, toScreen);
        // Clipping must come between building and drawing, since it cuts the stored triangles in
        // the same local units as rect.
        if (image.type == Image.Type.Filled) ClipFill(image, rect);
        Mesh.Draw(toScreen, ToRaylib(colour));
    }

    private static void BuildShape(Sprite? sprite, Rect rect, float pixels, int segments, Matrix3x2 toScreen)
    {
        var shape = sprite is null ? SpriteShape.Rectangle : sprite.shape;
        var centre = rect.center;
        var radii = new Vector2(rect.width * 0.5f, rect.height * 0.5f);
        switch (shape)
        {
            case SpriteShape.RoundedRectangle:
            {
                float unitsToPixels = Length(toScreen.M11, toScreen.M12);
                // One segment per three pixels of radius: 24 units at 1.5 pixels per unit are 36
                // pixels, hence 12 segments. UiMesh caps the radius itself at half the shorter
                // side.
                int corner = Math.Clamp((int)(sprite!.cornerRadius * unitsToPixels / 3f), 3, 16);
                Mesh.RoundedRectangle(rect, sprite.cornerRadius, corner);
                break;
            }
            case SpriteShape.Circle:
                Mesh.Ellipse(centre, radii, segments);
                break;
            case SpriteShape.Ring:
            {
                // Thickness is a share of the radius: 0.25 puts the inner edge at 0.75 of the
                // outer one, and 1 closes the hole.
                float inner = 1f - Math.Clamp(sprite!.thickness, 0f, 1f);
                Mesh.Arc(centre, radii, radii * inner, 0f, 360f, segments);
                break;
            }
            case SpriteShape.Triangle:
                Mesh.Triangle(new Vector2(centre.X, rect.yMax), new Vector2(rect.xMin, rect.yMin), new Vector2(rect.xMax, rect.yMin));
                break;
            case SpriteShape.Icon:
                // The result can be ignored because an unknown name has already put its
                // crossed-out frame into the mesh.
                UiGlyphs.Build(sprite!.glyph, Mesh, rect, Math.Clamp((int)(pixels / 4f), 12, 48));
                break;
            default:
                Mesh.Rectangle(rect.xMin, rect.yMin, rect.xMax, rect.yMax);
                break;
        }
    }

    private static void ClipFill(Image image, Rect rect)
    {
        float f = image.fillAmount;
        if (f >= 1f) return;
        switch (image.fillMethod)
        {
            case Image.FillMethod.Horizontal:
                // An even origin fills from the left and an odd one from the right. With x from 0
                // to 200 and f = 0.25, the first keeps x ≤ 50; the second negates both sides and
                // keeps x ≥ 150.
                if (image.fillOrigin % 2 == 0) Mesh.ClipHalfPlane(new Vector2(1, 0), rect.xMin + rect.width * f);
                else Mesh.ClipHalfPlane(new Vector2(-1, 0), -(rect.xMax - rect.width * f));
                break;
            case Image.FillMethod.Vertical:
                if (image.fillOrigin % 2 == 0) Mesh.ClipHalfPlane(new Vector2(0, 1), rect.yMin + rect.height * f);
                else Mesh.ClipHalfPlane(new Vector2(0, -1), -(rect.yMax - rect.height * f));
                break;
            default:
            {
                // Origins: bottom, right, top, left.
                float start = (((image.fillOrigin % 4) + 4) % 4) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                float sweep = 360f * f;
                // ClipWedge only sweeps counter-clockwise, so a clockwise fill starts at its far
                // end. From the top with f = 0.25, start 90 and sweep 90 give the wedge from 0° to
                // 90°, the upper right quarter.
                Mesh.ClipWedge(rect.center, image.fillClockwise ? start - sweep : start, sweep);
                break;
            }
        }
    }

    /// <summary>
    /// Sorts out what kind of object the texture is and draws it, or a plain rectangle in the
    /// image's colour when nothing usable is found. Render targets are marked flipped because their
    /// rows are stored bottom-up.
    /// </summary>
    private static void DrawRawImage(RawImage raw, Matrix3x2 toScreen, Rect rect, float alpha)
    {
        var colour = raw.drawColor;
        colour.a *= alpha;
        if (colour.a <= 0.001f) return;
        Texture2D? texture = null;
        bool flipped = false;
        switch (raw.texture)
        {
            case null: break;
            case Texture2D t: texture = t; break;
            case RenderTexture2D rt:
                texture = rt.Texture;
                flipped = true;
                break;
            case Engine.RenderTexture target:
                if (renderTargetResolver?.Invoke(target) is { } drawn)
                {
                    texture = drawn.Texture;
                    flipped = true;
                }
                break;
            default: texture = textureResolver?.Invoke(raw.texture); break;
        }
        if (texture is { } tex && tex.Id != 0)
        {
            DrawTexture(tex, flipped, raw.uvRect, null, toScreen, rect, colour, false, Vector4.Zero);
            return;
        }
        Mesh.Clear();
        Mesh.Rectangle(rect.xMin, rect.yMin, rect.xMax, rect.yMax);
        Mesh.Draw(toScreen, ToRaylib(colour));
    }

    /// <summary>Draws a texture into the rectangle; horizontal and vertical fills crop it.</summary>
    private static void DrawTexture(Texture2D tex, bool flipped, Rect uv, Image? image, Matrix3x2 toScreen, Rect rect, Color colour, bool grey, Vector4 border)
    {
        // v counts from the bottom of the picture. The upper half (v0 = 0.5, v1 = 1) therefore
        // becomes a source that starts at row 0 of an ordinary texture; a flipped one uses v0
        // directly and a negative height, which makes raylib turn it over.
        float u0 = uv.x, u1 = uv.x + uv.width, v0 = uv.y, v1 = uv.y + uv.height;
        var local = rect;
        if (image != null && image.type == Image.Type.Filled && image.fillAmount < 1f)
        {
            float f = image.fillAmount;
            if (image.fillMethod == Image.FillMethod.Horizontal)
            {
                // Rectangle and texture range shrink together, so the picture is cropped and not
                // squeezed: f = 0.25 on a width of 200 draws 50 units with the first quarter of u.
                // An odd origin keeps the far end instead.
                if (image.fillOrigin % 2 == 0) { local.width *= f; u1 = u0 + (u1 - u0) * f; }
                else { local.x += local.width * (1f - f); local.width *= f; u0 = u1 - (u1 - u0) * f; }
            }
            else if (image.fillMethod == Image.FillMethod.Vertical)
            {
                if (image.fillOrigin % 2 == 0) { local.height *= f; v1 = v0 + (v1 - v0) * f; }
                else { local.y += local.height * (1f - f); local.height *= f; v0 = v1 - (v1 - v0) * f; }
            }
        }
        // Texture rows run top-down; render targets bottom-up.
        var source = flipped
            ? new Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, -(v1 - v0) * tex.Height)
            : new Rectangle(u0 * tex.Width, (1f - v1) * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        // The shader is asked for only when grey is wanted, so it is not compiled until a grey
        // texture is first drawn.
        bool shader = grey && GreyShader() is { Id: not 0 };
        if (shader) Raylib.BeginShaderMode(greyShader);
        // With y up, the top left corner is (xMin, yMax). From there dest can start at (0, 0) in
        // local units, and the matrix does the scaling.
        BeginLocalSpace(toScreen, new Vector2(local.xMin, local.yMax));
        var dest = new Rectangle(0, 0, local.width, local.height);
        var tint = ToRaylib(shader ? colour : grey ? Desaturate(colour) : colour);
        // The border is ordered left, bottom, right, top. Those margins are texture pixels in the
        // source and the same number of local units on the element, while the middle stretches.
        if (image != null && image.type == Image.Type.Sliced && border != Vector4.Zero)
        {
            var patch = new NPatchInfo
            {
                Source = source,
                Left = (int)border.X,
                Bottom = (int)border.Y,
                Right = (int)border.Z,
                Top = (int)border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, patch, dest, Vector2.Zero, 0f, tint);
        }
        else Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, tint);
        // Undoes the push in BeginLocalSpace; without it the next draw would inherit this
        // element's matrix.
        Rlgl.PopMatrix();
        if (shader) Raylib.EndShaderMode();
    }

    private static void DrawText(Text label, Matrix3x2 toScreen, Rect rect, float alpha)
    {
        var colour = label.drawColor;
        colour.a *= alpha;
        if (colour.a <= 0.001f || label.text.Length == 0) return;
        var font = UiFonts.Get(label.bold);
        float size = label.fontSize;
        // The layout is kept on the label itself, so each label has its own and it is reused from
        // frame to frame.
        if (label.rendererCache is not UiTextLayout layout)
        {
            layout = new UiTextLayout();
            label.rendererCache = layout;
        }
        layout.Update(font, label.text, size, label.wrap, rect.width);
        float spacing = UiFonts.Spacing(font, size);
        // Size 20 with line spacing 1 gives 24 per line, so three lines make a block of 72.
        float lineHeight = size * 1.2f * label.lineSpacing;
        float block = lineHeight * layout.lines.Count;
        // Alignment values run row by row, left to right from the top: 5 gives column 2 (right)
        // and row 1 (middle).
        int column = (int)label.alignment % 3;
        int row = (int)label.alignment / 3;
        float top = row == 0 ? rect.yMax : row == 1 ? rect.center.Y + block * 0.5f : rect.yMin + block;
        // The outline's alpha is multiplied by the text's, so both fade together.
        var outline = label.outlineWidth > 0f ? ToRaylib(label.outlineColor.WithAlpha(label.outlineColor.a * colour.a)) : default;
        var fill = ToRaylib(colour);
        for (int i = 0; i < layout.lines.Count; i++)
        {
            var line = layout.lines[i];
            // An empty line draws nothing but still takes up its height, since y depends on i.
            if (line.Length == 0) continue;
            float w = layout.widths[i];
            float x = column == 0 ? rect.xMin : column == 1 ? rect.center.X - w * 0.5f : rect.xMax - w;
            // The spare height is split above and below the glyphs: at size 20, line height 24 and
            // top 100, the second line starts at 100 - 24 - 2 = 74.
            float y = top - i * lineHeight - (lineHeight - size) * 0.5f;
            BeginLocalSpace(toScreen, new Vector2(x, y));
            if (label.outlineWidth > 0f)
            {
                float o = label.outlineWidth;
                // Eight copies at 45° steps around the line form the outline; the fill must follow
                // so that it covers their middle.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, line, new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, line, Vector2.Zero, size, spacing, fill);
            Rlgl.PopMatrix();
        }
    }

    private static void DrawCaret(World world, InputField field, float alpha)
    {
        // Blinks twice a second on real time, so it shows while the game is paused.
        if (world.time.unscaledTime % 1.0 >= 0.5) return;
        var label = field.textComponent;
        if (label == null || !label.isActiveAndEnabled) return;
        var rt = label.rectTransform;
        // The label is a separate object from the field, so its own matrix and rectangle are
        // fetched and not those of the node being walked.
        if (!rt.TryGetScreenTransform(out var toScreen, out var rect)) return;
        var font = UiFonts.Get(label.bold);
        float size = label.fontSize;
        string text = field.text;
        float full = UiTextLayout.Measure(font, text, size);
        // The caret position must lie between 0 and the text's length, or the slice throws.
        float before = UiTextLayout.Measure(font, text[..field.caretPosition], size);
        int column = (int)label.alignment % 3;
        int row = (int)label.alignment / 3;
        float lineHeight = size * 1.2f * label.lineSpacing;
        // Follows DrawText's placement for a single line, so a change to one must be made in the
        // other. Centred text 40 wide with the caret after 20 puts it exactly on the rectangle's
        // centre.
        float x = (column == 0 ? rect.xMin : column == 1 ? rect.center.X - full * 0.5f : rect.xMax - full) + before;
        float top = (row == 0 ? rect.yMax : row == 1 ? rect.center.Y + lineHeight * 0.5f : rect.yMin + lineHeight) - (lineHeight - size) * 0.5f;
        var colour = label.drawColor;
        colour.a *= alpha;
        Mesh.Clear();
        // The width is 8% of the font size but at least 1.5 units: size 30 gives 2.4, while size
        // 14 would give 1.12 and is raised.
        Mesh.Rectangle(x, top - size, x + MathF.Max(1.5f, size * 0.08f), top);
        Mesh.Draw(toScreen, ToRaylib(colour));
    }

    /// <summary>
    /// Sets raylib's matrix so that (0, 0) is <paramref name="localTopLeft"/> and x runs right and y down in
    /// the element's units: text and textures are drawn there, turned and scaled with the element.
    /// </summary>
    private static void BeginLocalSpace(Matrix3x2 toScreen, Vector2 localTopLeft)
    {
        var origin = Vector2.Transform(localTopLeft, toScreen);
        // Lengths are positive, which drops the downward sign of the y row. An upright element
        // with M11 = 2 and M22 = -2 yields scale 2 by 2 and angle 0, so text is not drawn upside
        // down.
        float sx = Length(toScreen.M11, toScreen.M12);
        float sy = Length(toScreen.M21, toScreen.M22);
        float angle = MathF.Atan2(toScreen.M12, toScreen.M11) * (180f / MathF.PI);
        // Each rlgl call applies before the ones already made, so points are scaled, then turned,
        // then moved. The caller must call PopMatrix once.
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        Rlgl.Rotatef(angle, 0f, 0f, 1f);
        Rlgl.Scalef(sx, sy, 1f);
    }

    private static Texture2D? ResolveSpriteTexture(Sprite? sprite)
    {
        if (sprite?.texture is not { } id || spriteTextureResolver is null) return null;
        var tex = spriteTextureResolver(id);
        // A texture with id 0 counts as missing, so DrawImage falls back to the sprite's shape.
        return tex is { Id: not 0 } ? tex : null;
    }

    private static Shader? GreyShader()
    {
        if (!greyShaderTried)
        {
            greyShaderTried = true;
            greyShader = LoadFragmentShader(GreyFragment);
            if (!Raylib.IsShaderValid(greyShader))
            {
                Log.Warning("The grey interface shader did not compile; grey textures are tinted instead");
                // Id 0 is the mark for "no shader" that the return below and Unload both test.
                greyShader = default;
            }
        }
        return greyShader.Id == 0 ? null : greyShader;
    }

    private static unsafe Shader LoadFragmentShader(string code)
    {
        // No vertex code: raylib supplies its default vertex shader.
        var bytes = System.Text.Encoding.UTF8.GetBytes(code + "\0");
        // The added zero byte ends the string as C expects, and the array stays pinned only while
        // raylib reads it.
        fixed (byte* p = bytes) return Raylib.LoadShaderFromMemory(null, (sbyte*)p);
    }

    /// <summary>
    /// The input and uniform names are those raylib's default vertex shader and batch use, so they
    /// must not be renamed. The weights match Desaturate.
    /// </summary>
    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    /// <summary>
    /// Shrinks the side that is too long and keeps the centre: 200 by 100 with aspect 1 becomes 100
    /// by 100. The negated test also turns away NaN, and a height of zero or less is returned
    /// unchanged before the division.
    /// </summary>
    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (!(aspect > 0f) || rect.height <= 0f) return rect;
        float w = rect.width, h = rect.height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var c = rect.center;
        return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    /// <summary>
    /// The weights add up to 1, so white stays white and greying a grey colour again changes
    /// nothing; pure red becomes 0.299.
    /// </summary>
    internal static Color Desaturate(Color c)
    {
        float g = c.r * 0.299f + c.g * 0.587f + c.b * 0.114f;
        return new Color(g, g, g, c.a);
    }

    internal static RColor ToRaylib(Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// NaN and both infinities become 0, other values are clamped, and adding 0.5 rounds to
    /// nearest: 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);
}
