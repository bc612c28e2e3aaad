/*
 * Checks the generated poker salon: its merged geometry, window bay, promotion screens, shared
 * shapes, textures and the release of what it made. The constructor builds a salon on a new scene
 * object, and the tests read it through the names of its merged children and through its lists of
 * textures, materials, meshes and shapes. The room can be read as soon as Build returns, so only
 * the screen tests step the clock; chairs are added afterwards through BuildChair. The noise and
 * facade tests call PokerMaps directly and do not look at the salon.
 */
using System.Numerics;
using Brelvin.TableKit;

namespace Brelvin.Poker.Tests.Salon;

/// <summary>The procedural poker salon, built into a real scene and stepped by the hand-held clock.</summary>
public sealed class PokerSalonTests : EngineTest
{
    private readonly PokerSalon2026 salon;
    private readonly Transform world;

    public PokerSalonTests()
    {
        PokerSalon2026? made = null;
        Transform? root = null;
        Load(_ =>
        {
            var o = new SceneObject("PokerSalon3D");
            root = o.Transform;
            made = o.Add<PokerSalon2026>();
            made.Build(o.Transform);
        });
        salon = made!;
        world = root!;
    }

    /// <summary>
    /// Merged objects are told apart from the room's other children by the " / " between section
    /// and material. Only direct children of Root are seen, and each call reads them afresh, so
    /// chairs built during a test are included.
    /// </summary>
    private IEnumerable<string> Merged() =>
        salon
            .Root.Children.Select(c => c.Object.Name)
            .Where(n => n.Contains(" / ", StringComparison.Ordinal));

    [Fact]
    public void The_room_merges_into_one_object_per_section_and_material_and_each_chair_adds_four()
    {
        // Written as a True check so that a wrong count prints the names of the groups.
        Assert.True(66 == salon.DrawGroups, string.Join("\n", Merged()));
        Assert.Equal(
            9,
            Merged().Count(n => n.StartsWith("Atelier bar / ", StringComparison.Ordinal))
        );
        for (var i = 0; i < 6; i++)
        {
            // The anchor gets its place before BuildChair is called. The chair's merged parts
            // still end up under the salon's Root, which is why Merged finds them.
            var anchor = new SceneObject("PokerSeat" + i, world).Transform;
            anchor.Position = PokerPresentation.ChairPosition(i);
            salon.BuildChair(anchor, i);
        }
        // Six chairs of four groups each add 24 to the room's 66.
        Assert.Equal(90, salon.DrawGroups);
        // Comparing the sequences also fixes the order in which a chair's four groups stand under
        // Root.
        Assert.Equal(
            [
                "Chair2 / Satin champagne metal",
                "Chair2 / Ivory boucle",
                "Chair2 / Dark brushed bronze",
                "Chair2 / Midnight saddle leather",
            ],
            Merged().Where(n => n.StartsWith("Chair2 / ", StringComparison.Ordinal))
        );
    }

    [Fact]
    public void The_one_window_bay_is_right_of_the_feature_wall_and_the_bar_takes_the_left()
    {
        var window = Merged()
            .Where(n =>
                n.StartsWith("Window", StringComparison.Ordinal)
                || n.StartsWith("City", StringComparison.Ordinal)
            )
            .ToList();
        Assert.Contains("Window1 / Smoked panoramic glass", window);
        Assert.Contains("City1 / Distant illuminated facades", window);
        // The number is part of the pattern, so a name such as "Window0 / ..." would fail: there
        // is one bay and no other.
        Assert.All(window, n => Assert.Matches("^(Window1|City1) / ", n));
        var glass = salon
            .Root.Children.First(c => c.Object.Name == "Window1 / Smoked panoramic glass")
            .Object.Get<MeshHolder>()!
            .Mesh!;
        // Taken from the mesh's own bounds with no transform applied, so it relies on merged
        // geometry being stored at its place in the room.
        Assert.True(glass.Bounds.Center.X > 5, "the glazing stands in the right bay");
        Assert.Equal(new Vector3(-6.15f, 0, 5.95f), salon.BartenderSpot!.LocalPosition);
    }

    [Fact]
    public void The_screens_show_two_promotions_and_move_on_together_every_nine_seconds()
    {
        Step();
        AssertScreens(
            0,
            ("ORVENNA", "PREZENTARE   01 / 03"),
            ("BLACKJACK", "PREZENTARE   02 / 03")
        );
        // 534 frames are 8.9 s, just short of the nine; the next 12 bring 9.1 s, and 543 more make
        // 18.15 s, just beyond the second change. Screen k shows promotion current + k, wrapping
        // at three: with current 2 the left screen counts 03 and the right one 01.
        Step(534, 1 / 60.0);
        Assert.Equal(0, salon.CurrentPromotion);
        Step(12, 1 / 60.0);
        AssertScreens(
            1,
            ("BLACKJACK", "PREZENTARE   02 / 03"),
            ("BRELVIN CLUB", "PREZENTARE   03 / 03")
        );
        Step(543, 1 / 60.0);
        AssertScreens(
            2,
            ("BRELVIN CLUB", "PREZENTARE   03 / 03"),
            ("ORVENNA", "PREZENTARE   01 / 03")
        );
        Assert.Equal("TEXAS HOLD'EM\nȘase locuri. O singură masă.", salon.Screen(1).Body!.Value);
    }

    private void AssertScreens(
        int current,
        (string Title, string Counter) left,
        (string Title, string Counter) right
    )
    {
        Assert.Equal(current, salon.CurrentPromotion);
        foreach (var (k, (title, counter)) in new[] { (0, left), (1, right) })
        {
            Assert.Equal(title, salon.Screen(k).Title!.Value);
            Assert.Equal(counter, salon.Screen(k).Counter!.Value);
        }
    }

