using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Roulette;

/// <summary>
/// The two roulette scenes. "Roulette3D_Online", which the lobby opens, is the authored set (rotunda at night,
/// lacquered table, modern wheel with its LEDs, the avatar croupier) with the table client at its centre;
/// "Roulette3D_Salon" is the table client alone, which builds the procedural room with the classic wheel and the
/// prepared dealer.
/// </summary>
public static class RouletteScenes
{
    public const string Online = OnlineRouletteTable.SceneName;
    public const string Salon = "Roulette3D_Salon";

    public static void RegisterAll()
    {
        Scenes.Register(Online, BuildOnline);
        Scenes.Register(Salon, BuildSalon);
    }

    public static void BuildOnline(Scene scene)
    {
        // The table looks for the set's marker while it is being made, so the set comes first.
        RouletteAtelierSet.Compose();
        Table();
    }

    public static void BuildSalon(Scene scene)
    {
        PreparedDealer.PrepareIfBegun();
        Table();
    }

    private static OnlineRouletteTable Table()
    {
        var o = new SceneObject("OnlineRouletteTable");
        var table = o.Add<OnlineRouletteTable>();
        table.previewBalance = -1;
        return table;
    }
}
