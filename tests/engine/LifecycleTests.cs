/*
 * Pins down when components get their callbacks: on building a scene, adding, activating,
 * destroying, and loading another scene. Recorders write tagged entries to one shared list, and
 * the tests compare that list before and after a Step to tell what ran inside a call from what
 * waited for the frame.
 */
namespace Brelvin.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by the recorders, so that the order between components shows as well as the order
        /// within one.
        /// </summary>
        public static readonly List<string> Calls = [];
        /// <summary>
        /// Read when a callback runs. Outside a scene builder, Add on an active object calls
        /// OnCreated before it returns, so the tag must be set in the initialiser there.
        /// </summary>
        public string Tag = "";

        protected internal override void OnCreated() => Calls.Add(Tag + ":created");

        protected internal override void OnEnabled() => Calls.Add(Tag + ":enabled");

        protected internal override void OnStart() => Calls.Add(Tag + ":start");

        protected internal override void OnUpdate() => Calls.Add(Tag + ":update");

        protected internal override void OnDisabled() => Calls.Add(Tag + ":disabled");

        protected internal override void OnDestroyed() => Calls.Add(Tag + ":destroyed");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The list is static and outlives a test, while xUnit makes a new instance of the class for
    /// each one; clearing here keeps earlier calls out.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void A_builder_wires_the_whole_scene_before_any_created_callback()
    {
        var seen = new List<string>();
        Scenes.Loaded += _ => seen.Add("loaded");
        Load(_ =>
        {
            var a = new SceneObject("A").Add<Recorder>();
            Assert.Empty(Recorder.Calls);
            a.Tag = "a"; // configured after adding, before its created callback
            new SceneObject("B").Add<Recorder>().Tag = "b";
        });
        // Callbacks go in rounds over the whole scene: both components are created before either
        // is enabled, and in the first frame both start before either updates.
        Assert.Equal(["a:created", "b:created", "a:enabled", "b:enabled"], Recorder.Calls);
        Step();
        Assert.Equal(
            [
                "a:created",
                "b:created",
                "a:enabled",
                "b:enabled",
                "a:start",
                "b:start",
                "a:update",
                "b:update",
            ],
            Recorder.Calls
        );
    }

    [Fact]
    public void A_component_added_to_an_active_object_is_created_and_enabled_inside_the_call()
    {
        Load(_ => { });
        var o = new SceneObject("X");
        o.Add(new Recorder { Tag = "x" });
        Assert.Equal(["x:created", "x:enabled"], Recorder.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_waits_for_activation()
    {
        Load(_ => { });
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C", parent.Transform);
        // The child is active itself; its inactive parent alone holds the callbacks back, even
        // through a whole frame. Activating the parent then runs them inside SetActive, with no
        // further Step.
        child.Add(new Recorder { Tag = "c" });
        Step();
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        Assert.Equal(["c:created", "c:enabled"], Recorder.Calls);
    }

    [Fact]
    public void Destroy_is_dead_at_once_and_calls_disabled_before_destroyed_at_frame_end()
    {
        Load(_ => { });
        var o = new SceneObject("X");
        var r = o.Add(new Recorder { Tag = "x" });
        Step();
        Recorder.Calls.Clear();
        o.Destroy();
        Assert.False(o.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Empty(Recorder.Calls);
        Step();
        // The list holds no update: a destroyed object's components are not updated in the frame
        // that removes them.
        Assert.Equal(["x:disabled", "x:destroyed"], Recorder.Calls);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_stops_nothing_else()
    {
        Load(_ =>
        {
            // The thrower is added ahead of the recorder, so that its exception comes before the
            // update that must still run.
            new SceneObject("Bad").Add<Thrower>();
            new SceneObject("Good").Add<Recorder>().Tag = "g";
        });
        Step(2);
        Assert.Equal(2, Recorder.Calls.Count(c => c == "g:update"));
        Assert.Contains(Errors, e => e.Contains("Thrower on 'Bad'") && e.Contains("boom"));
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_a_load()
    {
        Load(_ => { });
        var kept = new SceneObject("Kept");
        kept.KeepAcrossScenes();
        var dropped = new SceneObject("Dropped");
        Load(_ => { });
        // Checked with no Step in between: the load itself has already ended the objects not kept.
        Assert.True(kept.IsAlive);
        Assert.False(dropped.IsAlive);
    }

    [Fact]
    public void Starts_are_pending_from_enabling_until_the_frame_runs_them()
    {
        Load(_ => { });
        Assert.False(Frame.StartsPending);
        var o = new SceneObject("X");
        o.Add(new Recorder { Tag = "x" });
        Assert.True(Frame.StartsPending);
        Step();
        Assert.False(Frame.StartsPending);

        // One that is disabled before its start waits for nothing.
        var idle = new SceneObject("Y").Add(new Recorder { Tag = "y" });
        // X has started by now, so Y is the only one that could be pending, and disabling it must
        // clear the flag without a frame.
        idle.Enabled = false;
        Assert.False(Frame.StartsPending);
    }
}
