/*
 * Runs the customiser screen, the save-and-load sample, the mount samples and the DNA slider
 * against avatars that the generator really builds. Most tests get their avatar from Built, act on
 * it, and wait again with StepUntilBuilt or StepUntil before they read the outcome. A build is
 * taken up in stepped frames, so a value read straight after a request can still be the old one.
 * The generator comes from the shared KavuIndex.Instance, which is why the timing tests also check
 * that its former combiner returns.
 */
namespace Brelvin.Samples.Tests;

/// <summary>The samples over real builds of the package's avatars.</summary>
public sealed class BuiltAvatarTests : SampleTest
{
    /// <summary>
    /// Steps up to 600 frames, so the caller can read bones, animator and DNA at once. A null
    /// wardrobe falls back to Woman whatever the race, so a test of another race passes its own
    /// list, as the one with Male does.
    /// </summary>
    private KavuAvatar Built(string race = "Female", string[]? wardrobe = null)
    {
        var avatar = Spawn(race, wardrobe ?? Woman);
        Assert.True(StepUntilBuilt(600, avatar), "the avatar was not built");
        return avatar;
    }

    /// <summary>
    /// Reads the condition before each step, so one that already holds costs no frame, and once
    /// more after the last step, so one met by the final frame still counts. Running out of frames
    /// gives false and does not throw; the caller has to assert on it.
    /// </summary>
    private bool StepUntil(Func<bool> done, int frames = 1200)
    {
        for (var i = 0; i < frames; i++)
        {
            if (done())
                return true;
            Step();
        }
        return done();
    }

    /// <summary>
    /// Runs one timed build with each combiner type, checks the figures shown, and then checks that
    /// combiner, scene and blend shapes are as they were before the run.
    /// </summary>
    [Theory]
    [InlineData(typeof(KavuParallelMeshCombiner))]
    [InlineData(typeof(KavuIncrementalMeshCombiner))]
    [InlineData(typeof(KavuBoneBakingMeshCombiner))]
    [InlineData(typeof(KavuLegacyBoneBakingMeshCombiner))]
    [InlineData(typeof(KavuDefaultMeshCombiner))]
    public void A_timing_run_measures_real_builds_with_the_chosen_combiner_and_puts_everything_back(
        Type kind
    )
    {
        var avatar = Built();
        var generator = KavuIndex.Instance.Generator;
        var before = generator.MeshCombiner;
        // An entry with a value of its own, so that the end of the test can tell a restored set
        // from an emptied one or from the set that the run loads.
        avatar.BlendShapeSettings.BlendShapes["smile"] = new KavuBlendShapeEntry(true, 0.25f);
        var gui = new SceneObject("Gui").Add<NewKavuGUI>();
        gui.avatar = avatar;
        Step();
        // Read just before the run, so the difference at the end counts the run's builds and not
        // the avatar's first one.
        var builds = generator.BuildsCompleted;
        KavuMeshCombiner? used = null;
        // Notes the combiner in use when the first build begins; ??= ignores the later events.
        // After the run the generator holds the old combiner again, so it could no longer be
        // asked.
        avatar.CharacterBegun.AddListener(_ => used ??= generator.MeshCombiner);
        gui.StartTiming(kind, 1);
        Step();
        Assert.True(gui.TimingInProgress);
        Assert.Equal(kind, generator.MeshCombiner.GetType());
        Assert.Equal(4, avatar.BlendShapeSettings.BlendShapes.Count);
        Assert.True(StepUntil(() => !gui.TimingInProgress), "the run did not end");
        // One warm-up build and one timed build, each a build of the generator's.
        Assert.Equal(builds + 2, generator.BuildsCompleted);
        Assert.Equal(kind, used!.GetType());
        var lines = gui.TimingResult.Split('\n');
        Assert.Equal("Combiner: " + kind.Name, lines[0]);
        Assert.Equal("Blendshapes: 4 loaded", lines[1]);
        Assert.Matches(@"^Total: \d+\.\d{3}s \| Avg: \d+\.\d{4}s \| Timed Builds: 1$", lines[2]);
        // On the hand-held clock a build inside the call takes no time, and one over frames takes those frames;
        // the pause after each timed build is never counted.
        var total = TotalOf(gui.TimingResult);
        // The bounds are one frame and sixty frames at 60 a second. A single frame of 0.01667 s is
        // printed as 0.017 and so still passes the lower one.
        if (typeof(IKavuMultiFrameCombiner).IsAssignableFrom(kind))
            Assert.InRange(total, 1 / 60.0, 1);
        else
            Assert.Equal(0, total);
        // Compares the instance, since a new combiner of the same type would pass a check on the
        // type alone.
        Assert.Same(before, generator.MeshCombiner);
        Assert.Empty(Scenes.Active.FindAll<KavuMeshCombiner>(includeInactive: true));
        Assert.Equal(
            new KavuBlendShapeEntry(true, 0.25f),
            Assert.Single(avatar.BlendShapeSettings.BlendShapes).Value
        );
        Assert.False(avatar.LoadBlendShapes);
    }

