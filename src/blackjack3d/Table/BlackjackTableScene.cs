using System.Numerics;
using Brelvin.Characters;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Blackjack3D;

/// <summary>
/// What every blackjack table scene stands on, as <see cref="BlackjackTableScene.Compose"/> built it: the salon, the
/// table with its layout at the origin, the dealer and the seat camera rig. The scene adds its engine and HUD.
/// </summary>
public sealed record ComposedTable(
    SceneObject Salon,
    BlackjackTable Table,
    DealerController? Dealer,
    BlackjackCameraRig Rig
)
{
    public TableLayout3D Layout => Table.Layout;
}

/// <summary>
/// Composes the salon round one blackjack table of either size: the hall and its light, the table (felt, rail,
/// shoe, chip tray with its stacks, the "DiscardTray" and its "Top", a stool at every seat) with its layout at the
/// world origin, the kit's dealer behind the straight edge facing the players, and the rig that follows a seat.
/// </summary>
public static class BlackjackTableScene
{
    /// <summary>The seat the rig follows from the start: the middle one of the large table, the local seat of the small.</summary>
    public static int RigSeat(BlackjackTableSize size) => size == BlackjackTableSize.Small ? 2 : 3;

    public static ComposedTable Compose(BlackjackTableSize size, FeltTexts texts)
    {
        // The felt is painted on a worker while the salon is built round it.
        var felt = FeltPrint.Texture(size, texts);
        var materials = new BlackjackTableMaterials();
        var surfaces = new SalonPictures(materials.Pictures);
        var salon = BlackjackSalonGenerator.Build(surfaces);
        var table = BlackjackTableGenerator.Build(size, texts, materials, surfaces, felt: felt);
        var layout = table.Layout;
        var dealer = SpawnDealer(size, layout);
        var rig = BlackjackCameraRig.Create(
            layout.dealerLookTarget,
            layout.seats[RigSeat(size)].root
        );
        if (size == BlackjackTableSize.Small)
        {
            rig.distance = 2.5f;
            rig.height = 1.25f;
            rig.Apply();
        }
        return new ComposedTable(salon, table, dealer, rig);
    }

    // His motor is there from the build; his figure steps in once it is built, and the table deals once he stands.
    private static DealerController? SpawnDealer(BlackjackTableSize size, TableLayout3D layout)
    {
        var dealer = PreparedDealer.SpawnWhenReady(null, null);
        if (dealer?.Get<DealerController>() is not { } motor)
            return null;
        motor.SetFloor(0);
        motor.SetLookTarget(layout.dealerLookTarget);
        dealer.Transform.Position = size.Dealer;
        dealer.Transform.LocalEuler = new Vector3(0, 180, 0);
        return motor;
    }
}
