using Brelvin.Assets;
using Brelvin.Assets.Slots;

namespace Brelvin.Bake.Tests;

/// <summary>The Zephrane cabinet's picture where live parts of the screen stand over it.</summary>
public class ZephraneCabinetPictureTests
{
    private static readonly Lazy<(byte[] Rgba, int W, int H)> Cabinet = new(() =>
    {
        using var w = new Workspace();
        var items = w.Painted(ZephraneMachine.Key)
            .Where(i => i.Key == ZephraneMachine.Key)
            .ToList();
        Assert.Single(items);
        Assert.True(w.Bake(items).Succeeded, w.Log.ToString());
        return PictureFile.Read(
            Path.Combine(w.Out, ResourceKey.FileName(ZephraneMachine.Key, ".png"))
        );
    });

    // At a design pixel: the picture is painted at a multiple of the 1672 × 941 design.
    private static (int R, int G, int B) At(int x, int y)
    {
        var (rgba, width, _) = Cabinet.Value;
        var scale = width / 1672;
        var i = ((y * scale) * width + x * scale) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 140 && c.G > 90 && c.R - c.B > 70;

    // Design pixels along the reel frame's foot (y 686 to 714), under the status line, from the first reel to the last.
    [Theory]
    [InlineData(470, 700)]
    [InlineData(560, 700)]
    [InlineData(826, 700)]
    [InlineData(1200, 700)]
    public void The_frames_gold_foot_runs_unbroken_under_the_status_line(int x, int y) =>
        Assert.True(Gold(At(x, y)), $"({x}, {y}) reads {At(x, y)}, not gold.");

    // Past the socket's bezel (radius 114 about 1360, 756), where the old bulge drew a second gold disc.
    [Theory]
    [InlineData(1465, 700)]
    [InlineData(1420, 652)]
    public void Nothing_gold_rings_the_spin_socket_outside_its_bezel(int x, int y) =>
        Assert.False(Gold(At(x, y)), $"({x}, {y}) reads {At(x, y)}, gold beside the socket.");
}
