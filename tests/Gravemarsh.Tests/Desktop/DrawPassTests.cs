using Gravemarsh.Desktop;
using Gravemarsh.Engine;

namespace Gravemarsh.Tests.Desktop;

public class DrawPassTests
{
    public static TheoryData<float, float[]?, bool> Cases => new()
    {
        // tint alpha, part alphas (null: a single primitive), drawn with the solid pass
        { 1f, null, true },
        { 0.5f, null, false },
        { 1f, new[] { 1f, 1f, 1f }, true },
        { 1f, new[] { 1f, 0.6f, 1f }, false },   // one glass part makes the whole model blended
        { 0.8f, new[] { 1f, 1f }, false },       // a fading tint on solid parts
        { 0.9995f, new[] { 0.9995f }, true },    // rounding noise of a full alpha still counts as solid
        { 1f, System.Array.Empty<float>(), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_wholly_opaque_models_skip_blending(float tint, float[]? partAlphas, bool opaque)
    {
        using var w = new TestWorld();
        var mr = new GameObject("Model").AddComponent<MeshRenderer>();
        mr.color = new Color(0.4f, 0.5f, 0.6f, tint);
        if (partAlphas != null)
        {
            mr.parts = new MeshPart[partAlphas.Length];
            for (int i = 0; i < partAlphas.Length; i++)
                mr.parts[i] = new MeshPart(PrimitiveShape.Cube, default, System.Numerics.Vector3.One, new Color(1f, 1f, 1f, partAlphas[i]));
        }
        Assert.Equal(opaque, WorldRenderer.IsOpaque(mr));
    }
}

public class CornerColourTests
{
    [Theory]
    // White opaque fills every bit of a 32-bit word: it must still differ from "no colour yet".
    [InlineData(255, 255, 255, 255)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(236, 214, 170, 255)]
    [InlineData(255, 0, 0, 128)]
    public void Every_colour_packs_apart_from_the_unset_mark(byte r, byte g, byte b, byte a)
    {
        long p = WorldRenderer.PackColor(r, g, b, a);
        Assert.NotEqual(WorldRenderer.cNO_COLOR, p);
        // Each channel changes the packed value on its own, so two colours never share one.
        Assert.NotEqual(p, WorldRenderer.PackColor((byte)(r ^ 1), g, b, a));
        Assert.NotEqual(p, WorldRenderer.PackColor(r, (byte)(g ^ 1), b, a));
        Assert.NotEqual(p, WorldRenderer.PackColor(r, g, (byte)(b ^ 1), a));
        Assert.NotEqual(p, WorldRenderer.PackColor(r, g, b, (byte)(a ^ 1)));
    }
}
