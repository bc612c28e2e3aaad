using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>Fills a dealer's tray with rows of decorative stacks, the same every time for the same seed.</summary>
public sealed class ChipTrayDisplay : Component
{
    public int rows = 2;
    public float spacingX = 0.095f;
    public float spacingZ = 0.075f;
    public int minChips = 10;
    public int maxChips = 20;
    public int seed = 2026;
    public float scale = 1;
    public readonly List<SceneObject> stacks = [];

    protected override void OnEnabled()
    {
        Clear();
        var random = new Random(seed);
        for (var r = 0; r < rows; r++)
        for (var d = 0; d < ChipArt.Denominations.Length; d++)
        {
            var n = random.Next(minChips, maxChips + 1);
            var stack = ChipArt.CreateStack(d, n, Transform);
            stack.Transform.LocalPosition = new Vector3(
                (d - 2) * spacingX,
                0,
                (r - (rows - 1) / 2f) * spacingZ
            );
            stack.Transform.LocalEuler = new Vector3(0, random.Next(360), 0);
            stack.Transform.LocalScale = new Vector3(scale);
            stacks.Add(stack);
        }
    }

    protected override void OnDisabled() => Clear();

    private void Clear()
    {
        foreach (var s in stacks)
            if (s.IsAlive)
                s.Destroy();
        stacks.Clear();
    }
}
