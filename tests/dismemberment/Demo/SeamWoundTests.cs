using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// A click wound across a seam of the skin's atlas, where the bullets' stop lays one on the forearm: its two halves
/// lie on two islands of the atlas, and its blood runs on over the seam as one film.
/// </summary>
public sealed class SeamWoundTests : DemoTest
{
    // The points of the seams the stamp lies across, as the camera sees them now in a picture of the given size:
    // the copies of one point of the figure's mesh that the stamp covers on two islands, posed.
    private static List<Vector2> SeamOnScreen(
        SkinnedMeshRenderer renderer,
        KavuDecalStamp stamp,
        int width,
        int height
    )
    {
        var mesh = renderer.Mesh!;
        var stamped = stamp
            .SlotStamps.SelectMany(s => s.MeshVertices)
            .Where(v => v >= 0)
            .ToHashSet();
        var (posed, _) = renderer.BakePose();
        var camera = Camera.Main!;
        var frame = new RenderTexture(width, height, 4, "Seam");
        camera.Target = frame;
        var points = new List<Vector2>();
        foreach (var place in stamped.GroupBy(v => mesh.Positions[v]))
        {
            var copies = place.ToArray();
            var apart = copies.Any(v =>
                Vector2.Distance(mesh.Uv[v], mesh.Uv[copies[0]]) > 2f / DecalAtlasTexels
            );
            if (!apart)
                continue;
            var at = camera.WorldToScreenPoint(renderer.Transform.TransformPoint(posed[copies[0]]));
            // The picture's rows run from the top; the screen's from the bottom.
            points.Add(new Vector2(at.X, height - 1 - at.Y));
        }
        camera.Target = null;
        frame.Destroy();
        return [.. points.OrderBy(p => p.Y)];
    }

    // Apart by more than two texels of the figure's atlas, two copies of a point are on two islands.
    private const int DecalAtlasTexels = 512;

    // Where the seam's line crosses a picture row, from the seam's points above and below it; none past them.
    private static float? SeamAt(List<Vector2> seam, int row)
    {
        for (var k = 1; k < seam.Count; k++)
            if (seam[k - 1].Y <= row && row <= seam[k].Y && seam[k].Y > seam[k - 1].Y)
                return float.Lerp(
                    seam[k - 1].X,
                    seam[k].X,
                    (row - seam[k - 1].Y) / (seam[k].Y - seam[k - 1].Y)
                );
        return null;
    }

    // Seen close three seconds after the click, the rows of the picture in which blood lies on both sides of the
    // seam, a few pixels off it: on each of them the pixels over the seam itself must be blood too. On both tiers
    // the film's outline, and the skin's own read of the atlas, took the texels past each island's border as dry
    // skin, and the wound showed as two patches with a line of skin between, 30 pixels wide here.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_wound_across_the_forearm_s_seam_bleeds_over_it_with_no_dry_line(int tier)
    {
        var demo = OpenDemoWarmedUp(tier);
        var skins = SkinsOf(demo);
        var aim = ClickOnTheForearm(demo);
        Step(200);
        var arm = PicturesOfTheFigure(skins, aim + new Vector3(0, -0.03f, 0), 3);
        var renderer = demo.SurfaceDecals!.SeamsOf(0).Renderer!;
        var seam = SeamOnScreen(renderer, KavuDecals.LastStamp!, arm.Width, arm.Height);
        Assert.True(seam.Count >= 2, $"the wound lies across no seam ({seam.Count} points)");

        // Blood takes the green out of the skin: thick film is too dark to tell its red by.
        bool Blood(int x, int y)
        {
            var i = (y * arm.Width + Math.Clamp(x, 0, arm.Width - 1)) * 4 + 1;
            return arm.Dry[i] - arm.Dull[i] > 30;
        }
        int across = 0,
            dry = 0;
        for (var y = 0; y < arm.Height; y++)
        {
            if (SeamAt(seam, y) is not { } at)
                continue;
            var x = (int)MathF.Round(at);
            var left = Enumerable.Range(x - 16, 12).Any(c => Blood(c, y));
            var right = Enumerable.Range(x + 5, 12).Any(c => Blood(c, y));
            if (!left || !right)
                continue;
            across++;
            if (Enumerable.Range(x - 4, 9).Any(c => !Blood(c, y)))
                dry++;
        }
        Assert.True(across > 40, $"blood lies on both sides of the seam in only {across} rows");
        Assert.True(dry <= across / 20, $"{dry} of {across} rows show dry skin over the seam");
        Assert.Empty(Errors);
    }
}
