/*
 * Builds each table at low mesh detail and measures how much upward-facing surface lies hidden
 * beneath the felt. UnderFelt.Areas tells the felt from the other renderers by its material's name
 * and returns both areas.
 */
using Brelvin.TableKit.Tests.Salon;

namespace Brelvin.Blackjack3D.Tests.Table;

public sealed class TableTopTests : EngineTest
{
    [Theory]
    [InlineData("Large")]
    [InlineData("Small")]
    public void The_walnut_under_the_felt_keeps_only_a_band_of_its_top_beneath_the_felt_s_edge(
        string name
    )
    {
        var size = name == "Large" ? BlackjackTableSize.Large : BlackjackTableSize.Small;
        BlackjackTable? table = null;
        Load(_ =>
        {
            MeshDetail.Level = MeshDetailLevel.Low;
            var materials = new TableKit.BlackjackTableMaterials();
            table = BlackjackTableGenerator.Build(
                size,
                name == "Large" ? FeltTexts.Large : FeltTexts.Small,
                materials,
                new SalonPictures(materials.Pictures)
            );
        });
        var (felt, under) = UnderFelt.Areas(table!.Table.GetAllInChildren<MeshRenderer>(), r =>
            r.Material?.Name == "Printed felt"
        );
        // The bound is a share of the felt, so one figure serves both sizes: 2 m² of felt would
        // allow just under 0.3 m² beneath it.
        Assert.True(
            under < 0.15f * felt,
            $"{under:F3} m² of the table's other faces look up from under {felt:F3} m² of felt."
        );
    }
}
