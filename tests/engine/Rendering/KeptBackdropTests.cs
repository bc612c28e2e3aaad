using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A camera that holds still keeps a picture of its backdrop and draws only the rest over it; whatever the picture
/// was drawn with changing makes it be drawn again, and a picture drawn from it is the one drawing everything gives.
/// </summary>
public sealed class KeptBackdropTests(DrawingHost screen) : DrawingTest
{
    /// <summary>
    /// A hall's far wall and a rug before it, lit by a lamp, behind a table under a shadow-casting spot whose pool
    /// doesn't reach them, with a box on the table that moves.
    /// </summary>
    public sealed class Hall
    {
        public readonly Camera Camera;
        public readonly MeshRenderer Wall;
        public readonly MeshRenderer Rug;
        public readonly MeshRenderer Table;
        public readonly MeshRenderer Box;
        public readonly Light Lamp;
        public readonly Light Key;

        public Hall()
        {
            var eye = new SceneObject("Camera");
            eye.Transform.Position = new Vector3(0, 2.5f, -5);
            eye.Transform.LookAt(new Vector3(0, 1, 3));
            Camera = eye.Add<Camera>();
            Camera.ClearColor = Color.Black;
            Lighting.Ambient = AmbientMode.Flat;
            Lighting.AmbientColor = new Color(0.2f, 0.18f, 0.22f);
            Lighting.ReflectionIntensity = 0.5f;
            Wall = Solid("Wall", new(0, 2, 6), new(12, 4, 0.2f), new(0.5f, 0.4f, 0.6f));
            Rug = Solid("Rug", new(0, 0.01f, 4.5f), new(6, 0.02f, 2), new(0.6f, 0.2f, 0.2f));
            Wall.Backdrop = Rug.Backdrop = true;
            Table = Solid("Table", new(0, 0.4f, 0), new(3, 0.8f, 2), new(0.2f, 0.6f, 0.3f));
            Box = Solid("Box", new(0, 1.05f, 0), new(0.4f, 0.5f, 0.4f), new(0.9f, 0.9f, 0.8f));
            Lamp = NewLight("Lamp", LightKind.Point, new Vector3(0, 3, 4.5f), Vector3.UnitZ, 5);
            Key = NewLight(
                "Key",
                LightKind.Spot,
                new Vector3(0, 3.5f, -0.5f),
                new Vector3(0, -1, 0.1f),
                5
            );
            Key.SpotAngle = 70;
            Key.CastsShadows = true;
        }

        private static MeshRenderer Solid(string name, Vector3 at, Vector3 size, Color color)
        {
            var o = Primitives.Cube();
            o.Name = name;
            o.Transform.Position = at;
            o.Transform.LocalScale = size;
            var material = new Material("Lit");
            material.SetColor("_BaseColor", color);
            var r = o.Get<MeshRenderer>()!;
            r.Material = material;
            return r;
        }

        private static Light NewLight(
            string name,
            LightKind kind,
            Vector3 at,
            Vector3 forward,
            float range
        )
        {
            var light = AddLight(kind, at, forward, 3, name);
            light.Range = range;
            light.Color = new Color(1, 0.85f, 0.7f);
            return light;
        }
    }

