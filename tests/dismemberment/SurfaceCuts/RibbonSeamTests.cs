namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// A cut's ribbon grown past its open edges, as the figure reads the texels just outside an atlas island where it
/// samples along a seam.
/// </summary>
public sealed class RibbonSeamTests : SurfaceDrawingTest
{
    private const int Size = 32;

    // A square of two triangles from 8.3 to 23.7 texels each way, every corner its own, all of it on the path, so
    // that the stroke's core, drawn half opaque, covers it whole.
    private static Mesh Square()
    {
        float Clip(float texel) => texel / Size * 2 - 1;
        var (lo, hi) = (Clip(8.3f), Clip(23.7f));
        return KavuSurfaceCutSystem.MakeRibbon(
            [
                new(lo, lo, 0),
                new(lo, hi, 0),
                new(hi, hi, 0),
                new(lo, lo, 0),
                new(hi, hi, 0),
                new(hi, lo, 0),
            ],
            [.. Enumerable.Repeat(new Vector2(0, 0.05f), 6)],
            [0, 1, 2, 3, 4, 5]
        );
    }

    private static float[] Draw(Mesh ribbon)
    {
        var block = new MaterialOverrides();
        block.SetLinearColor("_CenterColor", new Color(0, 0, 0, 0.5f));
        block.SetLinearColor("_EdgeColor", new Color(0, 0, 0, 0.5f));
        block.SetFloat("_HalfWidthMeters", 0.004f);
        block.SetFloat("_LengthMeters", 0.1f);
        var target = new RenderTarget(Size, Size, TextureFormat.Rgba32F);
        target.Clear(new Color(1, 1, 1, 1));
        var list = new CommandList("seam");
        list.SetTarget(target);
        var material = new Material(SurfaceEffectShaders.SurfaceCutComposite);
        list.DrawMesh(ribbon, Matrix4x4.Identity, material, 0, 0, block);
        list.Execute();
        var texels = target.Read();
        target.Destroy();
        material.Destroy();
        ribbon.Destroy();
        return texels;
    }

    // Grown by a texel: the column and row whose centres lie 0.8 texels outside the square are painted as the
    // square is, those two texels out are not, and the diagonal the two triangles share is painted once.
    [Fact]
    public void A_ribbon_grows_a_texel_past_its_open_edges_and_not_along_the_edge_it_shares()
    {
        var ribbon = Square();
        RibbonSeams.GrowOpenEdges(ribbon, Size, Size);
        var t = Draw(ribbon);
        float At(int x, int y) => t[(y * Size + x) * 4];
        for (var k = 9; k <= 22; k++)
        {
            foreach (var (x, y) in new[] { (7, k), (24, k), (k, 7), (k, 24) })
                Assert.True(Math.Abs(At(x, y) - 0.5f) < 0.01f, $"texel {x},{y} reads {At(x, y)}");
            foreach (var (x, y) in new[] { (6, k), (25, k), (k, 6), (k, 25) })
                Assert.Equal(1f, At(x, y));
            for (var j = 8; j <= 23; j++)
                Assert.True(Math.Abs(At(j, k) - 0.5f) < 0.01f, $"texel {j},{k} reads {At(j, k)}");
        }
        Assert.Empty(Errors);
    }
}
