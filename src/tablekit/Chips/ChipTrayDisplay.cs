using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// Fills a dealer's tray with rows of decorative stacks, the same every time for the same seed. Each stack keeps an
/// object, named for its value and height, where it stands; all of them are drawn by the tray's
/// <see cref="Group"/>, which the seats' banks share.
/// </summary>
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
    private readonly List<int> handles = [];
    private ChipStackGroup? group;

    /// <summary>The one mesh that draws the tray's stacks, and any other still stacks of its table.</summary>
    public ChipStackGroup Group =>
        group is { IsAlive: true }
            ? group
            : group = new SceneObject("ChipStacks", Transform).Add<ChipStackGroup>();

    protected override void OnEnabled()
    {
        Clear();
        var random = new Random(seed);
        for (var r = 0; r < rows; r++)
        for (var d = 0; d < ChipArt.Denominations.Length; d++)
        {
            var n = random.Next(minChips, maxChips + 1);
            var stack = ChipArt.StackPlace(d, n, Transform);
            stack.Transform.LocalPosition = new Vector3(
                (d - 2) * spacingX,
                0,
                (r - (rows - 1) / 2f) * spacingZ
            );
            stack.Transform.LocalEuler = new Vector3(0, random.Next(360), 0);
            stack.Transform.LocalScale = new Vector3(scale);
            stacks.Add(stack);
            handles.Add(Group.Add(d, n, stack.Transform));
        }
    }

    protected override void OnDisabled() => Clear();

    private void Clear()
    {
        foreach (var s in stacks)
            if (s.IsAlive)
                s.Destroy();
        stacks.Clear();
        if (group is { IsAlive: true })
            foreach (var h in handles)
                group.Remove(h);
        handles.Clear();
    }
}
