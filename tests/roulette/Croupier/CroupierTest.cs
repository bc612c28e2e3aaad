using System.Numerics;

namespace Brelvin.Roulette.Tests.Croupier;

/// <summary>
/// A croupier at his place by a table with its wheel, as the table builds him, with his effects recorded and his
/// routines run on the hand-held clock.
/// </summary>
public abstract class CroupierTest : EngineTest
{
    protected const double Frame = 1 / 30.0;

    protected static readonly Vector3[] Seats =
    [
        new(0.1f, 0.6f, -2.05f),
        new(1.3f, 0.6f, -2.05f),
        new(2.5f, 0.6f, -2.05f),
    ];

    protected readonly List<(string Name, float Volume, float Pitch)> Effects = [];
    protected Transform Table = null!;
    protected RouletteWheelVisual Wheel = null!;
    protected RouletteCroupier Croupier = null!;

    protected void Make(bool dress)
    {
        Load(_ =>
        {
            Table = new SceneObject("Roulette table").Transform;
            Wheel = new SceneObject("European Grand Wheel").Add<RouletteWheelVisual>();
            var lit = new Material("Lit", "Given wood");
            Wheel.Build(Table, new Vector3(-1.98f, 0.98f, 0.16f), lit, lit, lit, modern: true);
            Croupier = RouletteCroupier.Create(
                Table,
                new Vector3(-2.02f, 0, 2.02f),
                180,
                null,
                0.98f,
                Seats,
                new Vector3(1.15f, 1.015f, 1.33f),
                new Material("Lit", "Given champagne"),
                dress
            );
            Croupier.SetWheel(Wheel);
            Croupier.UseEffects((name, volume, pitch) => Effects.Add((name, volume, pitch)));
            Croupier.UsePitches(new Random(5));
        });
    }

    /// <summary>A chip stack of a bet on the layout, as the table keeps it.</summary>
    protected Transform Stack(string key, Vector3 local)
    {
        var t = new SceneObject("Stack " + key, Table).Transform;
        t.LocalPosition = local;
        return t;
    }

    /// <summary>Steps frames until <paramref name="routine"/> ends; fails when it runs past the limit.</summary>
    protected void RunOut(Routine routine, double seconds = 30)
    {
        for (var i = 0; i < seconds / Frame && !routine.IsDone; i++)
            Step(1, Frame);
        Assert.True(routine.IsDone, "the routine did not end in time");
    }
}
