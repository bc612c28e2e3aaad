/*
 * Builds blackjack tables inside a loaded scene and checks what the build costs its thread and
 * which materials the result is drawn with. One test measures the bytes allocated on the building
 * thread, then finds the felt's texture among the finished table's renderers and compares it with
 * texels painted afresh. The other builds two tables from separate materials and looks for one
 * brass renderer in each.
 */
namespace Brelvin.Blackjack3D.Tests.Table;

public sealed class TableBuildTests : EngineTest
{
    // The felt's texels alone, as its painting hands them over.
    private const long FeltBytes = (long)FeltPrint.Side * FeltPrint.Side * 4;

    [Fact]
    public void A_table_leaves_its_felt_to_the_workers_and_draws_the_felt_painted_for_it()
    {
        var size = BlackjackTableSize.Large;
        long allocated = 0;
        BlackjackTable? table = null;
        Load(_ =>
        {
            var materials = new TableKit.BlackjackTableMaterials();
            // The count is read after the materials are made, so only the build and its salon
            // pictures are measured. It covers this thread alone: texels allocated on a worker do
            // not show in it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            table = BlackjackTableGenerator.Build(
                size,
                FeltTexts.Large,
                materials,
                new SalonPictures(materials.Pictures)
            );
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.True(
            allocated < FeltBytes,
            $"Building the table allocated {allocated:N0} B on its thread, as much as its felt's texels or more."
        );
        var felt = table!
            .Table.GetAllInChildren<MeshRenderer>()
            .Select(r => r.Material?.GetTexture("_BaseMap"))
            .Single(t => t?.Name == "Felt " + size.Name)!;
        // The low count alone would also pass for a felt never painted, so its content is compared
        // byte by byte with the same size and texts.
        Assert.True(felt.Data.SequenceEqual(FeltPrint.Texels(size, FeltTexts.Large)));
        Assert.Empty(Errors);
    }

    // The rail's line, the tray's edge, the shoe's lip and the stools are of the table's one brass, so that they merge
    // into one drawing; the next table's materials bring a brass of their own.
    [Fact]
    public void A_table_s_brass_is_its_materials_one_brass_drawn_at_once_and_another_table_s_is_its_own()
    {
        var (materials, others) = (
            new TableKit.BlackjackTableMaterials(),
            new TableKit.BlackjackTableMaterials()
        );
        BlackjackTable? table = null,
            other = null;
        Load(_ =>
        {
            table = BlackjackTableGenerator.Build(
                BlackjackTableSize.Small,
                FeltTexts.Small,
                materials,
                new SalonPictures(materials.Pictures)
            );
            other = BlackjackTableGenerator.Build(
                BlackjackTableSize.Small,
                FeltTexts.Small,
                others,
                new SalonPictures(others.Pictures)
            );
        });
        // Fails on two brass renderers as well as on none, so a brass part left out of the merge
        // is caught here.
        static MeshRenderer Brass(BlackjackTable t) =>
            Assert.Single(t.Table.GetAllInChildren<MeshRenderer>(), r =>
                r.Material?.Name == "Brass"
            );
        Assert.Same(materials.Brass, Brass(table!).Material);
        Assert.Same(others.Brass, Brass(other!).Material);
        Assert.NotSame(materials.Brass, others.Brass);
    }
}
