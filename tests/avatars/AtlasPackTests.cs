using CsCheck;

namespace Brelvin.Avatars.Tests;

public sealed class AtlasPackTests
{
    [Fact]
    public void Small_regions_fill_the_room_beside_large_ones_before_anything_is_shrunk()
    {
        // The table dealer's parts on the low tier: head, trousers and uniform, then hands, shoes and hair, then
        // eyes and neck. Together they cover 97 % of the atlas, so all of them fit at their full size.
        int[] sizes = [256, 256, 256, 128, 128, 128, 64, 64];
        var (regions, scale) = KavuAtlas.Pack(sizes, 512);
        Assert.Equal(1f, scale);
        Assert.Equal(sizes, regions.Select(r => r.Width));
    }

    [Fact]
    public void Packed_regions_lie_inside_the_atlas_and_never_overlap()
    {
        Gen.Int[8, 300]
            .Array[1, 24]
            .Sample(sizes =>
            {
                var (regions, _) = KavuAtlas.Pack(sizes, 512);
                for (var i = 0; i < regions.Length; i++)
                {
                    var a = regions[i];
                    Assert.True(
                        a.X >= 0 && a.Y >= 0 && a.X + a.Width <= 512 && a.Y + a.Height <= 512
                    );
                    for (var j = i + 1; j < regions.Length; j++)
                    {
                        var b = regions[j];
                        var apart =
                            a.X + a.Width <= b.X
                            || b.X + b.Width <= a.X
                            || a.Y + a.Height <= b.Y
                            || b.Y + b.Height <= a.Y;
                        Assert.True(apart, $"{a} overlaps {b}");
                    }
                }
            });
    }
}
