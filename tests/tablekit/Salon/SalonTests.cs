using Brelvin.Characters;

namespace Brelvin.TableKit.Tests.Salon;

public sealed class SalonTests : EngineTest
{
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
        Step(60 * 4 + 30, 1 / 60.0);
        Assert.Single(first.Groups);
        Step(120, 1 / 60.0);
        Assert.Equal([3, 2], first.Groups.Select(g => g.Guests.Count));
        var other = new SceneObject("Other").Add<SalonNpcs>();
        other.AddGroup(SalonNpcs.BlackjackGroups[0].Centre, 3, 7301);
        Assert.Equal(Layout(first.Groups[0]), Layout(other.Groups[0]));
        other.AddGroup(SalonNpcs.BlackjackGroups[0].Centre, 3, 7302);
        Assert.NotEqual(Layout(other.Groups[0]), Layout(other.Groups[1]));
    }
}
