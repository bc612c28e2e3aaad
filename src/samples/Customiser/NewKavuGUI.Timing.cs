/*
 * Measures how long the figure takes to rebuild with a chosen mesh combiner. OnGui draws the
 * buttons, StartTiming sets the count and starts TimeBuildCoroutine, which swaps the generator's
 * combiner and the avatar's blend-shape settings and builds twice per iteration, first untimed and
 * then timed. CharacterUpdated sets _timingBuildComplete through OnTimedBuildComplete, and
 * WaitForTimedBuildCompletion polls it. What the run replaces is kept in the _timing fields, so
 * that CleanupTimingRun can undo it at the end of the run or from OnDisabled in the middle of one.
 */
using System.Globalization;

namespace Kavu;

/// <summary>
/// The build-timing harness: a panel of buttons that time rebuilds of the figure with each mesh combiner, ten
/// times or once, with every blend shape baked at 0.5 or loaded, then put the generator and the settings back.
/// </summary>
public sealed partial class NewKavuGUI
{
    /// <summary>A copy of the avatar's blend-shape settings, to put back after a run.</summary>
    public sealed class TimingBlendShapeSnapshot
    {
        public bool loadBlendShapes;
        public bool ignoreBlendShapes;
        public bool forceBakedBlendShapeValue;
        public float forcedBakedBlendShapeValue;
        /// <summary>
        /// Entries are copies; a null entry is kept as null.
        /// </summary>
        public Dictionary<string, KavuBlendShapeEntry?> blendShapes = new(StringComparer.Ordinal);
    }

    /// <summary>The panel's rows: caption and combiner kind.</summary>
    public static readonly (string Caption, Type Kind)[] TimingRows =
    [
        ("Parallel", typeof(KavuParallelMeshCombiner)),
        ("Incremental", typeof(KavuIncrementalMeshCombiner)),
        ("Default Bone Baking", typeof(KavuBoneBakingMeshCombiner)),
        ("Legacy Bone Baking", typeof(KavuLegacyBoneBakingMeshCombiner)),
        ("Default Combiner", typeof(KavuDefaultMeshCombiner)),
    ];

    // The buttons' captions, made once rather than in every frame's panel.
    private static readonly (string Ten, string Once)[] TimingCaptions =
    [
        .. TimingRows.Select(r => ("10xTime/" + r.Caption, "1xTime/" + r.Caption)),
    ];

    /// <summary>
    /// Limit for a single build, not for the whole run.
    /// </summary>
    private const double BuildTimeoutSeconds = 60;

    public int iterations = 10;
    private string _timingResult = "";
    private bool _timingInProgress;
    private Routine? _timingCoroutine;
    private TimingBlendShapeSnapshot? _timingBlendShapeSnapshot;
    private KavuGenerator? _timingGenerator;
    private KavuMeshCombiner? _timingOriginalCombiner;
    private SceneObject? _timingCreatedCombinerObject;
    private bool _timingBuildComplete;
    private GuiStyle? summaryStyle;

    /// <summary>The last run's summary; empty before the first.</summary>
    public string TimingResult => _timingResult;

    public bool TimingInProgress => _timingInProgress;

    protected override void OnGui()
    {
        // The panel is hidden while a run is in progress, so its buttons cannot start a second one
        // over the saved state.
        if (!showTimingButtons || _timingInProgress)
            return;
        bakeAllBlendShapesForTiming = Gui.Toggle(
            new Area(10, 10, 445, 30),
            bakeAllBlendShapesForTiming,
            "Bake all blendshapes at 0.5 (unchecked loads all)"
        );
        for (var row = 0; row < TimingRows.Length; row++)
        {
            var kind = TimingRows[row].Kind;
            var (ten, once) = TimingCaptions[row];
            // Rows are 35 apart: the first lies at 45 and the fifth at 185, ending at 215, just
            // above the summary at 220.
            var y = 45 + 35 * row;
            if (Gui.Button(new Area(10, y, 220, 30), ten))
                StartTiming(kind, 10);
            if (Gui.Button(new Area(235, y, 220, 30), once))
                StartTiming(kind, 1);
        }
        if (_timingResult.Length > 0)
        {
            summaryStyle ??= new GuiStyle
            {
                FontSize = 16,
                TextColor = Color.White,
                Alignment = TextAlignment.TopLeft,
                WordWrap = true,
            };
            Gui.Label(new Area(10, 220, 400, 80), _timingResult, summaryStyle);
        }
    }

    /// <summary>What a panel button does: sets the count and starts the run.</summary>
    public void StartTiming(Type combinerType, int count)
    {
        iterations = count;
        _timingCoroutine = StartRoutine(TimeBuildCoroutine(combinerType));
    }

