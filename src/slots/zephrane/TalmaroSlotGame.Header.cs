using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.Online;
using Brelvin.Slots;

namespace Talmaro.Zephrane;

public sealed partial class TalmaroSlotGame
{
    private SlotAccountHeader header = null!;

    /// <summary>The header's name, level line and VIP badge as they read now.</summary>
    public (string Name, string Level, string Vip) HeaderTexts => header.Texts;

    /// <summary>Whether the player's picture shows (else their initial), and the XP fill's share of the track.</summary>
    public (bool Portrait, bool XpShown, float XpShare) HeaderLook => header.Look;

    // A property, not a field: the colours it reads are fields of the other parts of this class.
    private static AccountPlateLayout HeaderLayout =>
        new()
        {
            Position = Local(514, 62),
            Size = new Vector2(284, 86),
            Radius = 28,
            Alpha = 1,
            RingAt = new Vector2(-104, 0),
            Ring = 62,
            RingColour = new Color(0.86f, 0.68f, 0.3f, 1),
            Portrait = 54,
            InitialBox = 50,
            InitialSize = 28,
            InitialColour = HudGold,
            InitialText = "?",
            Player = new("AccountName", new Vector2(6, 22), new Vector2(132, 26), 21, HudIvory, 13),
            VipAt = new Vector2(102, 22),
            VipSize = new Vector2(64, 24),
            VipFont = 13,
            VipText = "AccountVip",
            Level = new("AccountLevel", new Vector2(34, -3), new Vector2(190, 18), 13, HudGold, 10),
            Track = "AccountXpTrack",
            TrackAt = new Vector2(35, -25),
            TrackSize = new Vector2(194, 16),
        };

    private void BuildAccountHeader()
    {
        var plate = AccountPlate.Build(stage, "ProfilePlate", HeaderLayout, ShowAccountProfile);
        controls["Profile"] = plate.Button;
        header = new SlotAccountHeader(plate, diamondLabel, "?");
    }
}
