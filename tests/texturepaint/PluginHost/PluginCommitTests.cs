/*
 * Exercises the undo history of PluginHost with commits built by hand, then reads the layer stacks
 * back. Most tests paint a layer straight onto a TextureSet, wrap it in a commit that records its
 * index, push that commit and walk Undo and Redo. Pushing only records a change that has already
 * been made, so the stack must be in its final state before PushCommit is called. Replacement
 * commits follow the same order: Swap exchanges the layers first, and the push comes after it.
 */
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;
using Binding = Kavu.TexturePaint.TexturePaintPluginCommit.LayerBinding;
using Replacement = Kavu.TexturePaint.TexturePaintPluginCommit.LayerReplacement;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Plug-in commits moving whole layers in and out of their stacks, and the host's history of them.</summary>
public sealed class PluginCommitTests(DrawingHost screen) : EngineTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Reads an emptied channel collection as the sign of a freed layer, so it tells something only
    /// for layers that had channels, such as painted ones.
    /// </summary>
    private static bool Disposed(TexturePaintLayer layer) => layer.channels!.Count == 0;

    private static string Names(TextureSet set) => string.Join(",", set.layers.Select(l => l.name));

    /// <summary>A commit of one plug-in layer painted on the set, as a transaction leaves it.</summary>
    private static TexturePaintPluginCommit Inserted(TextureSet set, string name)
    {
        var layer = Painted(set, name, Color.White);
        // The index is read after painting because Painted has put the layer into the stack by
        // then; redo uses it to find the place again.
        return new TexturePaintPluginCommit(
            [new Binding(set, layer, set.layers.IndexOf(layer))],
            256,
            1
        );
    }

    [Fact]
    public void Undo_and_redo_take_the_layer_out_and_put_it_back_as_the_active_one()
    {
        using var set = Set();
        Painted(set, "Base", Color.Black);
        using var plugins = new PluginHost(() => []);
        var changes = 0;
        plugins.Changed += () => changes++;
        var commit = Inserted(set, "Plugin");
        plugins.PushCommit(commit);
        Assert.Equal(1, plugins.CommitVersion);
        Assert.True(plugins.Undo());
        Assert.Equal("Base", Names(set));
        Assert.Equal(0, set.activeLayerIndex);
        Assert.False(commit.applied);
        Assert.True(plugins.CanRedo);
        Assert.True(plugins.Redo());
        Assert.Equal("Base,Plugin", Names(set));
        Assert.Equal(1, set.activeLayerIndex);
        // Push, undo and redo give two notifications in all, and the version stays at 1 because
        // moving through the history is not a new commit.
        Assert.Equal((2, 1L), (changes, plugins.CommitVersion));
        Assert.False(Disposed(commit.layers[0].layer));
    }

    [Fact]
    public void An_empty_history_undoes_nothing_and_raises_nothing()
    {
        using var plugins = new PluginHost(() => []);
        var changes = 0;
        plugins.Changed += () => changes++;
        Assert.False(plugins.Undo());
        Assert.False(plugins.Redo());
        Assert.Equal(0, changes);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(20, 20)]
    public void The_history_keeps_its_capacity_and_at_least_one_commit(int capacity, int kept)
    {
        using var set = Set();
        using var plugins = new PluginHost(() => []) { HistoryCapacity = capacity };
        // ToList paints the 21 layers once, before the first push; a lazy sequence would paint
        // more of them each time it was enumerated.
        var commits = Enumerable.Range(0, 21).Select(i => Inserted(set, "P" + i)).ToList();
        var oldest = commits[0].layers[0].layer;
        foreach (var commit in commits)
            plugins.PushCommit(commit);
        var undone = 0;
        while (plugins.Undo())
            undone++;
        // Capacities 0 and -3 still leave one step to undo, while 20 drops just the first of the
        // 21 commits.
        Assert.Equal(kept, undone);
        Assert.Equal(21, plugins.CommitVersion);
        // A trimmed commit was applied, so its layer stays in the stack and is not freed.
        Assert.False(Disposed(oldest));
        Assert.Contains(oldest, set.layers);
        // Each undo takes one layer out: 21 - 1 leaves 20 layers, and 21 - 20 leaves only the
        // oldest.
        Assert.Equal(21 - kept, set.layers.Count);
    }

    [Fact]
    public void Pushing_after_an_undo_disposes_the_undone_layers()
    {
        using var set = Set();
        using var plugins = new PluginHost(() => []);
        var first = Inserted(set, "First");
        var undone = first.layers[0].layer;
        plugins.PushCommit(first);
        plugins.Undo();
        // After the undo only the redo history still holds the first layer, so dropping that
        // history has to free it.
        plugins.PushCommit(Inserted(set, "Second"));
        Assert.True(Disposed(undone));
        Assert.False(plugins.CanRedo);
        Assert.Equal("Second", Names(set));
    }

    [Fact]
    public void Undo_of_a_deleted_layer_changes_no_stack_and_redo_past_the_end_appends_it()
    {
        using var set = Set();
        using var plugins = new PluginHost(() => []);
        Painted(set, "A", Color.Black);
        var commit = Inserted(set, "Plugin");
        var layer = commit.layers[0].layer;
        // Index 7 lies far beyond the stack, which holds one layer at redo time, so the layer
        // lands at index 1 instead.
        var ghost = new TexturePaintPluginCommit([new Binding(set, layer, 7)], 0, 1);
        set.layers.Remove(layer);
        plugins.PushCommit(ghost);
        // Undo reports true although the layer is already gone: the step still moves to the redo
        // side.
        Assert.True(plugins.Undo());
        Assert.Equal("A", Names(set));
        Assert.True(plugins.CanRedo);
        Assert.True(plugins.Redo());
        Assert.Equal("A,Plugin", Names(set));
        Assert.Equal(1, set.activeLayerIndex);
    }

    [Fact]
    public void A_regeneration_swaps_layers_in_place_and_cleared_history_frees_only_what_is_out_of_the_stack()
    {
        using var set = Set();
        using var plugins = new PluginHost(() => []);
        var before = Painted(set, "Old", Color.Black);
        Painted(set, "Top", Color.Black);
        var after = Painted(set, "New", Color.White);
        set.layers.Remove(after);
        // The stack now holds Old, Top; the regeneration puts New where Old stands.
        Assert.Equal("Old,Top", Names(set));
        var commit = new TexturePaintPluginCommit(
            null,
            [new Replacement(set, before, after, 0)],
            16,
            1
        );
        // The swap is done by hand here because pushing does not apply a commit.
        TexturePaintPluginCommit.Swap(commit.replacements[0], before, after);
        plugins.PushCommit(commit);
        Assert.Equal("New,Top", Names(set));
        plugins.Undo();
        Assert.Equal("Old,Top", Names(set));
        Assert.Equal(0, set.activeLayerIndex);
        // With the regeneration undone, New is outside the stack and is freed, while Old is back
        // in use and must survive.
        plugins.ClearHistory();
        Assert.True(Disposed(after));
        Assert.False(Disposed(before));
    }

    [Fact]
    public void A_swap_falls_back_to_the_recorded_index_only_for_a_layer_of_the_same_identity()
    {
        using var set = Set();
        var expected = new TexturePaintLayer { name = "Gone" };
        var value = new TexturePaintLayer { name = "New" };
        var stranger = new TexturePaintLayer { name = "Stranger" };
        set.layers.Add(stranger);
        // Gone is not in the stack, so index 0 is tried, but the layer there has another id and is
        // left alone.
        TexturePaintPluginCommit.Swap(new Replacement(set, expected, value, 0), expected, value);
        Assert.Equal("Stranger", Names(set));
        var reloaded = new TexturePaintLayer { name = "Reloaded", id = expected.id };
        set.layers[0] = reloaded;
        // Reloaded is a different object that carries the expected id, so the recorded index is
        // accepted and New takes its place.
        TexturePaintPluginCommit.Swap(new Replacement(set, expected, value, 0), expected, value);
        Assert.Equal("New", Names(set));
        // Index 5 is outside the one-layer stack, and the call does nothing instead of throwing.
        TexturePaintPluginCommit.Swap(new Replacement(set, expected, value, 5), expected, stranger);
        Assert.Equal("New", Names(set));
    }
}
