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

    private static readonly (int Seat, string Name, string UserId, string Look)[] People =
    [
        (1, "Irina", "dev-irina", "1.f.2.1.5.0.2.1.1.1.3.4.4"),
        (4, "Matei", "dev-matei", "1.m.1.2.1.2.0.2.1.2.2.5.5"),
        (5, "Sorin", "dev-sorin", "1.m.3.5.0.5.3.0.0.4.0.4.6"),
    ];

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
        Seat(layout, localSeat);
    }

    private static void Seat(TableLayout3D layout, int localSeat)
    {
        var avatars = new SceneObject("SeatAvatars").Add<SeatAvatars>();
        avatars.table = layout.Transform;
        var players = new List<SeatPlayer>();
        foreach (var (seat, name, id, look) in People)
            if (seat < layout.seats.Length && seat != localSeat)
                players.Add(
                    new SeatPlayer
                    {
                        Name = name,
                        UserId = id,
                        Look = look,
                        SeatIndex = seat,
                        Seat = layout.seats[seat],
                    }
                );
        avatars.Sync(players, layout.seats);
        var occupied = new HashSet<int>(players.Select(p => p.SeatIndex));
        var markers = new SceneObject("SeatMarkers").Add<SeatMarkers3D>();
        markers.Build(layout.seats, layout.Transform, _ => { });
        markers.SetState(occupied, -1, true);
        SalonNpcs.SpawnBlackjackSalon();
    }
}
