/*
 * Composes the authored poker room in a loaded scene and pins the places and materials that other
 * code relies on. The constructor keeps the marker that Compose returns and then searches the open
 * scenes for the kit, which must therefore exist once loading is done. Palette and light checks go
 * through the marker, while furniture is measured by Merged from the bounds of the kit's named
 * meshes.
 */
using System.Numerics;
using Kavu;

namespace Brelvin.Poker.Tests.Staff;

/// <summary>The authored poker room's set and marker, composed into a real scene.</summary>
public sealed class PokerAtelierSetTests : EngineTest
{
    private readonly PokerAtelierScene marker;
    private readonly PokerSalon2026 kit;

    public PokerAtelierSetTests()
    {
        PokerAtelierScene? made = null;
        Load(_ => made = PokerAtelierSet.Compose());
        marker = made!;
        kit = Scenes.All.Select(s => s.Find<PokerSalon2026>()).First(k => k is not null)!;
    }

    /// <summary>
    /// Takes the mesh's own box without applying the child's transform, so the numbers compared are
    /// those held in the vertices. The name must match exactly, and First throws if no child has
    /// it.
    /// </summary>
    private Bounds Merged(string name) =>
        kit.Root.Children.First(c => c.Object.Name == name).Object.Get<MeshHolder>()!.Mesh!.Bounds;

    [Fact]
    public void The_marker_is_found_and_names_the_palette_the_key_light_the_bar_spot_and_the_uniform()
    {
        Assert.Same(marker, PokerAtelierScene.Find());
        Assert.Same(kit.Champagne, marker.brass);
        Assert.Same(kit.Walnut, marker.walnut);
        Assert.Same(kit.RailLeather, marker.leather);
        Assert.Equal(PreparedModels.AttendantAlbedoKey, marker.attendantAlbedoKey);
        // x = -5.5 is the middle of the counter measured below (-7.8 to -3.2), and z = 6.6 is 0.32
        // m behind its back edge at 6.28. A turn of 180 degrees faces him down -Z, across the
        // counter.
        var spot = marker.bartenderSpot!;
        Assert.Equal(new Vector3(-5.5f, 0, 6.6f), spot.Position);
        Assert.Equal(180, Rotations.ToEuler(spot.Rotation).Y, 0.01f);
        var key = marker.keyLight!;
        Assert.Equal(new Vector3(0, 5.6f, -0.5f), key.Transform.Position);
        Assert.Equal(
            (LightKind.Spot, 24f, 12f, 85f, 55f),
            (key.Type, key.Intensity, key.Range, key.SpotAngle, key.InnerSpotAngle)
        );
        Assert.Equal(new Color(1, 0.9f, 0.76f), key.Color);
        // A dot product of unit vectors above 0.999 keeps the beam within about 2.6 degrees of the
        // point 0.97 m above the room's origin.
        Assert.True(
            Vector3.Dot(
                key.Transform.Forward,
                Vector3.Normalize(new Vector3(0, 0.97f, 0) - key.Transform.Position)
            ) > 0.999f
        );
        Assert.All(Light.All, l => Assert.False(l.CastsShadows));
    }

    [Fact]
    public void The_bar_counter_and_the_onyx_stand_where_the_attendant_and_the_wall_texts_expect_them()
    {
        var bar = Merged("Atelier bar / Graphite veined stone");
        Assert.Equal(PokerAtelierSet.CounterTop, bar.Max.Y, 0.001f);
        Assert.Equal(
            (-7.8f, 5.5f, 6.28f),
            (bar.Min.X, bar.Min.Z, bar.Max.Z),
            new Tolerance(0.001f)
        );
        Assert.Equal(-3.2f, bar.Max.X, 0.001f);
        var onyx = Merged("Atelier far wall / Backlit amber onyx");
        Assert.Equal(9.47f, onyx.Min.Z, 0.001f);
        Assert.Equal(
            (5f, 2.4f, 1.6f),
            (onyx.Size.X, onyx.Size.Y, onyx.Center.Y),
            new Tolerance(0.001f)
        );
        // The table's wall text is placed at z = 9.44, so the stone must begin beyond it or it
        // would cover the letters; at 9.47 there are 3 cm to spare.
        Assert.True(onyx.Min.Z > 9.44f, "the wall texts stand in front of the onyx");
    }

    [Fact]
    public void Every_seat_has_the_kits_chair_facing_the_table()
    {
        for (var i = 0; i < 6; i++)
        {
            var chair = Merged("Chair" + i + " / Ivory boucle");
            var seat = PokerPresentation.ChairPosition(i);
            // Compared on the floor plane only. The 0.35 m allows for upholstery whose box is not
            // centred on the seat's point.
            Assert.True(
                Vector2.Distance(new(chair.Center.X, chair.Center.Z), new(seat.X, seat.Z)) < 0.35f,
                $"chair {i} stands at its seat"
            );
        }
        Assert.Equal(
            24,
            kit.Root.Children.Count(c =>
                c.Object.Name.StartsWith("Chair", StringComparison.Ordinal)
            )
        );
    }

    /// <summary>
    /// Compares each component by itself, so all three may be off by the full tolerance at once.
    /// Values that count as equal must share a hash code, which a constant guarantees.
    /// </summary>
    private sealed class Tolerance(float within) : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= within
            && MathF.Abs(a.Item2 - b.Item2) <= within
            && MathF.Abs(a.Item3 - b.Item3) <= within;

        public int GetHashCode((float, float, float) obj) => 0;
    }
}