    /// <summary>
    /// Takes the third line of the summary, splits it at the spaces and strips the s from the
    /// second piece: "Total: 0.017s | Avg: ..." gives 0.017. It relies on the layout that the
    /// caller has matched just before. The invariant culture reads the point as the decimal mark
    /// whatever the machine's language.
    /// </summary>
    private static double TotalOf(string summary) =>
        double.Parse(
            summary.Split('\n')[2].Split(' ')[1].TrimEnd('s'),
            System.Globalization.CultureInfo.InvariantCulture
        );

    [Fact]
    public void Disabling_the_screen_mid_run_puts_the_combiner_and_the_settings_back()
    {
        var avatar = Built();
        var generator = KavuIndex.Instance.Generator;
        var before = generator.MeshCombiner;
        var gui = new SceneObject("Gui").Add<NewKavuGUI>();
        gui.avatar = avatar;
        Step();
        // Ten builds are asked for and only three frames stepped, so the run is still under way
        // when the screen is disabled.
        gui.StartTiming(typeof(KavuBoneBakingMeshCombiner), 10);
        Step(3);
        Assert.True(gui.TimingInProgress);
        // No frame runs between this and the next checks, so the clean-up has to happen inside the
        // disabling itself. A broken-off run also leaves no figures behind.
        gui.Enabled = false;
        Assert.False(gui.TimingInProgress);
        Assert.Same(before, generator.MeshCombiner);
        Assert.Empty(avatar.BlendShapeSettings.BlendShapes);
        Assert.Equal("", gui.TimingResult);
        // The combiner's object need not be gone at once, so it is looked for only after sixty
        // more frames.
        Step(60);
        Assert.Empty(Scenes.Active.FindAll<KavuMeshCombiner>(includeInactive: true));
    }

    /// <summary>
    /// Saves an edited avatar, puts a random one in its place and loads the save, so that a match
    /// at the end cannot be the old state left standing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saved_avatar_loads_back_to_the_same_definition(bool compressed)
    {
        var avatar = Built();
        avatar.SetDna("height", 0.8f);
        avatar.SetColor("Hair", new Color(0.5f, 0.2f, 0.1f), default, 0);
        avatar.BuildCharacter();
        Assert.True(StepUntilBuilt(600, avatar));
        var sample = new SceneObject("Save").Add<SaveAndLoadSample>();
        sample.Avatar = avatar;
        // A fixed seed gives the same random avatar in each run, so the inequality checked below
        // does not hang on luck.
        sample.Randomizer = new Random(4);
        sample.useCompressedString = compressed;
        Step();
        sample.SaveKavu();
        var saved = avatar.GetDefinition(true).ToText();
        // The sizes are in bytes, at two for each char of a .NET string.
        Assert.Equal(sample.avatarString.Length * 2, sample.avatarStringSize);
        Assert.Equal(sample.compressedString.Length * 2, sample.compressedStringSize);
        Assert.InRange(sample.binarySize, 1, sample.asciiStringSize);
        sample.GenerateANewKavu();
        Assert.True(StepUntilBuilt(600, avatar));
        // Guards the test itself: if the random avatar equalled the saved one, the load below
        // would prove nothing.
        Assert.NotEqual(saved, avatar.GetDefinition(true).ToText());
        sample.LoadKavu();
        Assert.True(StepUntilBuilt(600, avatar));
        var back = avatar.GetDefinition(true);
        var original = KavuAvatarDefinition.FromText(saved)!;
        Assert.Equal(original.Race, back.Race);
        Assert.Equal(original.Wardrobe, back.Wardrobe);
        Assert.Equal(original.Colors, back.Colors);
        // The compressed form may lose precision, so its values are compared to two decimals and
        // the plain ones to five: 0.803 passes for 0.8 in the first case and fails in the second.
        foreach (var (name, value) in original.Dna)
            Assert.Equal(value, back.Dna[name], compressed ? 2 : 5);
    }

