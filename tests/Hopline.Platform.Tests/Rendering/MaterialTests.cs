/*
 * Checks how a renderer's look is worked out from a shared material and its own property block,
 * and when renderers are listed by the host. Values set on materials or blocks by property name
 * are read back through SurfaceShading, either from a renderer's Shading or by calling Resolve
 * directly. TwoRenderers supplies two objects sharing one material, so a test can change one side
 * and see whether the other follows.
 */
namespace Hopline.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    private static (GameHost Host, MeshRenderer A, MeshRenderer B, Material Shared) TwoRenderers()
    {
        var host = new GameHost();
        var shared = new Material("Platforms");
        var a = host.CreateObject("a").AddComponent<MeshRenderer>();
        var b = host.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        return (host, a, b, shared);
    }

    [Fact]
    public void OverridesWinOverTheSharedMaterialForOneRendererOnly()
    {
        var (_, a, b, shared) = TwoRenderers();
        shared.SetFloat("_Alpha", 1f);
        shared.SetColor("_Color", new ColorRgba(1f, 0f, 0f));
        a.PropertyBlock.SetFloat("_Alpha", 0.2f);

        Assert.Equal(0.2f, a.Shading.Alpha);
        Assert.Equal(1f, b.Shading.Alpha);
        Assert.Equal(new ColorRgba(1f, 0f, 0f), a.Shading.BaseColor);
        // The renderers differ only in the overridden alpha, so 0.2 against 1 is what makes one
        // transparent and the other not.
        Assert.True(a.Shading.IsTransparent);
        Assert.False(b.Shading.IsTransparent);

        // A change of the shared material reaches every renderer not overriding it.
        shared.SetColor("_Color", new ColorRgba(0f, 1f, 0f));
        Assert.Equal(new ColorRgba(0f, 1f, 0f), a.Shading.BaseColor);
        Assert.Equal(new ColorRgba(0f, 1f, 0f), b.Shading.BaseColor);
    }

    [Fact]
    public void SetPropertyBlockCopiesSoLaterEditsOfTheBlockStayOut()
    {
        var (_, a, b, _) = TwoRenderers();
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Alpha", 0.2f);
        a.SetPropertyBlock(block);
        block.SetFloat("_Alpha", 0.9f);
        // Both renderers receive the same block object, at 0.2 and then at 0.9. The first keeps
        // 0.2 only if its values were copied when they were set.
        b.SetPropertyBlock(block);

        Assert.Equal(0.2f, a.Shading.Alpha);
        Assert.Equal(0.9f, b.Shading.Alpha);

        var readBack = new MaterialPropertyBlock();
        a.GetPropertyBlock(readBack);
        Assert.Equal(0.2f, readBack.GetFloat("_Alpha"));
    }

    [Fact]
    public void AbsentPropertiesResolveToNeutralValues()
    {
        // Null means there are no overrides, so the result comes from the material alone.
        var plain = SurfaceShading.Resolve(new Material("plain"), null);
        Assert.Equal(ColorRgba.White, plain.BaseColor);
        Assert.Equal(0f, plain.GradientStrength);
        Assert.Equal(1f, plain.Alpha);
        Assert.Equal(0f, plain.Emission);
        Assert.Equal(0f, plain.RimColor.A);

        Assert.Equal(0f, new Material("m").GetFloat("_Missing"));
        Assert.False(new Material("m").HasProperty("_Missing"));
    }

    [Fact]
    public void AGradientNeedsOnlyOneOfItsColoursAndTakesItsHeightsFromTheMaterial()
    {
        var material = new Material("columns");
        material.SetColor("_ColorHigh", new ColorRgba(1f, 0.5f, 0.5f));
        material.SetFloat("_yPosLow", -4f);
        material.SetFloat("_yPosHigh", 1f);

        var shading = SurfaceShading.Resolve(material, null);
        // Only _ColorHigh was set, so the low end takes that same colour. The strength is 1
        // although the material never sets one.
        Assert.Equal(new ColorRgba(1f, 0.5f, 0.5f), shading.ColorLow);
        Assert.Equal(-4f, shading.YLow);
        Assert.Equal(1f, shading.YHigh);
        Assert.Equal(1f, shading.GradientStrength);
    }

    [Fact]
    public void BaseColourMultipliesColourMainColourAndTint()
    {
        var material = new Material("highlight") { Blend = BlendKind.Additive };
        material.SetColor("_Color", new ColorRgba(0.5f, 1f, 1f));
        material.SetColor("_TintColor", new ColorRgba(1f, 0.5f, 1f, 0.1f));

        var shading = SurfaceShading.Resolve(material, null);
        // Multiplied per channel: (0.5, 1, 1, 1) times (1, 0.5, 1, 0.1) gives (0.5, 0.5, 1, 0.1).
        Assert.Equal(new ColorRgba(0.5f, 0.5f, 1f, 0.1f), shading.BaseColor);
        Assert.True(shading.IsTransparent);
    }

    [Fact]
    public void ACopiedMaterialChangesOnItsOwn()
    {
        var original = new Material("a") { Blend = BlendKind.Additive };
        original.SetFloat("_EmissiveStrengh", 0.5f);
        var copy = new Material(original);
        copy.SetFloat("_EmissiveStrengh", 2f);

        Assert.Equal(0.5f, original.GetFloat("_EmissiveStrengh"));
        Assert.Equal(2f, copy.GetFloat("_EmissiveStrengh"));
        Assert.Equal(BlendKind.Additive, copy.Blend);
    }

    [Fact]
    public void RenderersAreListedOnlyWhileLive()
    {
        var (host, a, b, _) = TwoRenderers();
        Assert.Equal(2, host.Rendering.Meshes.Count);

        a.SceneObject.SetActive(false);
        b.Enabled = false;
        // One renderer is off through its object and the other through its own flag; either is
        // enough to leave the list.
        Assert.Equal(0, host.Rendering.Meshes.Count);

        a.SceneObject.SetActive(true);
        // The other renderer is still disabled, so this one is the sole entry and sits at index 0.
        Assert.Same(a, host.Rendering.Meshes[0]);

        host.Destroy(a.SceneObject);
        // No frame runs after Destroy, so the renderer must leave the list at once.
        Assert.Equal(0, host.Rendering.Meshes.Count);
    }
}
