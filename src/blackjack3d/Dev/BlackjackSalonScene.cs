using Brelvin.Blackjack;
using Brelvin.Characters;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Blackjack3D;

/// <summary>
/// "Dev_BlackjackSalon" and "Dev_BlackjackSalonSmall": the salon with one table of each size, the kit's dealer and
/// seated people, the free seats' floor markers, the guests and a seat-view camera, so the generators can be looked
/// at with no service.
/// </summary>
public static class BlackjackSalonScene
{
    public const string Large = "Dev_BlackjackSalon";
    public const string Small = "Dev_BlackjackSalonSmall";

    public static void RegisterAll()
    {
        Scenes.Register(Large, _ => Build(BlackjackTableSize.Large, FeltTexts.Large, 3));
        Scenes.Register(Small, _ => Build(BlackjackTableSize.Small, FeltTexts.Small, 2));
    }

    private static void Build(BlackjackTableSize size, FeltTexts texts, int localSeat)
    {
        var composed = BlackjackTableScene.Compose(size, texts);
        var layout = composed.Layout;
        layout.localSeat = localSeat;
        if (size == BlackjackTableSize.Large)
        {
            composed.Rig.distance = 2.6f;
            composed.Rig.height = 1.5f;
            composed.Rig.Apply();
        }
        SalonGuests.Seat(layout, localSeat);
    }
}
