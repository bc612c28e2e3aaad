using System.Numerics;

namespace Brelvin.Roulette.Tests.Table;

/// <summary>A roulette table built in a loaded scene, in the procedural room or in an authored set, on the hand-held clock.</summary>
public abstract class TableTest : EngineTest
{
    protected const double Frame = 1 / 30.0;

    protected RoulettePresentation Table = null!;

    protected readonly List<string> Picked = [];

    protected RoulettePresentation Make(bool atelier)
    {
        Load(_ =>
        {
            if (atelier)
                new SceneObject("Set").Add<RouletteAtelierScene>();
            Table = new SceneObject("Roulette table").Add<RoulettePresentation>();
            Table.Build();
            Table.SetSeated(true);
            Table.BetSelected += Picked.Add;
        });
        Step(1, Frame);
        Assert.True(Errors.Count == 0, string.Join("\n", Errors));
        return Table;
    }

    /// <summary>Where the middle of a bet spot shows on the screen now.</summary>
    protected Vector2 ScreenPointOf(string key)
    {
        var p = Table.Camera!.WorldToScreenPoint(
            Table.World!.TransformPoint(Table.BetPositions[key])
        );
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Steps frames until the camera has eased onto its framing.</summary>
    protected void Settle() => Step(90, Frame);

    protected int Objects() => Table.World!.Object.GetAllInChildren<Transform>(true).Count;
}
