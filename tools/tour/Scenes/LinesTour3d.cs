using System.Numerics;
using Brelvin.Engine;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// Lines before a dark wall: a gold zigzag with round caps and corners, a tapering emerald spiral, a wave from
/// burgundy to cream; smoke and sparks of alpha particles drifting up in the world; and debug lines over it all.
/// </summary>
public static class LinesTour3d
{
    public const string Name = "Tour_Lines";

    public static void Build(Scene scene)
    {
        ApplyTier();
        NewCamera(new Vector3(0, 1.3f, -3.6f), new Vector3(0, 1.1f, 0), 40);
        var pictures = ClubLight(new Color(0.1f, 0.085f, 0.11f), 1.2f);
        Spot(new Vector3(0.6f, 3.2f, -1.8f), new Vector3(0, 1, 0.5f), 6, 80, shadows: false);
        ClubPost(bloom: 0.45f);
        Place(
            Primitives.Cube("Wall"),
            new Vector3(0, 1.5f, 0.8f),
            new Vector3(6, 3.2f, 0.2f),
            Lit("Wall", new Color(0.06f, 0.045f, 0.08f), 0, 0.2f)
        );
        Place(
            Primitives.Cube("Floor"),
            new Vector3(0, -0.1f, 0),
            new Vector3(6, 0.2f, 3),
            Walnut(pictures, 2)
        );

        Zigzag();
        Spiral();
        Wave();
        Smoke();
        Gizmo();
    }

    private static LineRenderer Line(string name, Color from, Color to, float w0, float w1)
    {
        var line = new SceneObject(name).Add<LineRenderer>();
        line.StartColor = from;
        line.EndColor = to;
        line.StartWidth = w0;
        line.EndWidth = w1;
        return line;
    }

    private static void Zigzag()
    {
        var line = Line("Zigzag", EngineScenes.Gold, EngineScenes.Gold, 0.07f, 0.07f);
        line.CapVertices = 6;
        line.CornerVertices = 6;
        line.SetPositions([
            new(-2.1f, 1.75f, 0.3f),
            new(-1.65f, 2.1f, 0.3f),
            new(-1.2f, 1.75f, 0.3f),
            new(-0.75f, 2.1f, 0.3f),
            new(-0.3f, 1.75f, 0.3f),
        ]);
    }

    private static void Spiral()
    {
        var line = Line(
            "Spiral",
            new Color(0.16f, 0.7f, 0.42f),
            new Color(0.16f, 0.7f, 0.42f, 0.6f),
            0.09f,
            0.01f
        );
        line.CornerVertices = 2;
        line.CapVertices = 3;
        var points = new Vector3[90];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * 0.21f;
            var r = 0.55f - i * 0.0055f;
            points[i] = new Vector3(1.25f + r * MathF.Cos(a), 1.55f + r * MathF.Sin(a), 0.35f);
        }
        line.SetPositions(points);
    }

    private static void Wave()
    {
        var line = Line("Wave", new Color(0.6f, 0.08f, 0.14f), EngineScenes.Cream, 0.03f, 0.12f);
        line.CornerVertices = 1;
        line.CapVertices = 4;
        var points = new Vector3[40];
        for (var i = 0; i < points.Length; i++)
        {
            var x = -2.2f + i * 0.11f;
            points[i] = new Vector3(x, 0.75f + 0.18f * MathF.Sin(i * 0.45f), 0.2f + 0.01f * i);
        }
        line.SetPositions(points);
    }

    // Smoke that drifts up and sparks that fall, laid over the wall by their alpha, left behind as their emitter moves.
    private static void Smoke()
    {
        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = new Vector3(0.3f, 0.3f, 0.1f);
        var p = smoke.Add<Particles>();
        p.Blend = ParticleBlend.Alpha;
        p.Space = ParticleSpace.World;
        p.MaxParticles = 160;
        p.Rate = 40;
        p.Loop = true;
        p.PlayOnStart = true;
        p.Lifetime = new Spread(2.5f, 3.5f);
        p.Speed = new Spread(0.15f, 0.3f);
        p.Size = new Spread(0.18f, 0.34f);
        p.ShapeRadius = 0.15f;
        p.GravityScale = -0.04f;
        p.StartColor = new Color(0.78f, 0.8f, 0.9f, 0.32f);
        p.ColorOverLife = new LifeGradient(
            [(0, Color.White)],
            [new(0, 0), new(0.2f, 1), new(1, 0)]
        );
        p.SizeOverLife = new LifeCurve(new Vector2(0, 0.5f), new Vector2(1, 1.6f));
        smoke.Add<Sway>();
        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(-0.9f, 1.6f, 0.2f);
        var s = sparks.Add<Particles>();
        s.Blend = ParticleBlend.Alpha;
        s.Space = ParticleSpace.World;
        s.MaxParticles = 80;
        s.Rate = 30;
        s.Loop = true;
        s.PlayOnStart = true;
        s.Lifetime = new Spread(0.8f, 1.4f);
        s.Speed = new Spread(0.4f, 0.9f);
        s.Size = new Spread(0.03f, 0.06f);
        s.GravityScale = 0.25f;
        s.StartColor = new Color(1, 0.82f, 0.45f, 0.9f);
    }

    /// <summary>Moves the smoke's emitter to and fro, so that its world-space trail bends.</summary>
    private sealed class Sway : Component
    {
        private Vector3 home;

        protected internal override void OnStart() => home = Transform.Position;

        protected internal override void OnUpdate() =>
            Transform.Position = home + new Vector3(0.35f * MathF.Sin(Time.Now * 1.3f), 0, 0);
    }

    // The world's axes at a corner of the floor, and a ray down from the zigzag, drawn over everything.
    private static void Gizmo()
    {
        new SceneObject("Debug").Add<DebugDrawer>();
    }

    private sealed class DebugDrawer : Component
    {
        protected internal override void OnStart() => DebugLines.Enabled = true;

        protected internal override void OnUpdate()
        {
            var o = new Vector3(1.55f, 0.3f, -0.2f);
            DebugLines.Ray(o, new Vector3(0.5f, 0, 0), new Color(1, 0.3f, 0.3f));
            DebugLines.Ray(o, new Vector3(0, 0.5f, 0), new Color(0.3f, 1, 0.4f));
            DebugLines.Ray(o, new Vector3(0, 0, 0.5f), new Color(0.35f, 0.5f, 1));
            DebugLines.Draw(
                new Vector3(-1.2f, 1.75f, 0.3f),
                new Vector3(-1.2f, 0.95f, 0.3f),
                new Color(1, 0.35f, 0.35f)
            );
        }

        protected internal override void OnDestroyed() => DebugLines.Enabled = false;
    }
}
