/*
 * Checks how the salon's guests are seated from a seed and how its cocktail tables share
 * materials. The first test lets the blackjack salon fill over several seconds of stepped frames,
 * then rebuilds its first group in a second SalonNpcs and compares the two as text. The second
 * adds groups without guests to two salons and compares the sets of materials their renderers use.
 */
using System.Numerics;
using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Salon;

public sealed class SalonTests : EngineTest
{
    /// <summary>
    /// Four decimals hide float noise, while a guest who differs in place, turn, phase or race
    /// preset still changes the text.
    /// </summary>
    private static string Layout(SalonNpcs.Group g) =>
        string.Join(
            ";",
            g.Guests.Select(x =>
                $"{x.Root.Position.X:0.0000},{x.Root.Position.Z:0.0000},{x.Root.Rotation.Y:0.0000},{x.Phase:0.0000},{x.Character!.RacePreset}"
            )
        );

    [Fact]
    public void The_same_seed_seats_the_same_guests_and_the_salon_is_spawned_once()
    {
        Load(_ => { });
        var first = SalonNpcs.SpawnBlackjackSalon()!;
        Assert.Same(first, SalonNpcs.SpawnBlackjackSalon());
        // The groups come one after another: 270 frames are 4.5 seconds, when one stands, and 120
        // more make 6.5 seconds, when both do.
        Step(60 * 4 + 30, 1 / 60.0);
        Assert.Single(first.Groups);
        Step(120, 1 / 60.0);
        Assert.Equal([3, 2], first.Groups.Select(g => g.Guests.Count));
        var other = new SceneObject("Other").Add<SalonNpcs>();
        // The centre, count and seed must be those of the spawned salon's first group, or the
        // layouts differ.
        other.AddGroup(SalonNpcs.BlackjackGroups[0].Centre, 3, 7301);
        Assert.Equal(Layout(first.Groups[0]), Layout(other.Groups[0]));
        // Only the seed changes, so a difference can come from nothing else.
        other.AddGroup(SalonNpcs.BlackjackGroups[0].Centre, 3, 7302);
        Assert.NotEqual(Layout(other.Groups[0]), Layout(other.Groups[1]));
    }

    [Fact]
    public void The_cocktail_tables_of_one_salon_share_their_materials_and_another_salon_s_are_its_own()
    {
        Load(_ => { });
        var (salon, other) = (
            new SceneObject("Salon").Add<SalonNpcs>(),
            new SceneObject("Other").Add<SalonNpcs>()
        );
        // No guests: the tables alone, with their flutes and ice bucket.
        salon.AddGroup(new Vector3(-2, 0, 9), 0, 11);
        salon.AddGroup(new Vector3(2, 0, 9), 0, 12);
        other.AddGroup(new Vector3(-2, 0, 9), 0, 11);
        // Each bucket's bottle is a material of its own.
        static HashSet<Material> Of(Transform group) =>
            [
                .. group
                    .Object.GetAllInChildren<MeshRenderer>()
                    .Select(r => r.Material!)
                    .Where(m => m.Name != "Bottle"),
            ];
        var groups = salon.Transform.Children.ToList();
        var first = Of(groups[0]);
        // The set holds a material once however many renderers use it, so this counts distinct
        // materials, not parts.
        Assert.Equal(4, first.Count);
        Assert.True(first.SetEquals(Of(groups[1])));
        // The other salon's table has the same centre and seed as the first one here, so only its
        // owner tells them apart.
        Assert.False(first.Overlaps(Of(other.Transform.Children.Single())));
    }
}
