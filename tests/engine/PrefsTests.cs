/*
 * Covers stored preferences, scene loading and object lookup, one class for each. The preference
 * tests open Prefs on a temporary folder and look at both the values and the files left there. The
 * scene and lookup tests register or build small scenes in code, then check which scene is active
 * and which objects a search reaches.
 */
namespace Brelvin.Engine.Tests;

public sealed class PrefsTests : EngineTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's prefs.json.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("prefs").FullName;

    [Fact]
    public void Values_survive_a_reopen_by_kind()
    {
        Prefs.Open(folder);
        Prefs.SetInt("a", 7);
        Prefs.SetFloat("b", 0.25f);
        Prefs.SetString("c", "Ștefan");
        Prefs.Save();
        Prefs.Open(folder);
        Assert.Equal(7, Prefs.GetInt("a"));
        Assert.Equal(0.25f, Prefs.GetFloat("b"));
        Assert.Equal("Ștefan", Prefs.GetString("c"));
        Assert.Equal(3, Prefs.GetInt("c", 3)); // a text is not a number
    }

    [Fact]
    public void A_damaged_file_is_set_aside_with_a_warning()
    {
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ not json");
        var warnings = new List<string>();
        // Listening has to start before Open, which is where the damaged file is read and the
        // warning given.
        Log.Listen(
            (level, m) =>
            {
                if (level == LogLevel.Warning)
                    warnings.Add(m);
            }
        );
        Prefs.Open(folder);
        Assert.False(Prefs.Has("a"));
        Assert.True(File.Exists(Path.Combine(folder, "prefs.json.damaged")));
        Assert.Contains(warnings, w => w.Contains("could not be read"));
    }

    [Fact]
    public void Changes_are_written_within_a_second_of_frames()
    {
        Load(_ => { });
        Prefs.Open(folder);
        Prefs.SetInt("x", 1);
        // Save is not called here, so the file can only come from the frames being run.
        Step(70);
        Assert.Contains("\"x\"", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }

    public override void Dispose()
    {
        // Prefs is static and outlives the test, so it is taken off the folder before the folder
        // is deleted.
        Prefs.Open(null);
        base.Dispose();
        Directory.Delete(folder, true);
    }
}

public sealed class SceneTests : EngineTest
{
    [Fact]
    public void A_load_over_frames_reports_progress_and_waits_for_activation()
    {
        Scenes.Register("Next", _ => new SceneObject("Thing"));
        Load(_ => { });
        var op = Scenes.LoadAsync("Next");
        // Barred before any frame runs, so the load stops at 0.9 however many frames pass, and
        // finishes in the first frame after it is allowed.
        op.AllowActivation = false;
        Step(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        op.AllowActivation = true;
        Step();
        Assert.True(op.IsDone);
        Assert.Equal("Next", Scenes.Active.Name);
        Assert.NotNull(Scenes.Active.FindObject("Thing"));
    }

    [Fact]
    public void Loading_an_unknown_scene_names_the_known_ones()
    {
        Scenes.Register("Known", _ => { });
        var e = Assert.Throws<ArgumentException>(() => Scenes.Load("Unknown"));
        Assert.Contains("Known", e.Message);
        Assert.False(Scenes.CanLoad(null));
        Assert.False(Scenes.CanLoad(""));
    }

    [Fact]
    public void An_empty_scene_made_at_run_time_can_become_active()
    {
        Load(_ => { });
        var transit = Scenes.CreateEmpty("Transit");
        Scenes.SetActive(transit);
        var o = new SceneObject("In transit");
        // A new object joins whichever scene is active when it is constructed.
        Assert.Same(transit, o.Scene);
    }
}

public sealed class FindTests : EngineTest
{
    [Fact]
    public void Objects_are_found_by_name_or_path_and_inactive_ones_only_when_asked()
    {
        Load(_ =>
        {
            var top = new SceneObject("Top");
            var hidden = new SceneObject("Hidden", top.Transform);
            hidden.SetActive(false);
            new SceneObject("Leaf", hidden.Transform).Add<Marker>();
            new SceneObject("Leaf", top.Transform);
        });
        // Two objects are named Leaf. The first made sits under the inactive Hidden and is passed
        // over, so the path found is that of the second.
        Assert.Equal("Top/Leaf", Scenes.Find("Leaf")!.Path);
        Assert.Null(Scenes.Find("Top/Hidden/Leaf"));
        Assert.NotNull(Scenes.Active.FindObject("Top/Hidden/Leaf"));
        // The marker's own object was never switched off; its inactive parent is enough to leave
        // it out.
        Assert.Empty(Scenes.Active.FindAll<Marker>());
        Assert.Single(Scenes.Active.FindAll<Marker>(includeInactive: true));
    }

    private sealed class Marker : Component;
}
