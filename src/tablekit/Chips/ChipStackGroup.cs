using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// A table's still chip stacks drawn as one mesh, with a part for each chip face and edge in use: a tray and the
/// seats' banks cost a draw for each material they show rather than two for each stack. The mesh is made again once,
/// in the frame's late update, after stacks were added, changed or taken away.
/// </summary>
public sealed class ChipStackGroup : Component
{
    private readonly record struct Stack(int Denomination, int Count, Matrix4x4 Pose);

    private readonly List<Stack?> stacks = [];
    private Mesh? mesh;
    private MeshRenderer? renderer;
    private bool changed;

    /// <summary>How many times the mesh was made, for the tests that hold it to once a change.</summary>
    public int Builds { get; private set; }

    /// <summary>How many stacks stand in the group now.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var s in stacks)
                if (s is not null)
                    n++;
            return n;
        }
    }

    /// <summary>Stands a stack at <paramref name="pose"/>, given in the group's own space; returns its handle.</summary>
    public int Add(int denomIndex, int count, Matrix4x4 pose)
    {
        stacks.Add(new Stack(denomIndex, Math.Max(1, count), pose));
        changed = true;
        return stacks.Count - 1;
    }

    /// <summary>Stands a stack where <paramref name="at"/> is now, with its rotation and scale.</summary>
    public int Add(int denomIndex, int count, Transform at) =>
        Add(denomIndex, count, at.LocalToWorld * Transform.WorldToLocal);

    /// <summary>Gives a stack another height; a height it already has changes nothing.</summary>
    public void SetCount(int handle, int count)
    {
        count = Math.Max(1, count);
        if (stacks[handle] is not { } s || s.Count == count)
            return;
        stacks[handle] = s with { Count = count };
        changed = true;
    }

    public void Remove(int handle)
    {
        if (stacks[handle] is null)
            return;
        stacks[handle] = null;
        changed = true;
    }

    public void Clear()
    {
        if (stacks.Count == 0)
            return;
        stacks.Clear();
        changed = true;
    }

    protected override void OnLateUpdate()
    {
        if (changed)
            Build();
    }

    protected override void OnDestroyed()
    {
        mesh?.Destroy();
        mesh = null;
    }

    private void Build()
    {
        changed = false;
        Builds++;
        // Drawn whole: it is made again whenever a stack changes, too often for a coarser copy to pay.
        mesh ??= new Mesh("ChipStacks_" + Object.Name) { Reducible = false };
        renderer ??= Object.Get<MeshRenderer>() ?? AddRenderer();
        // A face and an edge part for each denomination shown, in the denominations' order.
        var geometry = new ChipArt.StackGeometry();
        var parts = new List<List<int>>();
        var materials = new List<Material>();
        for (var d = 0; d < ChipArt.Denominations.Length; d++)
        {
            List<int>? caps = null,
                edge = null;
            foreach (var s in stacks)
            {
                if (s is not { } stack || stack.Denomination != d)
                    continue;
                if (caps is null)
                {
                    caps = [];
                    edge = [];
                    parts.Add(caps);
                    parts.Add(edge);
                    materials.AddRange(ChipArt.Materials(d));
                }
                ChipArt.AppendStack(geometry, stack.Count, stack.Pose, caps, edge!);
            }
        }
        geometry.Fill(mesh, parts);
        renderer.Materials = [.. materials];
        renderer.Enabled = parts.Count > 0;
    }

    private MeshRenderer AddRenderer()
    {
        Object.Add<MeshHolder>().Mesh = mesh;
        return Object.Add<MeshRenderer>();
    }
}