    [Fact]
    public void Going_back_brings_the_avatar_before_the_random_one()
    {
        var avatar = Built();
        var sample = new SceneObject("Save").Add<SaveAndLoadSample>();
        sample.Avatar = avatar;
        sample.Randomizer = new Random(9);
        Step();
        var logged = new List<string>();
        Log.Listen((_, m) => logged.Add(m));
        // Nothing has been kept yet, so this call must neither change the avatar nor log. The text
        // read next is therefore that of the untouched avatar, which the second GoBack has to
        // bring back.
        sample.GoBack();
        Assert.Empty(logged);
        var first = avatar.GetDefinition(true).ToText();
        sample.GenerateANewKavu();
        Assert.True(StepUntilBuilt(600, avatar));
        sample.GoBack();
        Assert.True(StepUntilBuilt(600, avatar));
        Assert.Equal(first, avatar.GetDefinition(true).ToText());
        Assert.Contains("Loading previous avatar definition from queue.", logged);
    }

    /// <summary>
    /// Sets two values on the Female, goes to Male and back. The values are kept under the name of
    /// the race being left and return only with the build that follows the change.
    /// </summary>
    [Fact]
    public void Leaving_a_race_and_coming_back_restores_its_dna_after_the_recipe_update()
    {
        var avatar = Built();
        var gui = new SceneObject("Gui").Add<NewKavuGUI>();
        gui.avatar = avatar;
        Step();
        // No build is asked for between these writes and the click, so the snapshot must hold the
        // avatar's present values and not those of its last build.
        avatar.GetDna()["height"].Value = 0.9f;
        avatar.GetDna()["belly"].Value = 0.2f;
        gui.OnRaceClick("Male");
        // The snapshot is there straight after the click, before any frame has run, and the race
        // being entered gets none.
        Assert.True(gui.DnaSnapshots.ContainsKey("Female"));
        Assert.False(gui.DnaSnapshots.ContainsKey("Male"));
        Assert.True(StepUntilBuilt(600, avatar));
        Assert.Equal("Male", avatar.ActiveRace!.Name);
        Assert.NotEqual(0.9f, avatar.DnaValue("height"));
        gui.OnRaceClick("Female");
        // Until the generator takes the change up, the race's means stand.
        Assert.NotEqual(0.9f, avatar.DnaValue("height"));
        Assert.True(StepUntilBuilt(600, avatar));
        Assert.Equal(0.9f, avatar.DnaValue("height"), 4);
        Assert.Equal(0.2f, avatar.DnaValue("belly"), 4);
        // The recipe has to agree with the avatar, which shows that the restored value reached the
        // data of the build too.
        Assert.Equal(0.9f, avatar.Data!.Recipe.Dna["height"], 4);
        Assert.Contains("Restoring DNA snapshot for race Female", gui.LogLines);
        // The race it is already: a snapshot, and nothing scheduled.
        var lines = gui.LogLines.Count;
        gui.OnRaceClick("Female");
        Assert.DoesNotContain(gui.LogLines.Skip(lines), l =>
            l.StartsWith("Scheduling", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void The_sword_mounts_once_and_without_held_poses_the_controller_stays()
    {
        var avatar = Built();
        var sword = new SceneObject("Sword");
        sword.SetActive(false);
        var item = sword.Add<KavuMountedItem>();
        item.ID = "sword";
        item.BoneName = "RightHand";
        var sample = new SceneObject("Mounts").Add<KavuMountedItemSample>();
        sample.avatar = avatar;
        sample.swordPrefab = sword;
        // Both animator lists are still empty, so mounting and unmounting must leave this
        // controller in place.
        var idle = avatar.Animator!.Controller;
        Step();
        sample.MountSword();
        // The second call comes before any frame has run and still must not add another sword.
        sample.MountSword();
        Step(2);
        var mounted = avatar.Object.GetAllInChildren<KavuMountedItem>();
        Assert.Single(mounted);
        // The copy's name joins the prefab's name and the item's ID with an underscore.
        Assert.Equal("Sword_sword", mounted[0].Object.Name);
        Assert.Equal("RightHand", mounted[0].Transform.Parent!.Name);
        Assert.Same(idle, avatar.Animator.Controller);
        sample.UnMountSword();
        Step(2);
        Assert.Empty(avatar.Object.GetAllInChildren<KavuMountedItem>());
        Assert.Same(idle, avatar.Animator.Controller);
        var guard = new AnimatorController("Guard");
        var rest = new AnimatorController("Rest");
        // With lists filled, mounting takes the first mounted animator, and a pose click moves on
        // to the next. The avatar's own AnimationController has to follow the animator.
        sample.MountedAnimators = [rest, guard];
        sample.UnmountedAnimators = [idle!];
        sample.MountSword();
        Assert.Same(rest, avatar.Animator.Controller);
        sample.OnPoseClick();
        Assert.Same(guard, avatar.Animator.Controller);
        Assert.Same(guard, avatar.AnimationController);
    }

    [Fact]
    public void A_mount_hangs_on_its_bone_and_comes_back_rather_than_copied_again()
    {
        var avatar = Built("Male", ["face_m_0", "underwear_m", "brows_m"]);
        var hat = new SceneObject("Hat");
        hat.SetActive(false);
        var mounts = avatar.Object.Add<KavuMountObject>();
        mounts.mountInfos =
        [
            new()
            {
                objPrefab = hat,
                boneName = "Head",
                position = new(0, 0.11f, 0.01f),
            },
            new() { objPrefab = hat, boneName = "Hips" },
        ];
        // The component was added before it had a list, so it is switched off and on to be enabled
        // again with the list filled.
        mounts.Enabled = false;
        mounts.Enabled = true;
        // Only indices 0 and 1 exist, so 7 must be passed over without an exception.
        mounts.MountObject(7);
        mounts.MountObject("Hat");
        var head = avatar.Data!.GetBone("Head")!;
        var copy = head.Find("Hat")!.Object;
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Vector3(0, 0.11f, 0.01f), copy.Transform.LocalPosition);
        mounts.UnMountObject("Hat");
        Assert.False(copy.ActiveSelf);
        // Entry 0 is the same hat reached by index. The copy hidden above is shown again, so the
        // head still has one child of that name.
        mounts.MountObject(0);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(1, head.Children.Count(c => c.Name == "Hat"));
    }

    [Fact]
    public void A_dna_slider_set_up_as_the_avatar_is_created_ends_in_a_build_with_its_value()
    {
        // The slider's first value reaches the avatar from inside the created event, as a new build.
        var o = new SceneObject("Figure");
        // The object stays inactive while avatar and slider are wired together, so the avatar
        // starts with the slider already in place.
        o.SetActive(false);
        var avatar = o.Add<KavuAvatar>();
        avatar.Randomize(12);
        var slider = SceneObject.Ui("Height").Add<Slider>();
        var dna = slider.Object.Add<Kavu.Examples.DnaGUI>();
        dna.avatar = avatar;
        dna.dnaName = "height";
        o.SetActive(true);
        Step();
        var builds = 0;
        avatar.CharacterUpdated.AddListener(_ => builds++);
        Assert.True(StepUntilBuilt(600, avatar));
        // One update comes from the first build and one from the build that the slider's value
        // asks for, so the wait above must not end between the two.
        Assert.Equal(2, builds);
        Assert.Equal(avatar.DnaValue("height"), slider.Value);
        slider.Value = 0.8f;
        // The change marks the avatar as building at once, before a frame runs; otherwise the wait
        // below could return on the old build.
        Assert.True(avatar.IsBuilding);
        Assert.True(StepUntilBuilt(600, avatar));
        Assert.Equal(0.8f, avatar.Data!.Recipe.Dna["height"], 4);
    }
}
