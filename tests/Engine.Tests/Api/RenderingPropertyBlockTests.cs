/*
 * Checks how renderers take their colours and materials, and what the render registry and colour
 * conversions return. The tests build renderers that share one material through the Renderer
 * helper, change one of them, and then check that the other and the shared material stay as they
 * were. A property block overrides values for a single renderer, while reading Material gives that
 * renderer its own copy.
 */
using Engine;

namespace Engine.Tests.Api;

public sealed class RenderingPropertyBlockTests
{
    /// <summary>
    /// Assigning SharedMaterial makes no copy, so renderers built with the same argument really
    /// share the one object.
    /// </summary>
    private static MeshRenderer Renderer(TestWorld t, string name, Material material)
    {
        var obj = t.Create(name);
        obj.AddComponent<MeshFilter>();
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void PropertyBlocks_ArePerRenderer_AndLeaveTheSharedMaterialAlone()
    {
        using var t = new TestWorld();
        var mat = new Material { Color = Color.White };
        var a = Renderer(t, "A", mat);
        var b = Renderer(t, "B", mat);
        var block = new MaterialPropertyBlock();

        // Reading the current block first, then changing and setting it, keeps overrides that are
        // already there. Here the renderer has none yet.
        a.GetPropertyBlock(block);
        block.SetColor(ShaderProperties.FleshColor, Color.Red);
        a.SetPropertyBlock(block);
        // The block was copied in: changing it afterwards does not reach the renderer.
        block.SetColor(ShaderProperties.FleshColor, Color.Blue);

        // ResolveColor looks in the renderer's block, then in the material, and finally returns
        // the given fallback. The three lines show one case each: red from the block, black from
        // the fallback, white from the material.
        Assert.Equal(Color.Red, a.ResolveColor(ShaderProperties.FleshColor, Color.Black));
        Assert.Equal(Color.Black, b.ResolveColor(ShaderProperties.FleshColor, Color.Black));
        Assert.Equal(Color.White, a.ResolveColor(ShaderProperties.Color, Color.Black));
        Assert.False(mat.HasColor(ShaderProperties.FleshColor));
        Assert.True(a.HasPropertyBlock);
        Assert.False(b.HasPropertyBlock);

        // Reading back into a reused block replaces its contents.
        var read = new MaterialPropertyBlock();
        // This leftover entry would survive if GetPropertyBlock merged into the block instead of
        // replacing its contents.
        read.SetFloat("_Junk", 1);
        a.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor(ShaderProperties.FleshColor));
        Assert.False(read.TryGetFloat("_Junk", out _));

        a.SetPropertyBlock(null);
        Assert.False(a.HasPropertyBlock);
    }

    [Fact]
    public void InstanceMaterial_IsCopiedOnFirstAccess()
    {
        using var t = new TestWorld();
        var mat = new Material { Name = "Shared", Color = Color.White };
        var a = Renderer(t, "A", mat);
        var b = Renderer(t, "B", mat);
        // Reading Material makes the copy and puts it into SharedMaterial, so the green goes to A
        // alone. Later reads return that same copy.
        a.Material.Color = Color.Green;
        Assert.Equal(Color.White, mat.Color);
        Assert.Same(mat, b.SharedMaterial);
        Assert.Equal("Shared (Instance)", a.SharedMaterial!.Name);
        Assert.Same(a.Material, a.Material);
    }

    /// <summary>
    /// A queue of -1 means the shader's default: 2000 for Lit and 3000 for Unlit. Transparency
    /// follows the resulting queue and not the shader, as the last row shows with Lit at 3000.
    /// </summary>
    [Theory]
    [InlineData(-1, "Lit", 2000, false)]
    [InlineData(-1, "Unlit", 3000, true)]
    [InlineData(2450, "Lit", 2450, false)]
    [InlineData(3000, "Lit", 3000, true)]
    public void RenderQueue_FallsBackToTheShadersDefault(int queue, string shader, int effective, bool transparent)
    {
        var m = new Material(shader) { RenderQueue = queue };
        Assert.Equal(effective, m.EffectiveRenderQueue);
        Assert.Equal(transparent, m.IsTransparent);
    }

    [Fact]
    public void Registry_ListsOnlyActiveEnabledRenderers()
    {
        using var t = new TestWorld();
        var mat = new Material();
        var a = Renderer(t, "A", mat);
        var b = Renderer(t, "B", mat);
        var registry = RenderWorld.Of(t.World);
        Assert.Equal(2, registry.RendererCount);
        // Two different ways to drop out of the registry: a disabled component and an inactive
        // object. Both take effect without a step.
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Equal(0, registry.RendererCount);
        b.SceneObject.SetActive(true);
        Assert.Same(b, registry.GetRenderer(0));
        t.World.Destroy(b.SceneObject);
        // Destroy is followed by a step before the count is checked, unlike the switches above.
        t.Step();
        Assert.Equal(0, registry.RendererCount);
    }

    [Fact]
    public void Colors_ConvertBetweenHsvAndRgbAndHex()
    {
        var c = Color.HsvToRgb(0f, 1f, 1f);
        Assert.Equal(Color.Red, c);
        // Hue is a fraction of a turn, from 0 to 1, like the other two values. A round trip must
        // give all three back.
        Color.RgbToHsv(Color.HsvToRgb(0.6f, 0.5f, 0.8f), out float h, out float s, out float v);
        Assert.Equal(0.6f, h, 4);
        Assert.Equal(0.5f, s, 4);
        Assert.Equal(0.8f, v, 4);
        // 0.5 × 255 = 127.5 is rounded up to 128, hex 80; cutting it off would give 7F. The alpha
        // left out of the constructor becomes FF.
        Assert.Equal("#FF8000FF", new Color(1, 0.5f, 0).ToHex());
        // The short form doubles each digit, so F00 reads as FF0000, with full alpha.
        Assert.Equal(new Color(1, 0, 0, 1), Color.FromHex("#F00"));
        Assert.Contains("#RRGGBB", Assert.Throws<FormatException>(() => Color.FromHex("red")).Message);
    }
}
