using Gravemarsh.Desktop;
using Gravemarsh.Platform;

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
    public void OnlyWhollyOpaqueModelsSkipBlending(float tint, float[]? partAlphas, bool opaque)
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
