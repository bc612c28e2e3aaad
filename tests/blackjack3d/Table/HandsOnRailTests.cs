using System.Numerics;
using Brelvin.Characters;
using Brelvin.TableKit;
using Brelvin.TableKit.Tests.Seats;
using Kavu;

namespace Brelvin.Blackjack3D.Tests.Table;

/// <summary>
/// The players at a blackjack table sit up to it and rest their hands on its rail: each hand's lowest point lies on
/// the leather, within the rail's width, with no part of the hand sunk below the rail's rounded top over the table, while
/// the knees come up to the apron's face and pass under its lower edge. Seated a stool's width back with the hands
/// in the lap, the figures read as waiting in a queue rather than playing.
/// </summary>
public sealed class HandsOnRailTests : OneSeatTest
{
    // How far under the apron's lower edge the knees pass, and how far back from its face they may stop.
    private const float UnderApron = 0.01f;
    private const float BackFromApron = 0.06f;

    public sealed record Table(
        string Name,
        TableRail Rail,
        float ApronRadius,
        float ApronBottom,
        float SeatRadius
    );

    private static Table Of(string name) =>
        name switch
        {
            "kit" => new(
                name,
                BlackjackTableModel.Rail,
                BlackjackTableModel.ApronRadius,
                BlackjackTableModel.ApronBottom,
                BlackjackTableModel.SeatRadius
            ),
            _ => name == "large"
                ? Sized(BlackjackTableSize.Large)
                : Sized(BlackjackTableSize.Small),
        };

    private static Table Sized(BlackjackTableSize size) =>
        new(size.Name, size.Rail, size.RailRadius, size.ApronBottom, size.RootRadius);

    public static TheoryData<string, bool, int, int, MeshDetailLevel> Figures
    {
        get
        {
            var data = new TheoryData<string, bool, int, int, MeshDetailLevel>();
            foreach (var table in new[] { "kit", "large", "small" })
            {
                // The shortest woman, whose arms reach least; the tallest man, whose knees rise highest; a stout
                // woman and a slim man between.
                data.Add(table, true, 0, 0, MeshDetailLevel.Low);
                data.Add(table, false, 4, 8, MeshDetailLevel.Low);
                data.Add(table, true, 8, 4, MeshDetailLevel.Low);
                data.Add(table, false, 0, 4, MeshDetailLevel.Low);
            }
            data.Add("kit", true, 0, 0, MeshDetailLevel.High);
            data.Add("kit", false, 4, 8, MeshDetailLevel.High);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_seated_player_rests_their_hands_on_the_rail_with_their_knees_at_the_apron(
        string tableName,
        bool female,
        int build,
        int height,
        MeshDetailLevel level
    )
    {
        var table = Of(tableName);
        var look = SeatedFigure.Look(female, build, height, level);
        var seated = SeatAlone(look, table.Rail, table.SeatRadius);
        // The table stands at the world's origin: the world is its frame.
        var figure = SeatedFigure.Of([seated.Character!.Data!.Renderers[0]!], p => p);
        // Over the table, inside the apron's face, no part of a hand goes under the rail's top; the rail is narrower
        // than a hand.
        var faults = HandsOnRail.Faults(
            table.Rail,
            figure,
            p => Radius(p) < table.ApronRadius,
            acrossRail: true
        );
        var underApron = figure.Legs.Where(p => Radius(p) < table.ApronRadius).ToList();
        var legHighest = underApron.Count > 0 ? underApron.Max(p => p.Y) : float.MinValue;
        var legNearest = figure.Legs.Min(Radius);
        // Settled, the hands stay where they rest while the figure breathes: a lean that swapped from frame to frame
        // would jump them.
        var animator = seated.Animator!;
        Vector3[] hands = [.. Wrists(animator)];
        var drift = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            Step(1, 1 / 30.0);
            foreach (var (was, now) in hands.Zip(Wrists(animator)))
                drift = MathF.Max(drift, Vector3.Distance(was, now));
        }
        if (drift > MostHandDrift)
            faults.Add($"a hand moved {drift * 100:0.0} cm while the figure breathed");
        if (legHighest > table.ApronBottom - UnderApron)
            faults.Add(
                $"a knee {(legHighest - table.ApronBottom) * 100:0.0} cm from the apron's lower edge, under it"
            );
        if (legNearest > table.ApronRadius + BackFromApron)
            faults.Add(
                $"the knees stop {(legNearest - table.ApronRadius) * 100:0.0} cm before the apron"
            );
        Assert.True(
            faults.Count == 0,
            $"{table.Name} {look.Encode()}: {string.Join("; ", faults)}"
        );
    }

    private static float Radius(Vector3 p) => new Vector2(p.X, p.Z).Length();

    // How far a resting hand may move while the figure breathes.
    private const float MostHandDrift = 0.01f;

    private static IEnumerable<Vector3> Wrists(Animator animator) =>
        [
            animator.GetBone(HumanBone.LeftHand)!.Position,
            animator.GetBone(HumanBone.RightHand)!.Position,
        ];
}
