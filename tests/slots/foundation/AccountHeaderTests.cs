/*
 * Checks what SlotAccountHeader shows for no profile, a full one and one changed in place. Each
 * test calls Header, which builds the widgets in a loaded scene and keeps them in the fields, then
 * calls Refresh and compares the header's Texts and Look or the widgets' own values. The expected
 * texts are Romanian, with a dot between thousands.
 */
using System.Numerics;
using Brelvin.Online;

namespace Brelvin.Slots.Tests.Foundation;

/// <summary>The account plate and diamond count that the slot screens fill from the signed-in profile.</summary>
public sealed class AccountHeaderTests : SlotTest
{
    private AccountPlate plate = null!;
    private Text diamonds = null!;

    /// <summary>
    /// Load has to run its builder before it returns, because the constructor call below reads the
    /// fields that the builder fills.
    /// </summary>
    private SlotAccountHeader Header(string namelessInitial)
    {
        Load(_ =>
        {
            var canvas = NewCanvas();
            plate = AccountPlate.Build(canvas.Rect!, "ProfilePlate", Layout, () => { });
            diamonds = BrelvinUi.T(
                BrelvinUi.R("Diamonds", canvas.Rect!),
                "",
                20,
                Color.White,
                null,
                TextAlignment.Left
            );
        });
        return new SlotAccountHeader(plate, diamonds, namelessInitial);
    }

    /// <summary>
    /// No test here checks these positions and sizes; they only let the plate be built.
    /// </summary>
    private static readonly AccountPlateLayout Layout = new()
    {
        Position = Vector2.Zero,
        Size = new Vector2(300, 80),
        RingAt = new Vector2(-110, 0),
        Ring = 62,
        RingColour = Color.White,
        Portrait = 54,
        InitialBox = 50,
        InitialSize = 28,
        InitialColour = Color.White,
        Player = new("AccountName", new Vector2(0, 22), new Vector2(136, 26), 21, Color.White),
        VipAt = new Vector2(108, 22),
        VipSize = new Vector2(58, 22),
        VipFont = 13,
        Level = new("AccountLevel", new Vector2(28, -3), new Vector2(190, 18), 13, Color.White),
        Track = "AccountXpTrack",
        TrackAt = new Vector2(29, -25),
        TrackSize = new Vector2(196, 16),
    };

    /// <summary>
    /// Builds a new profile on each call, so the test that changes one in place can't affect
    /// another. The display name differs from the username to show which of them is used, and
    /// starts with ș to check that the initial is capitalised beyond plain ASCII.
    /// </summary>
    private static Profile Mara() =>
        new()
        {
            username = "mara",
            displayName = "ștefana",
            level = 4,
            vipLevel = 2,
            xp = 1003,
            xpForCurrentLevel = 1000,
            xpForNextLevel = 2000,
            balanceDiamonds = "12345",
        };

    [Theory]
    [InlineData("J")]
    [InlineData("?")]
    public void Before_anyone_signs_in_the_plate_waits_with_the_screen_s_nameless_initial(
        string initial
    )
    {
        var header = Header(initial);
        header.Refresh(null);
        Assert.Equal(("Jucător", "Se conectează…", "VIP"), header.Texts);
        // With no profile the diamond count shows a dash, so an unknown balance isn't taken for
        // zero.
        Assert.Equal((initial, "—"), (plate.Initial.Value, diamonds.Value));
        Assert.False(header.Look.XpShown);
    }

    [Fact]
    public void A_profile_fills_the_plate_and_its_first_points_show_as_a_sliver_of_the_bar()
    {
        var header = Header("?");
        header.Refresh(Mara());
        // The label gives total points, 1.003 of 2.000, while the bar counts from the level's
        // start at 1000.
        Assert.Equal(("ștefana", "NIVEL 4 · 1.003 / 2.000 XP", "VIP 2"), header.Texts);
        Assert.Equal(("Ș", "12.345"), (plate.Initial.Value, diamonds.Value));
        // Three points of a thousand would be too thin to see: the bar shows a twentieth.
        Assert.Equal((false, true, 0.05f), header.Look);
    }

    // The client fills the profile it holds in place as replies come, so the header can't go by the object alone.
    [Fact]
    public void A_profile_changed_in_place_is_shown_again_and_an_unchanged_one_writes_nothing()
    {
        var header = Header("?");
        var me = Mara();
        header.Refresh(me);
        // Marks the widget behind the header's back: a second Refresh that wrote the name again
        // would wipe the mark out.
        plate.Player.Value = "left alone";
        header.Refresh(me);
        Assert.Equal("left alone", plate.Player.Value);

        // The same object goes in again with only its points changed, so a comparison by reference
        // would miss it.
        me.xp = 1500;
        header.Refresh(me);
        Assert.Equal(("ștefana", "NIVEL 4 · 1.500 / 2.000 XP", "VIP 2"), header.Texts);
        // The share is taken within the level: (1500 − 1000) / (2000 − 1000) = 0.5.
        Assert.Equal(0.5f, header.Look.XpShare, 4);
    }
}
