/*
 * Checks how a renderer arrives at the values it draws with. Materials are shared by reference, so
 * an edit reaches the renderers using them, while a MaterialPropertyBlock overrides values on one
 * renderer and is copied when set. The Resolve methods combine the two, with the block taking
 * precedence. The last test covers the world-wide values that RenderSettings and Shader expose
 * under different names.
 */
using Goldmarch.Engine;

namespace Goldmarch.Engine.Tests;

public class MaterialTests : IDisposable
{
    private readonly WorldFixture f = new();

    public void Dispose() => f.Dispose();

    private static ShapeRenderer MakeRenderer(Material m)
    {
        var r = new GameObject("r").AddComponent<ShapeRenderer>();
        r.material = m;
        return r;
    }

    [Fact]
    public void Changing_a_shared_material_changes_every_renderer_that_uses_it_copies_included()
    {
        var grass = new Material("grass", Color.green);
        var a = MakeRenderer(grass);
        // Instantiate copies the object but keeps the reference to the same material, so the later
        // edits show on both renderers.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<ShapeRenderer>()!;
        Assert.Same(grass, copy.material);

        grass.SetColor("_Color", Color.red);
        Assert.Equal(Color.red, a.ResolveColor(0));
        Assert.Equal(Color.red, copy.ResolveColor(0));

        var tex = new Texture2D(2, 2);
        grass.SetTexture("_MainTex", tex);
        Assert.Same(tex, copy.ResolveTexture(0));
    }

    [Fact]
    public void A_property_block_overrides_one_renderer_only_and_is_kept_as_a_copy()
    {
        var m = new Material("body", Color.white);
        var a = MakeRenderer(m);
        var b = MakeRenderer(m);
        var block = new MaterialPropertyBlock();
        // Reads the renderer's current overrides first, then changes and sets them;
        // SetPropertyBlock is what makes the edits take effect.
        a.GetPropertyBlock(block);
        block.SetColor("_Color", Color.blue);
        block.SetFloat("_Blend", 0.25f);
        a.SetPropertyBlock(block);

        block.SetColor("_Color", Color.yellow); // reusing the block later changes nothing already set
        Assert.Equal(Color.blue, a.ResolveColor(0));
        Assert.Equal(0.25f, a.ResolveFloat(0, Shader.PropertyToID("_Blend")));
        Assert.Equal(0.25f, a.FlashBlend());
        Assert.Equal(0f, b.FlashBlend());
        Assert.Equal(Color.white, b.ResolveColor(0));

        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(Color.blue, read.GetColor("_Color"));

        // Null removes the override, and the material's own colour shows again.
        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock());
        Assert.Equal(Color.white, a.ResolveColor(0));
    }

    /// <summary>
    /// The material's 0.9 must be ignored, so the blend is 0 until a block is set. After that the
    /// written value is clamped: -0.5 gives 0 and 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(3f, 1f)]
    public void The_hit_flash_blend_is_read_from_the_override_alone_and_kept_within_0_and_1(float written, float drawn)
    {
        var m = new Material("body", Color.red);
        m.SetFloat("_Blend", 0.9f); // a material's own value is not a flash
        var r = MakeRenderer(m);
        Assert.Equal(0f, r.FlashBlend());
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Blend", written);
        r.SetPropertyBlock(block);
        Assert.Equal(drawn, r.FlashBlend());
    }

    [Fact]
    public void The_materials_array_is_copied_in_and_out_and_extra_sub_meshes_reuse_the_last_material()
    {
        var grass = new Material("grass");
        var dirt = new Material("dirt");
        var r = MakeRenderer(grass);
        var list = new Material?[] { grass, dirt };
        r.materials = list;
        // Changing the caller's array after the assignment must not reach the renderer.
        list[0] = dirt;
        Assert.Same(grass, r.material);
        // The getter hands out a copy, so this write is lost and slot 1 stays dirt.
        r.materials[1] = grass;
        Assert.Same(dirt, r.MaterialAt(1));
        // Index 5 is past the two materials and falls back to the last one.
        Assert.Same(dirt, r.MaterialAt(5));
    }

    [Fact]
    public void Materials_read_missing_values_as_zero_and_a_copied_material_is_independent()
    {
        var m = new Material("ray", new Color(1, 1, 0, 0.5f));
        Assert.Equal(0f, m.GetFloat("_Blend"));
        Assert.Equal(default, m.GetColor("_Tint"));
        // Still false after the reads above, so reading a missing value does not create it.
        Assert.False(m.HasProperty("_Blend"));
        m.SetFloat("_Blend", 1f);
        var copy = new Material(m);
        copy.SetFloat("_Blend", 0f);
        copy.color = Color.black;
        Assert.Equal(1f, m.GetFloat("_Blend"));
        Assert.Equal(new Color(1, 1, 0, 0.5f), m.color);
        Assert.Equal(m.GetColor("_Color"), m.color);
    }

    /// <summary>
    /// The shader globals hold squared distances: a start of 30 reads back as 900, and writing
    /// 160,000 makes the end 400. Either side can be written and the other follows.
    /// </summary>
    [Fact]
    public void Fog_settings_and_shader_globals_are_the_same_values_and_belong_to_one_world()
    {
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogColor = Color.red;
        Assert.Equal(900f, Shader.GetGlobalFloat("_NearDistanceSqr"), 3);
        Shader.SetGlobalFloat("_FarDistanceSqr", 160_000f);
        Assert.Equal(400f, RenderSettings.fogEndDistance, 3);
        Assert.Equal(Color.red, Shader.GetGlobalColor(Shader.PropertyToID("_FogColor")));
        Assert.Equal(Shader.PropertyToID("_FogColor"), Shader.PropertyToID("_FogColor"));

        // The static settings now answer for this newer world, so the values set above must not
        // appear.
        using var other = new WorldFixture();
        Assert.NotEqual(Color.red, RenderSettings.fogColor);
        Assert.NotEqual(30f, RenderSettings.fogStartDistance, 3);
    }
}
