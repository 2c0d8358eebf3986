using Raylib_cs;

namespace Goldmarch.Desktop.Rendering;

/// <summary>
/// The shaders of the world: a directional light with ambient, vertex colours, a texture, and fog by squared
/// distance thinned with height. Everything is instanced: each instance brings its model matrix, colour and flags.
/// Merged bodies (one instance per body) have their own program, lit and fogged per vertex, which takes each
/// vertex's matrix and colour from the palette texture: four texels per part (three matrix rows, the colour) from
/// the part the instance's last flag points at.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Vertex attribute slots; the instance matrix takes four.
    public const uint PositionSlot = 0;
    public const uint TexCoordSlot = 1;
    public const uint NormalSlot = 2;
    public const uint ColorSlot = 3;
    public const uint PartSlot = 4;
    /// <summary>
    /// A mat4 input fills one slot per column, here 6 to 9, which is why the instance colour starts
    /// at 10.
    /// </summary>
    public const uint InstanceMatrixSlot = 6;
    public const uint InstanceColorSlot = 10;
    public const uint InstanceParamsSlot = 11;

    /// <summary>
    /// Normals are divided by the squared scale and then multiplied by the matrix, leaving a
    /// division by the scale. With scale (2,1,1), the normal (1,1,0) becomes (0.25,1,0) and then
    /// (0.5,1,0), still perpendicular to the stretched surface. The 1e-8 floor avoids dividing by
    /// zero when an axis is flattened. The length is restored in the fragment shader.
    /// </summary>
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 6) in mat4 instanceTransform;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec4 instanceParams;
        uniform mat4 viewProjection;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out vec4 fragParams;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // Inverse-transpose of rotation times scale, without inverting per vertex.
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            fragNormal = m * (vertexNormal / s2);
            fragWorld = world.xyz;
            fragColor = vertexColor * instanceColor;
            fragTexCoord = vertexTexCoord;
            fragParams = instanceParams;
            gl_Position = viewProjection * world;
        }
        """;

    // The sun, the sky's ambient and the fog, shared by the world's per-pixel program and the bodies' per-vertex one.
    private const string LightAndFog = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        vec3 Lit(vec3 base, vec3 n)
        {
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            return base * (ambient + lightColor * diffuse);
        }
        float FogAt(vec3 world)
        {
            vec3 d = world - cameraPosition;
            float fog = clamp((dot(d, d) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            if (fogParams.w > 0.0) fog *= clamp(1.0 - (world.y - fogParams.z) / fogParams.w, 0.0, 1.0);
            return fog;
        }

        """;

    // Merged bodies: lit and fogged per vertex, so a triangle carries one colour to interpolate and each pixel
    // costs almost nothing. Bodies are opaque, untextured and many; a software renderer sets up and fills
    // every one of their triangles, and their faces are small or flat enough that the light does not show it.
    private const string BodyVertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in float vertexPart;
        layout(location = 11) in vec4 instanceParams;
        uniform mat4 viewProjection;
        uniform sampler2D palette;
        out vec4 fragColor;

        """ + LightAndFog + """
        void main()
        {
            // The palette is 1024 texels wide; a part's four texels never straddle a row.
            int k = (int(instanceParams.w + 0.5) + int(vertexPart + 0.5)) * 4;
            ivec2 at = ivec2(k & 1023, k >> 10);
            vec4 r0 = texelFetch(palette, at, 0);
            vec4 r1 = texelFetch(palette, at + ivec2(1, 0), 0);
            vec4 r2 = texelFetch(palette, at + ivec2(2, 0), 0);
            vec4 base = vertexColor * texelFetch(palette, at + ivec2(3, 0), 0);
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(r0, p), dot(r1, p), dot(r2, p));
            mat3 m = transpose(mat3(r0.xyz, r1.xyz, r2.xyz));
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            vec3 n = normalize(m * (vertexNormal / s2));
            vec3 lit = Lit(base.rgb, n);
            float fog = FogAt(world) * instanceParams.x;
            fragColor = vec4(mix(lit, fogColor, fog), base.a);
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    private const string BodyFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec4 fragParams;
        uniform sampler2D texture0;
        out vec4 finalColor;

        """ + LightAndFog + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            if (fragParams.w > 0.5)
            {
                // A blob shadow: a disc in the quad, opaque inside and fading out towards the rim.
                float r = length(fragTexCoord - vec2(0.5));
                // No discard: a shader that may discard loses the early depth test for everything it draws.
                base.a *= r < 0.3 ? mix(1.0, 0.9, r / 0.3) : 0.9 * clamp((0.5 - r) / 0.2, 0.0, 1.0);
            }
            vec3 n = normalize(fragNormal);
            vec3 rgb = mix(Lit(base.rgb, n), base.rgb, fragParams.y);
            float fog = FogAt(fragWorld) * fragParams.x;
            finalColor = vec4(mix(rgb, fogColor, fog), base.a * (1.0 - fog * fragParams.z));
        }
        """;

    // Uniform places of one program; -1 where the program has no such uniform.
    private sealed class Program
    {
        public readonly Shader shader;
        public readonly int viewProjection, lightDirection, lightColor, ambient, camera, fogColor, fogParams, texture, palette;

        public Program(string vertex, string fragment, string what)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("The " + what + " shader did not compile (OpenGL 3.3 is needed)");
            viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
            lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambientColor");
            camera = Raylib.GetShaderLocation(shader, "cameraPosition");
            fogColor = Raylib.GetShaderLocation(shader, "fogColor");
            fogParams = Raylib.GetShaderLocation(shader, "fogParams");
            texture = Raylib.GetShaderLocation(shader, "texture0");
            palette = Raylib.GetShaderLocation(shader, "palette");
        }

        public unsafe void Set(in Matrix4x4 viewProjectionColumns, Vector3 lightDir, Vector3 lightCol, Vector3 ambientCol,
            Vector3 cameraPosition, Vector3 fogCol, Vector4 fog)
        {
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniformMatrix(viewProjection, viewProjectionColumns);
            SetVec3(lightDirection, lightDir);
            SetVec3(lightColor, lightCol);
            SetVec3(ambient, ambientCol);
            SetVec3(camera, cameraPosition);
            SetVec3(fogColor, fogCol);
            if (fogParams >= 0) Rlgl.SetUniform(fogParams, &fog, (int)ShaderUniformDataType.Vec4, 1);
            int unit = 0;
            if (texture >= 0) Rlgl.SetUniform(texture, &unit, (int)ShaderUniformDataType.Int, 1);
            int paletteUnit = PaletteUnit;
            if (palette >= 0) Rlgl.SetUniform(palette, &paletteUnit, (int)ShaderUniformDataType.Int, 1);
        }
    }

    private readonly Program world;
    private readonly Program body;

    public LitShader()
    {
        world = new Program(VertexSource, FragmentSource, "world");
        try
        {
            body = new Program(BodyVertexSource, BodyFragmentSource, "body");
        }
        catch
        {
            Raylib.UnloadShader(world.shader);
            throw;
        }
    }

    /// <summary>Texture unit the palette is bound to.</summary>
    public const int PaletteUnit = 1;

    /// <summary>Whether the next draws are merged bodies, taking their matrices and colours from the palette.</summary>
    public void UsePalette(bool on) => Rlgl.EnableShader(on ? body.shader.Id : world.shader.Id);

    public uint Id => world.shader.Id;

    /// <summary><paramref name="viewProjection"/> in System.Numerics' row-vector form.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient,
        Vector3 cameraPosition, Vector3 fogColor, Vector4 fogParams)
    {
        // raylib reads matrices in column-vector form: hand it the transpose.
        var columns = Matrix4x4.Transpose(viewProjection);
        body.Set(columns, lightDirection, lightColor, ambient, cameraPosition, fogColor, fogParams);
        world.Set(columns, lightDirection, lightColor, ambient, cameraPosition, fogColor, fogParams);
    }

    private static unsafe void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(body.shader);
        Raylib.UnloadShader(world.shader);
    }
}