    [Fact]
    public void A_missing_title_shows_the_brand_and_an_empty_list_leaves_the_screens_as_they_are()
    {
        salon.Promotions = [new PokerSalon2026.Promotion { title = null!, description = null! }];
        Step();
        Assert.Equal("BRELVIN", salon.Screen(0).Title!.Value);
        Assert.Equal("", salon.Screen(0).Body!.Value);
        salon.Promotions = [];
        // 600 frames are 10 s, longer than the nine between changes, so a change falls due while
        // the list is empty. It must neither blank the texts nor move the index.
        Step(600, 1 / 60.0);
        Assert.Equal("BRELVIN", salon.Screen(0).Title!.Value);
        Assert.Equal(0, salon.CurrentPromotion);
    }

    [Fact]
    public void The_coffee_table_top_takes_the_clamped_bevel_and_shares_its_shape()
    {
        // The asked radius of 0.22 cannot fit a box only 0.09 thick, where half the side is 0.045,
        // so the key carries 0.044 instead. A request for 0.0441 comes to the same key and returns
        // the very shape already stored, not an equal copy.
        var key = SalonKit.BoxKey(new Vector3(0.98f, 0.09f, 1.5f), 0.22f);
        Assert.EndsWith(":0.044", key);
        Assert.True(salon.Shapes.ContainsKey(key));
        Assert.Same(salon.RoundedBox(new Vector3(0.98f, 0.09f, 1.5f), 0.0441f), salon.Shapes[key]);
    }

    [Fact]
    public void Champagne_and_bronze_each_get_their_own_metal_maps_and_smoothness_comes_from_the_mask()
    {
        // Both maps carry the same name, so their order in the list tells them apart; the
        // champagne one comes first.
        var normals = salon.Textures.Where(t => t.Name == "Atelier Metal normal").ToList();
        Assert.Equal(2, normals.Count);
        Assert.NotSame(
            salon.Champagne.GetTexture("_BumpMap"),
            salon.Palette.Bronze.GetTexture("_BumpMap")
        );
        Assert.Same(normals[0], salon.Champagne.GetTexture("_BumpMap"));
        // With the mask keyword on, this value scales the mask's alpha, so 1 passes the smoothness
        // through unchanged.
        Assert.Equal(1, salon.Champagne.GetFloat("_Smoothness"));
        Assert.True(salon.Champagne.IsKeywordEnabled("_METALLICSPECGLOSSMAP"));
        // The mask keeps the metallic in red and the smoothness, varied by the relief, in alpha.
        var mask = salon.Champagne.GetTexture("_MetallicGlossMap")!;
        var red = mask.Data[0] / 255f;
        var alpha = mask.Data[3] / 255f;
        Assert.Equal(0.7f, red, 0.01f);
        Assert.InRange(alpha, 0.4f - 0.07f, 0.4f + 0.07f);
        // A normal map holds directions, not colours, so it must not go through the sRGB curve as
        // the veins do.
        Assert.False(salon.Textures.First(t => t.Name == "Atelier Metal normal").Srgb);
        Assert.True(salon.Textures.First(t => t.Name == "Atelier graphite veins").Srgb);
    }

    [Fact]
    public void Maps_tile_seamlessly_across_the_unit_square()
    {
        // Opposite edges are compared at eight points along each axis, q from 0 to 0.91. The far
        // edge is read at 0.99999 to come up to it from inside the square; even multiplied by 48
        // the shortfall is only 0.00048, well within the tolerance of 0.01.
        foreach (var (fx, fy) in new[] { (12f, 12f), (3f, 28f), (2f, 48f) })
            for (var q = 0f; q < 1; q += 0.13f)
            {
                Assert.Equal(
                    PokerMaps.TileNoise(0, q, fx, fy),
                    PokerMaps.TileNoise(0.99999f, q, fx, fy),
                    0.01f
                );
                Assert.Equal(
                    PokerMaps.TileNoise(q, 0, fx, fy),
                    PokerMaps.TileNoise(q, 0.99999f, fx, fy),
                    0.01f
                );
            }
    }

    [Fact]
    public void The_facades_have_dark_and_lit_windows_between_cool_and_warm()
    {
        var lit = 0;
        var dark = 0;
        for (var cx = 0; cx < 4; cx++)
        for (var cy = 0; cy < 8; cy++)
        {
            // Windows repeat every 16 pixels and an offset of 6 lands in the pane: cell 1, 2 is
            // read at pixel 22, 38. The cell's corner belongs to the wall, with red at 0.014. Lit
            // panes add 0.186 to 0.516 to that, giving 0.2 to 0.53, so a limit of 0.02 separates
            // dark from lit.
            var c = PokerMaps.FacadePixel(16 * cx + 6, 16 * cy + 6);
            if (c.R < 0.02f)
                dark++;
            else
            {
                lit++;
                Assert.InRange(c.R, 0.014f + 0.186f - 0.01f, 0.014f + 0.516f + 0.01f);
            }
            Assert.Equal(0.014f, PokerMaps.FacadePixel(16 * cx, 16 * cy).R, 0.001f);
        }
        Assert.True(lit > 0 && dark > 0, $"{lit} lit and {dark} dark windows");
    }

    [Fact]
    public void Destroying_the_salon_releases_what_it_made()
    {
        // One of each kind is taken out beforehand, so the test need not ask the destroyed salon
        // for it.
        var texture = salon.Textures[0];
        var material = salon.Materials[0];
        var mesh = salon.Meshes[0];
        salon.DestroyNow();
        Assert.False(texture.IsAlive);
        Assert.False(material.IsAlive);
        Assert.False(mesh.IsAlive);
    }
}
