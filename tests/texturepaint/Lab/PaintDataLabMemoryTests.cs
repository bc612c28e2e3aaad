using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>The lab at its full 1024 stage, every page opened twice: what stays alive after a page is left.</summary>
public sealed class PaintDataLabMemoryTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private const long MegaByte = 1 << 20;

    // Textures that other tests of the process left alive (lasting caches, their own fixtures) are not the lab's.
    private readonly HashSet<Texture> before = [];

    private long TextureBytes()
    {
        long sum = 0;
        foreach (var t in GpuResource.Living<Texture>())
            if (!before.Contains(t))
                sum += (long)t.Width * t.Height * t.Format.BytesPerTexel();
        return sum;
    }

    [Fact]
    public void Pages_opened_again_leave_no_more_alive_than_the_first_time_and_the_stage_stays_lean()
    {
        screen.Host.Resize(1280, 720);
        Quality.Level = 1;
        Animators.Install();
        before.UnionWith(GpuResource.Living<Texture>());
        Load(PaintDataLabScene.Build);
        PaintDataLab? lab = null;
        for (var i = 0; i < 900 && lab is not { IsReady: true }; i++)
        {
            Step();
            lab = Scenes.Active.Find<PaintDataLab>();
        }
        Assert.True(lab is { IsReady: true }, lab?.Status);
        var rounds = new (int Textures, long Bytes)[2];
        long most = 0;
        for (var round = 0; round < 2; round++)
        {
            foreach (var page in Enum.GetValues<PaintLabPage>())
            {
                lab!.ShowPage(page);
                Step();
                most = Math.Max(most, TextureBytes());
            }
            rounds[round] = (GpuResource.Living<Texture>().Count, TextureBytes());
        }
        Assert.True(rounds[1].Textures <= rounds[0].Textures, $"{rounds[0]} then {rounds[1]}");
        Assert.True(rounds[1].Bytes <= rounds[0].Bytes, $"{rounds[0]} then {rounds[1]}");
        // Unpainted rasters hold no back texture and untouched sets no tangent maps: 342 MB when they did.
        Assert.True(most < 240 * MegaByte, $"{most / MegaByte} MB of textures at the most");
    }
}
