using System.Numerics;
using Brelvin.Blackjack3D.Tests.Online;
using static Brelvin.Blackjack3D.Tests.Hud.OnScreen;

namespace Brelvin.Blackjack3D.Tests.Hud;

/// <summary>The names over the heads and the HUD's plates of a full online table, seen from the seats.</summary>
public sealed class HudOverheadsTests : MirroredTableTest
{
    /// <summary>Every label of the HUD that follows the table: the plates with their avatars and strips, and the totals.</summary>
    private static List<(string What, Area Where)> HudLabels(Blackjack3DHud hud)
    {
        var labels = new List<(string, Area)>();
        foreach (var plate in hud.Plates.Values)
        {
            if (!plate.Root.Object.ActiveInHierarchy)
                continue;
            labels.Add((plate.Name.Value, Drawn(plate.Root)));
            labels.Add(
                (plate.Name.Value + "'s avatar", Drawn(plate.Root.Object.Find("Avatar")!.Rect!))
            );
            if (plate.Tag.Object.ActiveSelf)
                labels.Add((plate.Name.Value + "'s status", Drawn(plate.Tag)));
        }
        foreach (var badge in hud.HandBadges.Append(hud.DealerBadge!))
            if (badge.Root.Object.ActiveInHierarchy)
                labels.Add(("the total " + badge.Text.Value, Drawn(badge.Root)));
        return labels;
    }

    // The views from one end of the row to the middle; the seats past the middle see the mirror image.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_player_is_named_once_and_no_name_over_a_head_meets_a_plate_or_a_total(int mine)
    {
        Prefs.Delete(OnlineBlackjackTable.ViewPref);
        var turn = State("player_turns", "9S");
        turn.ActiveSeatIndex = mine;
        turn.ActiveHandIndex = 0;
        for (var i = 0; i < SevenPlayers.Length; i++)
            Seat(turn, i, i == mine ? "" : "u" + i, SevenPlayers[i], "10H 7C");
        Table.Sync(turn);
        Play(30);
        // The rig eases into the seat's view; the renderer, not installed here, would fit the canvases to the window.
        Step(80, 0.05);
        foreach (var canvas in Canvas.Active.ToArray())
            canvas.FitToScreen();
        Step(2, 0.05);

        var hud = Table.Object.Scene.Find<Blackjack3DHud>()!;
        var overheads = Table.Object.Scene.Find<SeatOverheads>()!;
        foreach (var player in Table.Players)
        {
            var overhead = overheads
                .Object.Find($"SeatOverheads/Seat{player.SeatIndex}/Name")!
                .ActiveInHierarchy;
            if (player.IsLocal)
                Assert.True(overhead, "the own name is gone from the own seat");
            else
                Assert.True(
                    overhead != hud.Plates[player].Root.Object.ActiveInHierarchy,
                    $"{player.Name} is named {(overhead ? "twice" : "nowhere")}"
                );
        }
        var names = new List<Area>();
        overheads.CollectNameAreas(names);
        Assert.NotEmpty(names);
        var labels = HudLabels(hud);
        Assert.True(labels.Count > 12, "the plates and totals are not all on screen");
        foreach (var name in names)
        foreach (var (what, where) in labels)
            Assert.False(Meet(name, where), $"{what} covers a name over a seat at {name}");
    }
}
