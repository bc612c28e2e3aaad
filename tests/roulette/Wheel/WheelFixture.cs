using System.Numerics;

namespace Brelvin.Roulette.Tests.Wheel;

/// <summary>A built wheel in a loaded scene, with its effects recorded and its spins run on the hand-held clock.</summary>
public abstract class WheelTest : EngineTest
{
    protected readonly List<(string Name, float Volume, float Pitch)> Effects = [];
    protected Material Walnut = null!;
    protected Material Gold = null!;
    protected Material Dark = null!;

    protected RouletteWheelVisual MakeWheel(bool modern)
    {
        Load(_ => { });
        Walnut = new Material("Lit", "Given walnut");
        Gold = new Material("Lit", "Given gold");
        Dark = new Material("Lit", "Given dark");
        var table = new SceneObject("Table").Transform;
        var wheel = new SceneObject("European Grand Wheel").Add<RouletteWheelVisual>();
        wheel.Build(table, new Vector3(-1.98f, 0.98f, 0.16f), Walnut, Gold, Dark, modern);
        wheel.UseEffects((name, volume, pitch) => Effects.Add((name, volume, pitch)));
        wheel.UsePitches(new Random(7));
        return wheel;
    }

    /// <summary>Starts a spin and steps frames of <paramref name="dt"/> until it ends; each frame's ball position.</summary>
    protected List<Vector3> Spin(
        RouletteWheelVisual wheel,
        int number,
        float duration,
        double dt = 1 / 60.0
    )
    {
        var path = new List<Vector3>();
        var routine = Routine.Start(wheel, wheel.SpinTo(number, duration));
        path.Add(wheel.Ball!.LocalPosition);
        var limit = (int)(MathF.Max(duration, 0.5f) / dt) + 10;
        for (var i = 0; i < limit && !routine.IsDone; i++)
        {
            Step(1, dt);
            path.Add(wheel.Ball.LocalPosition);
        }
        Assert.True(routine.IsDone, "the spin did not end in time");
        return path;
    }

    /// <summary>The number printed on the rotor nearest the ball, read from the labels where they stand now.</summary>
    protected static string NumberUnderBall(RouletteWheelVisual wheel)
    {
        var ball = wheel.Ball!.Position;
        return wheel
            .Rotor!.Object.GetAllInChildren<Text3D>()
            .MinBy(l => Vector3.Distance(Flat(l.Transform.Position), Flat(ball)))!
            .Value;

        static Vector3 Flat(Vector3 p) => p with { Y = 0 };
    }

    /// <summary>Angle in degrees of a point of the wheel's space, round its axis.</summary>
    protected static float AngleOf(Vector3 p) => MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;

    /// <summary>The signed step from angle a to b, in (-180, 180].</summary>
    protected static float Turn(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f)
            d -= 360f;
        if (d <= -180f)
            d += 360f;
        return d;
    }
}