    private ScreenPicture Draw(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        }
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
        // The host reads into one buffer of its own; each picture here is kept to be compared with a later one.
        var picture = ScreenPicture.Read(screen.Host);
        return picture with { Pixels = picture.Pixels.ToArray() };
    }

    /// <summary>What the same frame looks like drawn whole, every renderer live; keeping is switched on again after.</summary>
    private ScreenPicture DrawnWhole(Hall hall)
    {
        hall.Camera.KeepsBackdrop = false;
        var whole = Draw();
        Assert.Equal(BackdropUse.Live, hall.Camera.LastBackdropUse);
        hall.Camera.KeepsBackdrop = true;
        return whole;
    }

    /// <summary>How many pixels of two pictures differ by more than <paramref name="levels"/> in some channel.</summary>
    private static int Differing(ScreenPicture a, ScreenPicture b, int levels = 2)
    {
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i += 4)
        for (var c = 0; c < 3; c++)
            if (Math.Abs(a.Pixels[i + c] - b.Pixels[i + c]) > levels)
            {
                n++;
                break;
            }
        return n;
    }

    private static KeptBackdrop Kept(Hall hall) => hall.Camera.Targets.Backdrop;

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_still_view_draws_its_backdrop_once_and_then_the_same_picture_from_the_kept_one(
        int level,
        bool fullHigh
    )
    {
        Quality.Level = level;
        Quality.FullHigh = fullHigh;
        var hall = new Hall();
        new SceneObject("Post").Add<PostVolume>().BloomIntensity = 0.4f;

        Draw(KeptBackdrop.HoldFor);
        Assert.Equal(BackdropUse.Live, hall.Camera.LastBackdropUse);
        Assert.Equal(0, Kept(hall).Builds);
        Draw();
        Assert.Equal(BackdropUse.Built, hall.Camera.LastBackdropUse);
        var kept = Draw(3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.Equal(1, Kept(hall).Builds);

        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));
    }

    [Fact]
    public void Frames_drawn_from_the_kept_backdrop_make_no_garbage()
    {
        Quality.Level = 0;
        var hall = new Hall();
        // The table under the key light is kept too, and drawn again where the figure's shadow falls on it.
        hall.Table.Backdrop = true;
        var figure = Figure(new Vector3(-0.5f, 1.1f, 0), 0.35f);
        Draw(KeptBackdrop.HoldFor + 3);
        var redrawn = 0.0;
        void Move()
        {
            for (var i = 0; i < 3; i++)
            {
                // Far enough each frame that its shadow is drawn again where it was and where it is.
                figure.Transform.Position += new Vector3(0.05f, 0, 0);
                Clock.Advance(1 / 60.0);
                screen.Host.Step();
                redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
            }
        }
        // The first moving frames make what a redraw keeps for the next (its lists, the shader's first use).
        Move();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Move();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(redrawn > 0);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
    }

    [Fact]
    public void A_view_that_moves_every_frame_draws_everything_and_keeps_no_picture()
    {
        var hall = new Hall();
        for (var i = 0; i < 8; i++)
        {
            hall.Camera.Transform.Position += new Vector3(0.01f, 0, 0);
            Draw();
            Assert.Equal(BackdropUse.Live, hall.Camera.LastBackdropUse);
        }
        Assert.Equal(0, Kept(hall).Builds);
    }

    [Fact]
    public void What_moves_in_front_of_the_kept_backdrop_draws_live_and_hides_it_by_depth()
    {
        var hall = new Hall();
        Draw(KeptBackdrop.HoldFor + 2);
        var before = Draw();
        // The box rises in front of the wall, which the kept picture holds.
        hall.Box.Transform.Position = new Vector3(0, 2.2f, 2);
        // Two frames, as the low tier draws a moving caster's shadow a frame late.
        var moved = Draw(2);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.True(Differing(before, moved, 8) > 50, "the box shows in its new place");
        Assert.Equal(0, Differing(moved, DrawnWhole(hall)));
    }

    public static TheoryData<string, Action<Hall>> Changes =>
        new()
        {
            { "the view turns", h => h.Camera.Transform.LookAt(new Vector3(0.4f, 1, 3)) },
            { "the field of view narrows", h => h.Camera.FieldOfView = 45 },
            {
                "the tier changes",
                _ =>
                {
                    Quality.Level = 1;
                    Quality.FullHigh = true;
                }
            },
            { "the wall moves", h => h.Wall.Transform.Position += new Vector3(1.5f, 0.5f, 0) },
            {
                "the rug's colour changes",
                h => h.Rug.Material!.SetColor("_BaseColor", new(0.2f, 0.3f, 0.8f))
            },
            {
                "the wall's mesh changes",
                h => h.Wall.Get<MeshHolder>()!.Mesh = Primitives.SphereMesh
            },
            { "the wall's mesh is rewritten", h => Lift(h.Wall.Get<MeshHolder>()!.Mesh!) },
            { "the wall is switched off", h => h.Wall.Enabled = false },
            { "the lamp's colour changes", h => h.Lamp.Color = new Color(0.4f, 0.6f, 1) },
            { "the lamp's range shrinks", h => h.Lamp.Range = 2.5f },
            { "the lamp moves", h => h.Lamp.Transform.Position += new Vector3(2, 0, 0) },
            { "the lamp goes out", h => h.Lamp.Enabled = false },
            {
                "the ambient light changes",
                _ => Lighting.AmbientColor = new Color(0.05f, 0.3f, 0.05f)
            },
            { "the reflection brightens", _ => Lighting.ReflectionIntensity = 2 },
        };

    /// <summary>Raises a mesh's vertices by half a metre in place, so that only its version tells.</summary>
    private static void Lift(Mesh mesh)
    {
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Length; i++)
            positions[i] += new Vector3(0, 0.5f, 0);
        mesh.Positions = positions;
        mesh.RecalculateBounds();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_to_what_the_backdrop_was_drawn_with_draws_it_again(
        string what,
        Action<Hall> change
    )
    {
        Quality.Level = 0;
        var hall = new Hall();
        // A mesh of the wall's own, so that rewriting it leaves the other boxes as they are.
        hall.Wall.Get<MeshHolder>()!.Mesh = PrimitiveMeshes.Cube();
        var before = Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var builds = Kept(hall).Builds;

        change(hall);
        Draw();
        Assert.True(
            hall.Camera.LastBackdropUse != BackdropUse.Reused,
            $"{what}: drawn from the stale picture"
        );
        var after = Draw(KeptBackdrop.HoldFor + 2);

        Assert.True(Differing(before, after, 8) > 30, $"{what}: the change shows");
        Assert.True(Kept(hall).Builds > builds, $"{what}: kept again");
        Assert.Equal(0, Differing(after, DrawnWhole(hall)));
    }

    [Fact]
    public void A_surface_showing_a_texture_drawn_on_the_gpu_is_kept_only_while_its_material_holds_it()
    {
        Quality.Level = 0;
        var hall = new Hall();
        var drawn = new RenderTarget(4, 4, TextureFormat.Rgba8, name: "Rug picture");
        drawn.Clear(new Color(0.9f, 0.1f, 0.1f));
        hall.Rug.Material!.SetTexture("_BaseMap", drawn);
        var red = Draw(KeptBackdrop.HoldFor + 3);
        // Not held, a drawing into the texture shows in the next frame: the rug is drawn live.
        drawn.Clear(new Color(0.1f, 0.2f, 0.9f));
        var blue = Draw();
        Assert.True(Differing(red, blue, 8) > 30, "the live rug turns blue");

        hall.Rug.Material.HoldsDrawnTextures = true;
        var held = Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(0, Differing(blue, held));
        // A drawing its holder promised not to make: the kept picture still shows the blue rug.
        drawn.Clear(new Color(0.9f, 0.1f, 0.1f));
        Assert.Equal(0, Differing(held, Draw()));

        hall.Rug.Material.HoldsDrawnTextures = false;
        var letGo = Draw();
        Assert.True(Differing(held, letGo, 8) > 30, "the rug let go shows red again");
        Assert.Equal(0, Differing(letGo, DrawnWhole(hall)));
        drawn.Destroy();
    }

    /// <summary>A cube of <paramref name="size"/> posed through one bone, as a figure is.</summary>
    private static SceneObject Figure(Vector3 at, float size)
    {
        var mesh = PrimitiveMeshes.Cube();
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Length; i++)
            positions[i] *= size;
        mesh.Positions = positions;
        mesh.RecalculateBounds();
        return OneBoneFigure(mesh, at, new Material("Lit")).Object;
    }

    public static TheoryData<string, Vector3, Vector3> KeyLights =>
        new()
        {
            { "from above", new(0, 3.5f, -0.5f), new(0, -1, 0.1f) },
            // Low from the side, so that the shadow falls well away from the figure on the screen.
            { "low from the side", new(-3.2f, 1.9f, -0.3f), new(1, -0.38f, 0.1f) },
        };

    [Theory]
    [MemberData(nameof(KeyLights))]
    public void A_kept_surface_under_the_shadows_light_shows_a_moving_figures_shadow_as_drawing_it_live_does(
        string light,
        Vector3 at,
        Vector3 forward
    )
    {
        Quality.Level = 0;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        hall.Key.Transform.Position = at;
        hall.Key.Transform.LookAt(at + forward);
        hall.Key.Range = 8;
        var figure = Figure(new Vector3(-1.1f, 1.1f, -0.3f), 0.35f);
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var builds = Kept(hall).Builds;
        var before = Draw();

        for (var step = 0; step < 4; step++)
        {
            // The low tier draws a moving caster's shadow a frame late.
            figure.Transform.Position += new Vector3(0.55f, 0, 0.2f);
            var moved = Draw(2);
            Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
            Assert.InRange(screen.Pipeline.ReceiversRedrawn, 0.001, 0.9);
            Assert.True(Differing(before, moved, 8) > 50, $"{light}, {step}: the figure moves");
            Assert.Equal(0, Differing(moved, DrawnWhole(hall)));
            Draw(KeptBackdrop.HoldFor + 1);
            before = moved;
        }
        Assert.Equal(builds + 4, Kept(hall).Builds);
    }

    /// <summary>
    /// The hall with its table kept and a figure on it, drawn until the picture starts from the kept one with its
    /// shadows; the figure's shadow falls on the table.
    /// </summary>
    private (Hall Hall, SkinnedMeshRenderer Figure) ShadedHall(
        int level,
        bool fullHigh,
        Action<Hall>? arrange = null
    )
    {
        Quality.Level = level;
        Quality.FullHigh = fullHigh;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        var figure = Figure(new Vector3(-0.9f, 1.1f, -0.3f), 0.35f);
        arrange?.Invoke(hall);
        Draw(KeptBackdrop.HoldFor);
        Draw();
        Assert.Equal(BackdropUse.Built, hall.Camera.LastBackdropUse);
        Assert.True(
            screen.Pipeline.ReceiversRedrawn > 0.005,
            "the figure's shadow reaches the table"
        );
        // The first move draws whole the map that the pictures didn't read, last drawn for an earlier view, and the
        // shaded picture is taken anew; after it both maps hold this view.
        figure.Transform.Position += new Vector3(0.1f, 0, 0);
        Draw(3);
        Assert.True(Kept(hall).LastFromShaded);
        return (hall, figure.Get<SkinnedMeshRenderer>()!);
    }

    public static TheoryData<int, bool> Tiers => new() { { 0, false }, { 1, true } };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_figure_that_only_breathes_draws_no_shadowed_surface_again_and_the_picture_stays_the_live_one(
        int level,
        bool fullHigh
    )
    {
        var (hall, figure) = ShadedHall(level, fullHigh);
        var pose = figure.CastPose;
        var builds = Kept(hall).ShadedBuilds;
        var picture = Draw();
        for (var i = 0; i < 6; i++)
        {
            // A tenth of a millimetre to and fro, as a seated figure breathes.
            figure.Transform.Position += new Vector3(0, i % 2 == 0 ? 1e-4f : -1e-4f, 0);
            picture = Draw();
            Assert.True(Kept(hall).LastFromShaded, $"frame {i}: from the shaded picture");
            Assert.Equal(0, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.Equal(pose, figure.CastPose);
        Assert.Equal(builds, Kept(hall).ShadedBuilds);
        Assert.Equal(0, Differing(picture, DrawnWhole(hall)));
    }

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_figure_that_moves_on_draws_the_shadowed_surfaces_again_where_its_shadow_was_and_is(
        int level,
        bool fullHigh
    )
    {
        var (hall, figure) = ShadedHall(level, fullHigh);
        var builds = Kept(hall).ShadedBuilds;
        var before = Draw();
        for (var step = 0; step < 3; step++)
        {
            figure.Transform.Position += new Vector3(0.5f, 0, 0.15f);
            // The low tier draws a moving caster's shadow a frame late.
            var redrawn = 0.0;
            for (var i = 0; i < 2; i++)
            {
                Draw();
                Assert.True(Kept(hall).LastFromShaded, $"{step}, {i}: from the shaded picture");
                redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
            }
            var moved = Draw();
            Assert.InRange(redrawn, 0.001, 0.5);
            Assert.True(Differing(before, moved, 8) > 50, $"{step}: the figure moves");
            before = moved;
        }
        Assert.Equal(builds, Kept(hall).ShadedBuilds);
        Assert.Equal(0, Differing(before, DrawnWhole(hall)));
    }

    /// <summary>A small figure beside the first, so near that the shadow's fit holds whether it casts or not.</summary>
    private static SkinnedMeshRenderer Beside() =>
        Figure(new Vector3(-0.4f, 1.05f, -0.3f), 0.2f).Get<SkinnedMeshRenderer>()!;

    // Each sets the hall up and gives the change.
    public static TheoryData<string, Func<Hall, Action>> ShadedChanges =>
        new()
        {
            { "the view turns", h => () => h.Camera.Transform.LookAt(new Vector3(0.3f, 1, 3)) },
            { "the key light turns", h => () => h.Key.Transform.LookAt(new Vector3(0.4f, 0, 0)) },
            {
                "a figure stops casting",
                _ =>
                {
                    var small = Beside();
                    return () => small.CastShadows = false;
                }
            },
            {
                "a figure starts casting",
                _ =>
                {
                    var small = Beside();
                    small.CastShadows = false;
                    return () => small.CastShadows = true;
                }
            },
        };

    [Theory]
    [MemberData(nameof(ShadedChanges))]
    public void A_change_beyond_the_casters_poses_takes_the_shaded_picture_anew(
        string what,
        Func<Hall, Action> arrange
    )
    {
        Action change = () => { };
        var (hall, _) = ShadedHall(0, false, h => change = arrange(h));
        var builds = Kept(hall).ShadedBuilds;
        var before = Draw();
        change();
        var fellBack = false;
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            Draw();
            fellBack |= !Kept(hall).LastFromShaded;
        }
        var after = Draw();
        Assert.True(fellBack, $"{what}: drawn from the stale shaded picture throughout");
        Assert.True(Kept(hall).LastFromShaded, $"{what}: shaded again");
        Assert.True(Kept(hall).ShadedBuilds > builds, $"{what}: taken anew");
        Assert.True(Differing(before, after, 8) > 30, $"{what}: the change shows");
        Assert.Equal(0, Differing(after, DrawnWhole(hall)));
    }

    [Fact]
    public void Kept_surfaces_that_a_standing_figures_shadow_may_reach_over_most_of_the_picture_stay_kept_as_it_steps_aside()
    {
        Quality.Level = 0;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        // Close over the table, with a figure whose shadow may reach all of its top.
        hall.Camera.Transform.Position = new Vector3(0, 2.2f, -1.5f);
        hall.Camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        var figure = Figure(new Vector3(0, 1.4f, 0), 1.1f);
        var redrawn = 0.0;
        for (var i = 0; i < KeptBackdrop.HoldFor + 2; i++)
        {
            Draw();
            redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.True(redrawn > 0.5, $"the shadow may reach {redrawn:P0} of the picture");

        Draw(KeptBackdrop.HoldFor + 2);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, screen.Pipeline.ReceiversRedrawn);
        // The light's view is fitted to where the casters stand, so one step makes the kept picture again, once.
        var builds = Kept(hall).Builds;
        figure.Transform.Position += new Vector3(0.3f, 0, 0.2f);
        var moved = Draw(3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.Equal(builds + 1, Kept(hall).Builds);
        Assert.False(Kept(hall).DrawsReceiversLive);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, Differing(moved, DrawnWhole(hall)));
    }

    /// <summary>
    /// The hall close over its kept table, with a tray above it so wide that its shadow may reach most of the picture,
    /// drawn until the view keeps its backdrop. The tray is a mesh of its own: a caster sharing the table's would be
    /// sent in the table's batch, which holds still.
    /// </summary>
    private (Hall Hall, Transform Tray) WideTrayOverTable()
    {
        Quality.Level = 0;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        hall.Box.Object.SetActive(false);
        hall.Camera.Transform.Position = new Vector3(0, 2.2f, -1.5f);
        hall.Camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        var tray = Primitives.Cylinder("Tray");
        tray.Transform.Position = new Vector3(0, 1.3f, 0);
        tray.Transform.LocalScale = new Vector3(2.4f, 0.05f, 1.6f);
        tray.Get<MeshRenderer>()!.Material = hall.Box.Material;
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        return (hall, tray.Transform);
    }

    // More drawings than a caster that stopped counts as moving for.
    private const int PastSettling = 40;

    [Fact]
    public void A_tray_set_down_where_its_shadow_may_reach_most_of_the_picture_leaves_the_table_kept()
    {
        var (hall, tray) = WideTrayOverTable();
        tray.Position += new Vector3(0.2f, 0, 0.1f);
        var reach = 0.0;
        for (var i = 0; i < KeptBackdrop.HoldFor + 3; i++)
        {
            Draw();
            reach = Math.Max(reach, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.True(reach > 0.5, $"the tray's shadow may reach {reach:P0} of the picture");
        Assert.False(Kept(hall).DrawsReceiversLive);
        var kept = Draw();
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, screen.Pipeline.ReceiversRedrawn);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));
    }

    [Fact]
    public void A_table_drawn_live_while_a_wide_tray_slides_is_kept_again_once_the_tray_rests()
    {
        var (hall, tray) = WideTrayOverTable();
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            tray.Position += new Vector3(0.02f, 0, 0);
            Draw();
        }
        Assert.True(Kept(hall).DrawsReceiversLive);
        Draw(PastSettling);
        Assert.False(Kept(hall).DrawsReceiversLive);
        var kept = Draw();
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));
    }

    // With the table all that the camera keeps, a drawing with the table live keeps nothing at all: it must still
    // measure what a kept table would draw again, or it finds nothing and keeps the table again, to send it live
    // again two drawings on, over and over.
    [Fact]
    public void A_table_that_is_the_whole_backdrop_stays_live_while_a_wide_tray_slides_over_it()
    {
        var (hall, tray) = WideTrayOverTable();
        hall.Wall.Backdrop = hall.Rug.Backdrop = false;
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            tray.Position += new Vector3(0.02f, 0, 0);
            Draw();
        }
        Assert.True(Kept(hall).DrawsReceiversLive);
        var builds = Kept(hall).Builds;
        for (var i = 0; i < 12; i++)
        {
            tray.Position += new Vector3(0.02f, 0, 0);
            Draw();
            Assert.True(Kept(hall).DrawsReceiversLive, $"drawing {i}: still live");
            Assert.Equal(BackdropUse.Live, hall.Camera.LastBackdropUse);
        }
        Assert.Equal(builds, Kept(hall).Builds);
        Draw(PastSettling);
        Assert.False(Kept(hall).DrawsReceiversLive);
        var kept = Draw();
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));
    }

    [Fact]
    public void A_table_drawn_live_while_a_wide_tray_slides_is_kept_again_once_it_rests_beside_a_figure_that_breathes()
    {
        var (hall, tray) = WideTrayOverTable();
        // A figure seated at the table's end: posed every frame, it never stops being a moving caster.
        var figure = Figure(new Vector3(1.2f, 1.1f, 0.6f), 0.2f);
        var bone = figure.Get<SkinnedMeshRenderer>()!.Bones[0]!;
        var breath = 0;
        void Breathe() => bone.LocalPosition = new Vector3(0, 0.004f * (++breath % 2), 0);
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            tray.Position += new Vector3(0.02f, 0, 0);
            Breathe();
            Draw();
        }
        Assert.True(Kept(hall).DrawsReceiversLive);
        for (var i = 0; i < PastSettling; i++)
        {
            Breathe();
            Draw();
        }
        Assert.False(Kept(hall).DrawsReceiversLive);
        Breathe();
        var kept = Draw();
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.InRange(screen.Pipeline.ReceiversRedrawn, 0, 0.5);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));
    }

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_table_drawn_live_while_a_wide_figure_slides_is_kept_again_while_it_stands_and_a_small_one_breathes(
        int level,
        bool fullHigh
    )
    {
        Quality.Level = level;
        Quality.FullHigh = fullHigh;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        hall.Box.Object.SetActive(false);
        hall.Camera.Transform.Position = new Vector3(0, 2.2f, -1.5f);
        hall.Camera.Transform.LookAt(new Vector3(0, 0.8f, 0));
        // Posed every frame, both stay moving casters: the wide one's shadow may reach most of the picture however
        // still it stands, while only the small one's changes.
        var wide = Figure(new Vector3(-0.3f, 1.4f, 0), 1.1f);
        var small = Figure(new Vector3(1.2f, 1.1f, 0.6f), 0.2f).Get<SkinnedMeshRenderer>()!;
        var breath = 0;
        void Breathe() => small.Bones[0]!.LocalPosition = new Vector3(0, 0.01f * (++breath % 2), 0);
        Draw(KeptBackdrop.HoldFor + 3);
        for (var i = 0; i < KeptBackdrop.HoldFor + 4; i++)
        {
            wide.Transform.Position += new Vector3(0.03f, 0, 0);
            Breathe();
            Draw();
        }
        Assert.True(Kept(hall).DrawsReceiversLive, "drawn live while the wide figure slides");

        // The low tier draws a moving caster's shadow a frame late.
        for (var i = 0; i < 3; i++)
        {
            Breathe();
            Draw();
        }
        Assert.False(Kept(hall).DrawsReceiversLive, "kept again while the wide figure stands");
        var (pose, builds, redrawn) = (small.CastPose, Kept(hall).Builds, 0.0);
        var reach = 0.0;
        var kept = Draw();
        for (var i = 0; i < 8; i++)
        {
            Breathe();
            kept = Draw();
            Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
            Assert.True(Kept(hall).LastFromShaded, $"breath {i}: from the shaded picture");
            redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.NotEqual(pose, small.CastPose);
        Assert.Equal(builds, Kept(hall).Builds);
        Assert.InRange(redrawn, 0.001, 0.4);
        // A drawing more for the low tier's late shadow, so that the picture drawn whole shows the same breath.
        kept = Draw();
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(0, Differing(kept, DrawnWhole(hall)));

        // What every moving caster's shadow may reach, drawn again in the first drawing after the table is kept.
        hall.Camera.FieldOfView += 1;
        for (var i = 0; i < KeptBackdrop.HoldFor + 1; i++)
        {
            Breathe();
            Draw();
            reach = Math.Max(reach, screen.Pipeline.ReceiversRedrawn);
        }
        Assert.True(reach > 0.5, $"the shadows may reach {reach:P0} of the picture");
    }

    [Fact]
    public void A_kept_box_that_turns_on_the_table_is_drawn_live_over_the_room_kept_without_it()
    {
        Quality.Level = 0;
        var hall = new Hall();
        hall.Table.Backdrop = hall.Box.Backdrop = true;
        // A mesh of its own: a caster sharing the table's would be sent in the table's batch, which holds still.
        hall.Box.Get<MeshHolder>()!.Mesh = PrimitiveMeshes.Cube();
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var still = Draw();
        var builds = Kept(hall).Builds;
        var redrawn = TurnTheBox(hall, 12);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.True(Kept(hall).LastFromShaded);
        Assert.Equal(builds + 1, Kept(hall).Builds);
        Assert.InRange(redrawn, 0.001, 0.5);
        // A drawing more for the low tier's late shadow, so that the picture drawn whole shows the same turn.
        var turned = Draw();
        Assert.True(Differing(still, turned, 8) > 30, "the box turns");
        Assert.Equal(0, Differing(turned, DrawnWhole(hall)));
    }

    // Turns the hall's box 4° a drawing that many times, and gives the largest share of the picture its shadow's
    // surfaces were drawn again in.
    private double TurnTheBox(Hall hall, int times)
    {
        var redrawn = 0.0;
        for (var i = 0; i < times; i++)
        {
            hall.Box.Transform.LocalEuler += new Vector3(0, 4, 0);
            Draw();
            redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
        }
        return redrawn;
    }

    // Under a low sun the column of light a turning box blocks, boxed in the world, spans most of a wide floor's own
    // box, and seen from close by most of the picture, though its shadow lands on a patch of the floor and the stand.
    [Fact]
    public void A_box_turning_on_its_stand_in_a_wide_room_under_the_sun_leaves_the_room_kept()
    {
        var hall = WideRoomUnderTheSun();
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var still = Draw();
        var builds = Kept(hall).Builds;
        var redrawn = TurnTheBox(hall, 12);
        // Kept anew once, when the box leaves the still casters.
        Assert.Equal(builds + 1, Kept(hall).Builds);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.False(Kept(hall).DrawsReceiversLive);
        Assert.InRange(redrawn, 0.001, 0.5);
        var turned = Draw();
        Assert.True(Differing(still, turned, 8) > 30, "the box turns");
        Assert.Equal(0, Differing(turned, DrawnWhole(hall)));
    }

    // A round stand's cut triangles, boxed in the world, reach past what they cover on the picture: the box round a
    // curved band's piece stands out of the band towards the camera. Bounded by where the pieces' corners fall on
    // the picture, and cut to what lies behind the box from the light rather than to the whole column of light it
    // stands in (the stand's lit side, which the box can't shade), the stand is drawn again over less, and the
    // picture is still the one drawn whole.
    [Fact]
    public void A_box_turning_on_a_round_stand_draws_it_again_only_where_its_cut_triangles_fall_on_the_picture()
    {
        var hall = WideRoomUnderTheSun();
        hall.Table.Get<MeshHolder>()!.Mesh = PrimitiveMeshes.Cylinder(16);
        hall.Table.Transform.Position = new Vector3(0, 0.4f, 0);
        hall.Table.Transform.LocalScale = new Vector3(0.9f, 0.4f, 0.9f);
        Draw(KeptBackdrop.HoldFor + 3);
        var still = Draw();
        var redrawn = TurnTheBox(hall, 12);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        // 26 % of the picture; cut to the column of light the box stands in, 35 %, and boxed in the world, 40 %.
        Assert.InRange(redrawn, 0.001, 0.3);
        var turned = Draw();
        Assert.True(Differing(still, turned, 8) > 30, "the box turns");
        Assert.Equal(0, Differing(turned, DrawnWhole(hall)));
    }

    /// <summary>
    /// A box on a stand on a wide floor before a far wall, under a sun from behind the camera's left: the box's shadow
    /// lands on the floor and the stand, never on the wall. The floor, stand and wall are kept.
    /// </summary>
    private static Hall WideRoomUnderTheSun()
    {
        Quality.Level = 0;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        hall.Rug.Transform.Position = new Vector3(0, 0.01f, 2);
        hall.Rug.Transform.LocalScale = new Vector3(12, 0.02f, 12);
        hall.Table.Transform.LocalScale = new Vector3(0.9f, 0.8f, 0.9f);
        hall.Box.Transform.LocalScale = new Vector3(0.6f, 0.45f, 0.45f);
        hall.Box.Transform.Position = new Vector3(0, 1.03f, 0);
        hall.Box.Get<MeshHolder>()!.Mesh = PrimitiveMeshes.Cube();
        hall.Camera.Transform.Position = new Vector3(0.55f, 1.45f, -1.5f);
        hall.Camera.Transform.LookAt(new Vector3(0, 0.93f, 0));
        hall.Key.Type = LightKind.Directional;
        var pitch = 40 * MathF.PI / 180;
        var yaw = 35 * MathF.PI / 180;
        hall.Key.Transform.LookAt(
            hall.Key.Transform.Position
                + new Vector3(
                    MathF.Sin(yaw) * MathF.Cos(pitch),
                    -MathF.Sin(pitch),
                    MathF.Cos(yaw) * MathF.Cos(pitch)
                )
        );
        return hall;
    }

    // The wall, kept as a surface the shadow falls on or as one that doesn't, must cost the turn the same redraw: the
    // box's shadow never reaches it, and a surface is drawn again only where the shadow may fall on it itself, not
    // within the rectangles of the floor and stand before it.
    [Fact]
    public void A_kept_surface_out_of_a_moving_shadow_is_not_drawn_again_where_it_falls_on_others()
    {
        var hall = WideRoomUnderTheSun();
        double Turn()
        {
            hall.Box.Transform.LocalEuler = Vector3.Zero;
            Draw(KeptBackdrop.HoldFor + 3);
            Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
            var drawnOver = 0.0;
            var redrawn = 0.0;
            for (var i = 0; i < 8; i++)
            {
                hall.Box.Transform.LocalEuler += new Vector3(0, 4, 0);
                Draw();
                redrawn = Math.Max(redrawn, screen.Pipeline.ReceiversRedrawn);
                drawnOver += screen.Pipeline.ReceiversDrawnOver;
            }
            Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
            Assert.False(Kept(hall).DrawsReceiversLive);
            Assert.InRange(redrawn, 0.001, 0.5);
            return drawnOver;
        }
        hall.Wall.ReceiveShadows = false;
        var floorAndStand = Turn();
        hall.Wall.ReceiveShadows = true;
        var withWall = Turn();
        Assert.True(
            floorAndStand > 0.01,
            $"the floor and stand are drawn again over {floorAndStand:P1}"
        );
        // The wall, once it receives, is shaded by the still casters too, which widens the still need the map holds
        // to by a fifth: the shadow's changed texels, coarser, cover a few hundredths more of the floor and stand.
        Assert.InRange(withWall, floorAndStand, floorAndStand * 1.05);
        Assert.Equal(0, Differing(Draw(), DrawnWhole(hall)));
    }

    [Theory]
    [InlineData(3, 1)]
    // Set down further apart than casters wait for each other, they join one by one.
    [InlineData(20, 3)]
    public void Chips_set_down_moments_apart_join_the_still_shadow_together(int apart, int remakes)
    {
        Quality.Level = 0;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        hall.Box.Object.SetActive(false);
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        var (still, builds) = (screen.Pipeline.StillRedrawn, Kept(hall).Builds);
        // Three chips set down on the felt under the key light, each a mesh of its own as a stake's chips are.
        const int chips = 3;
        var heavy = 0;
        for (var frame = 0; frame < chips * apart + 2 * PastSettling; frame++)
        {
            if (frame % apart == 0 && frame / apart < chips)
            {
                var chip = Primitives.Cylinder("Chip");
                chip.Transform.Position = new Vector3(-0.4f + 0.4f * (frame / apart), 0.82f, -0.3f);
                chip.Transform.LocalScale = new Vector3(0.12f, 0.02f, 0.12f);
                chip.Get<MeshRenderer>()!.Material = hall.Box.Material;
            }
            Draw();
            if (hall.Camera.LastBackdropUse != BackdropUse.Reused)
                heavy++;
        }
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
        Assert.Equal(remakes, screen.Pipeline.StillRedrawn - still);
        Assert.Equal(remakes, Kept(hall).Builds - builds);
        Assert.Equal(remakes, heavy);
        Assert.Equal(0, Differing(Draw(), DrawnWhole(hall)));
    }

    [Fact]
    public void A_kept_surface_under_the_shadows_light_is_drawn_live_where_its_camera_keeps_none_of_them()
    {
        Quality.Level = 0;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        hall.Wall.Backdrop = hall.Rug.Backdrop = false;
        hall.Camera.KeepsShadowedBackdrop = false;
        Draw(KeptBackdrop.HoldFor + 3);
        Assert.Equal(BackdropUse.Live, hall.Camera.LastBackdropUse);
        hall.Camera.KeepsShadowedBackdrop = true;
        Draw(KeptBackdrop.HoldFor + 2);
        Assert.Equal(BackdropUse.Reused, hall.Camera.LastBackdropUse);
    }
}
