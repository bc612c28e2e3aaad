using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

public sealed class IndexTests : EngineTest
{
    [Fact]
    public void Threads_that_first_read_a_detail_s_content_at_once_all_find_it_whole()
    {
        // A worker preparing a figure and the main thread building a guest may be the first two readers of the
        // content at the same moment; the later one must not find it half made, or the eyes lose their material.
        const int readers = 6;
        var generator = KavuIndex.Instance.Generator;
        for (var round = 0; round < 12; round++)
        {
            var index = new KavuIndex(generator);
            var eyes = index.FindMaterial(KavuContent.EyesMaterial);
            var found = new SlotAsset?[readers];
            var overlays = new OverlayAsset?[readers];
            var failures = new Exception?[readers];
            using var start = new Barrier(readers);
            var threads = Enumerable
                .Range(0, readers)
                .Select(i => new Thread(() =>
                {
                    start.SignalAndWait();
                    try
                    {
                        // The last of the package's content to be made: a loose overlay of the wardrobe.
                        overlays[i] = index.FindOverlay("brows_f");
                        found[i] = index.FindSlot("female_eyes");
                    }
                    catch (Exception e)
                    {
                        failures[i] = e;
                    }
                }))
                .ToArray();
            foreach (var t in threads)
                t.Start();
            foreach (var t in threads)
                t.Join();
            Assert.All(failures, Assert.Null);
            Assert.All(overlays, Assert.NotNull);
            Assert.All(found, s => Assert.Same(found[0], s));
            Assert.Same(eyes, found[0]!.Material);
        }
    }
}
