using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A camera that holds still keeps a picture of its backdrop and draws only the rest over it; whatever the picture
/// was drawn with changing makes it be drawn again, and a picture drawn from it is the one drawing everything gives.
/// </summary>
public sealed partial class KeptBackdropTests(DrawingHost screen) : DrawingTest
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

    /// <summary>The hall on the low tier with its table kept as well as the wall and the rug.</summary>
    private static Hall TableKeptHall()
    {
        Quality.Level = 0;
        var hall = new Hall();
        hall.Table.Backdrop = true;
        return hall;
    }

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
}
