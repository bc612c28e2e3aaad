using Brelvin.Desktop;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The lobby's stand-in without its music, and a house player's seat to open their card from.</summary>
public static class OnlineTour
{
    public const string Name = "Tour_Online";

    public static void Build(Scene scene) => LobbyStandIn.Build().Object.Add<SeatButton>();
}
