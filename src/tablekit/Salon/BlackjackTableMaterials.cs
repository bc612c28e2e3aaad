using Brelvin.Engine;

namespace Brelvin.TableKit;

/// <summary>
/// What a blackjack table and its furniture are made of: the felt, walnut, leather, brass, the gold print and the
/// card backs, and the bet ring's mesh, each made the first time a part asks for it. The scene that builds a table
/// holds one and hands it to every part it builds, so that the parts share them and its still meshes merge by them.
/// Its felt and walnut are painted by <see cref="Pictures"/>, its own unless the scene hands it the room's.
/// </summary>
public sealed class BlackjackTableMaterials(TablePictures? pictures = null)
{
    /// <summary>The felt's and walnut's pictures, and the room that the table's metal and lacquer mirror.</summary>
    public TablePictures Pictures { get; } = pictures ?? new TablePictures();

    private Material? felt,
        walnut,
        leather,
        brass,
        ringBrass,
        print,
        cardBacks;
    private Mesh? betRing;

    // A scene change frees what no living object refers to: a material asked for again after that is made anew.
    public Material Felt =>
        felt is { IsAlive: true }
            ? felt
            : felt = PropMaterials.Felt(Pictures, BlackjackTableModel.Emerald, 3);

    public Material Walnut =>
        walnut is { IsAlive: true } ? walnut : walnut = PropMaterials.Walnut(Pictures, 4);

    public Material Leather =>
        leather is { IsAlive: true }
            ? leather
            : leather = PropMaterials.Leather(new Color(0.13f, 0.06f, 0.05f));

    public Material Brass => brass is { IsAlive: true } ? brass : brass = PropMaterials.Brass();

    /// <summary>
    /// The stool's foot ring's brass, worn by shoes: its highlight spreads round the tube instead of lying on it as a
    /// line thinner than a pixel, which a distant ring breaks into dots.
    /// </summary>
    public Material RingBrass =>
        ringBrass is { IsAlive: true } ? ringBrass : ringBrass = PropMaterials.Brass(0.5f);

    /// <summary>Gold ink printed on the cloth.</summary>
    public Material Print =>
        print is { IsAlive: true }
            ? print
            : print = Material.Lit("Printed gold", new Color(0.78f, 0.62f, 0.32f), 0, 0.25f);

    public Material CardBacks =>
        cardBacks is { IsAlive: true }
            ? cardBacks
            : cardBacks = Material.Lit("Card backs", new Color(0.5f, 0.08f, 0.1f), 0, 0.3f);

    /// <summary>The gold ring printed round each bet spot.</summary>
    public Mesh BetRing =>
        betRing is { IsAlive: true }
            ? betRing
            : betRing = Blackjack3D.SeatMarkers3D.Annulus(0.082f, 0.094f);
}
