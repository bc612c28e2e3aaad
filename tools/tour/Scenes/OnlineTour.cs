using Brelvin.Desktop;
using Brelvin.Engine;

namespace Brelvin.Tour;

/// <summary>The service's screens over a gradient, with a house player's seat to open their card from.</summary>
public static class OnlineTour
{
    public const string Name = "Tour_Online";

    public static void Build(Scene scene) => OnlineDoor.Build().Object.Add<SeatButton>();
}