    /// <summary>
    /// Runs across frames and writes its outcome to _timingResult. Without an avatar and its data
    /// it ends without a message. The generator's combiner and the settings are saved before they
    /// are replaced, so a stopped run can be undone.
    /// </summary>
    public IEnumerator<object?> TimeBuildCoroutine(Type combinerType)
    {
        if (this.avatar is not { Data: { } data } avatar)
            yield break;
        var generator = KavuIndex.Instance.Generator;
        if (generator is null)
        {
            _timingResult = "Error: No KavuGenerator found.";
            yield break;
        }
        KavuMeshCombiner? combiner = null;
        // An existing combiner of exactly this type is used as it stands in the scene; a subclass
        // does not match.
        foreach (var found in AllCombiners())
            if (found.GetType() == combinerType)
            {
                combiner = found;
                break;
            }
        _timingGenerator = generator;
        _timingOriginalCombiner = generator.MeshCombiner;
        if (combiner is null)
        {
            // None exists, so one is made on an object beside the generator and remembered, so
            // that cleanup destroys it; a combiner found in a scene is left alone.
            var holder = new SceneObject(combinerType.Name);
            if (generator.Transform.Parent is { } parent)
                holder.Transform.SetParent(parent, keepWorld: false);
            combiner = holder.Add((KavuMeshCombiner)Activator.CreateInstance(combinerType)!);
            _timingCreatedCombinerObject = holder;
        }
        generator.MeshCombiner = combiner;
        var bake = bakeAllBlendShapesForTiming;
        // Has to come before ConfigureTimingBlendShapes, which overwrites the settings and clears
        // the entries.
        _timingBlendShapeSnapshot = CaptureTimingBlendShapeSettings();
        var count = ConfigureTimingBlendShapes(bake);
        data.CharacterUpdated.AddListener(OnTimedBuildComplete);
        _timingInProgress = true;
        _timingResult = "";
        _timingBuildComplete = false;
        var total = 0f;
        var completed = 0;
        string? error = null;
        var multiFrame = combiner is IKavuMultiFrameCombiner;
        for (var i = 0; i < iterations; i++)
        {
            // Both builds of an iteration start from the same blend-shape settings.
            ConfigureTimingBlendShapes(bake);
            // Cleared before the build is requested, so a completion reported during the call is
            // not lost.
            _timingBuildComplete = false;
            avatar.BuildCharacter(BuildOptions.Force);
            yield return WaitForTimedBuildCompletion();
            // The wait ends on completion or on timeout; the flag tells which.
            if (!_timingBuildComplete)
            {
                error = Format("ERROR: Untimed full build timed out at iteration {0}.", i + 1);
                break;
            }
            ConfigureTimingBlendShapes(bake);
            // Read after the configuration, so that work is not counted as build time.
            var start = Time.Real;
            // A multi-frame combiner is timed until completion is reported, including the frames
            // it waits. Any other is timed around a single GenerateNow call, with no yield in
            // between.
            if (multiFrame)
            {
                _timingBuildComplete = false;
                avatar.BuildCharacter(BuildOptions.Force);
                yield return WaitForTimedBuildCompletion();
                if (!_timingBuildComplete)
                {
                    error = Format("ERROR: Timed build timed out at iteration {0}.", i + 1);
                    break;
                }
            }
            else
            {
                data.Dirty(dna: true, texture: false, mesh: true);
                generator.GenerateNow(avatar);
            }
            completed++;
            total += (float)(Time.Real - start);
            // Falls outside the measured span, as the total is already updated.
            yield return Wait.Seconds(0.1);
        }
        var name = combinerType.Name;
        CleanupTimingRun();
        // Guards the division and keeps partial results: three builds in 0.6 s give an average of
        // 0.2000 even if the fourth times out, with the error on a line below.
        if (completed > 0)
        {
            _timingResult = Format(
                "Combiner: {0}\nBlendshapes: {1} {2}\nTotal: {3:F3}s | Avg: {4:F4}s | Timed Builds: {5}",
                name,
                count,
                bake ? "baked at 0.5" : "loaded",
                total,
                total / completed,
                completed
            );
            if (error is not null)
                _timingResult += "\n" + error;
        }
        else if (error is not null)
            _timingResult = "Combiner: " + name + "\n" + error;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every system.
    /// </summary>
    private static string Format(string format, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);

    private static List<KavuMeshCombiner> AllCombiners()
    {
        var all = new List<KavuMeshCombiner>();
        foreach (var scene in Scenes.All)
            all.AddRange(scene.FindAll<KavuMeshCombiner>(includeInactive: true));
        // Searched separately only when the list lacks it; otherwise its combiners would be added
        // twice.
        if (!Scenes.All.Contains(Scenes.Persistent))
            all.AddRange(Scenes.Persistent.FindAll<KavuMeshCombiner>(includeInactive: true));
        return all;
    }

    /// <summary>Finishes in the frame the timed build reports completion, or 60 s of real time later.</summary>
    public IEnumerator<object?> WaitForTimedBuildCompletion()
    {
        var deadline = Time.Real + BuildTimeoutSeconds;
        while (!_timingBuildComplete && Time.Real < deadline)
            yield return null;
    }

    public void OnTimedBuildComplete(KavuAvatar data) => _timingBuildComplete = true;

    public TimingBlendShapeSnapshot? CaptureTimingBlendShapeSettings()
    {
        if (avatar is null)
            return null;
        // Creates missing settings, which ConfigureTimingBlendShapes then relies on.
        avatar.BlendShapeSettings ??= new KavuBlendShapeSettings();
        var settings = avatar.BlendShapeSettings;
        var snapshot = new TimingBlendShapeSnapshot
        {
            loadBlendShapes = avatar.LoadBlendShapes,
            ignoreBlendShapes = settings.IgnoreBlendShapes,
            forceBakedBlendShapeValue = settings.ForceBakedBlendShapes,
            forcedBakedBlendShapeValue = settings.ForcedBakedValue,
        };
        // The copy keeps the snapshot apart from later changes to the live entry.
        foreach (var (name, entry) in settings.BlendShapes)
            snapshot.blendShapes[name] = entry is null ? null : entry with { };
        return snapshot;
    }

    /// <summary>Puts every blend shape of the worn slots in a known state; gives how many names there are.</summary>
    public int ConfigureTimingBlendShapes(bool bakeAll)
    {
        if (avatar is null)
            return 0;
        avatar.LoadBlendShapes = true;
        var settings = avatar.BlendShapeSettings;
        settings.IgnoreBlendShapes = false;
        settings.ForceBakedBlendShapes = bakeAll;
        settings.ForcedBakedValue = 0.5f;
        // Collected before the entries are rebuilt; a shape found on several slots counts once,
        // and unnamed shapes are left out.
        var names = new List<string>();
        if (avatar.Data is { } data)
            foreach (var slot in data.Slots)
            foreach (var shape in slot.Asset.MeshData.BlendShapes)
                if (!string.IsNullOrEmpty(shape.Name) && !names.Contains(shape.Name))
                    names.Add(shape.Name);
        settings.BlendShapes.Clear();
        foreach (var name in names)
            settings.BlendShapes[name] = bakeAll
                ? new KavuBlendShapeEntry(true, 0.5f)
                : new KavuBlendShapeEntry(false, 0);
        return names.Count;
    }

    /// <summary>
    /// A null snapshot, as after an earlier cleanup, leaves the settings untouched. Clearing the
    /// entries before refilling them removes the names a run added.
    /// </summary>
    public void RestoreTimingBlendShapeSettings(TimingBlendShapeSnapshot? snapshot)
    {
        if (snapshot is null || avatar?.BlendShapeSettings is not { } settings)
            return;
        avatar.LoadBlendShapes = snapshot.loadBlendShapes;
        settings.IgnoreBlendShapes = snapshot.ignoreBlendShapes;
        settings.ForceBakedBlendShapes = snapshot.forceBakedBlendShapeValue;
        settings.ForcedBakedValue = snapshot.forcedBakedBlendShapeValue;
        settings.BlendShapes.Clear();
        foreach (var (name, entry) in snapshot.blendShapes)
            settings.BlendShapes[name] = entry!;
    }

    /// <summary>
    /// Undoes a run, whether it finished or was stopped. The saved fields end up null, so a second
    /// call has nothing left to put back.
    /// </summary>
    public void CleanupTimingRun()
    {
        if (avatar?.Data is { } data)
            data.CharacterUpdated.RemoveListener(OnTimedBuildComplete);
        RestoreTimingBlendShapeSettings(_timingBlendShapeSnapshot);
        _timingBlendShapeSnapshot = null;
        // Precedes the Destroy below, so the generator has its earlier combiner back before the
        // temporary one goes.
        if (_timingGenerator is not null && _timingOriginalCombiner is not null)
            _timingGenerator.MeshCombiner = _timingOriginalCombiner;
        if (_timingCreatedCombinerObject is { IsAlive: true })
            _timingCreatedCombinerObject.Destroy();
        _timingGenerator = null;
        _timingOriginalCombiner = null;
        _timingCreatedCombinerObject = null;
        // Lets OnGui draw the panel again.
        _timingInProgress = false;
        _timingCoroutine = null;
    }
}
