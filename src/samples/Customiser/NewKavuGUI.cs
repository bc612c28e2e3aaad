using System.Globalization;
using System.Text;

namespace Kavu;

/// <summary>
/// The avatar customiser: category buttons move the camera to a part of the body and fill the panels with that
/// part's colour swatches, DNA sliders and the wardrobe the race may wear; race buttons switch the race and keep
/// each race's DNA for the way back; a pose button cycles controllers, the back button shows the information panel
/// with the log, the copy button puts the definition on the clipboard and a drag turns the figure. The scene sets
/// its fields and binds its methods to its controls.
/// </summary>
public sealed partial class NewKavuGUI : Component, IDNASelector, IColorSelector, IItemSelector
{
    public static readonly Color ActiveTint = new(0, 0.003f, 0.25f, 1);
    public static readonly Color InactiveTint = new(0, 0, 0, 0.35f);
    private const string RaceNameToken = "{racename}";

    public KavuAvatar? avatar;
    public bool showConsole;
    public SceneObject? ColorSelector;
    public SceneObject? DNAAdjuster;
    public SceneObject? ColorLabel;
    public SceneObject? GridContainer;
    public SceneObject? Item;
    public SceneObject? ItemContainer;
    public SceneObject? InfoText;
    public SceneObject? LogLabel;
    public Transform? FacePos;
    public Transform? LegsPos;
    public Transform? BodyPos;
    public string FaceBoneName = "Head";
    public string LegsBoneName = "Hips";
    public float FaceBoneOffset;
    public float LegsBoneOffset;
    public float lerpSpeed = 1;
    public KeyCurve? lerpCurve;
    public List<SharedColorTable> FaceColors = [];
    public List<SharedColorTable> HairColors = [];
    public List<SharedColorTable> LegsColors = [];
    public List<SharedColorTable> BodyColors = [];
    public List<string> FaceDNA = [];
    public List<string> HairDNA = [];
    public List<string> LegsDNA = [];
    public List<string> BodyDNA = [];
    public List<WardrobeRecipe> FaceItems = [];
    public List<WardrobeRecipe> HairItems = [];
    public List<WardrobeRecipe> LegsItems = [];
    public List<WardrobeRecipe> BodyItems = [];
    public SceneObject? DNAContainer;
    public SceneObject? ItemsContainer;
    public SceneObject? LogDetailContainer;
    public SceneObject? FaceButton;
    public SceneObject? LegsButton;
    public SceneObject? BodyButton;
    public SceneObject? HairButton;
    public SceneObject? BackButton;
    public Sprite? clearImage;
    public List<AnimatorController> Animators = [];
    public bool showTimingButtons;
    public bool bakeAllBlendShapesForTiming;
    public int currentAnimator;

    private bool lerping;
    private Vector3 lerpTo;
    private Vector3 LerpStart;
    private float lerpPos;
    private Transform? mainCameraTransform;
    private bool constructing;
    private readonly List<string> ConsoleLog = [];
    private readonly List<string> PendingLog = [];
    private string? currentInfoText;
    private readonly Dictionary<string, IReadOnlyDictionary<string, float>> raceDnaSnapshots = new(
        StringComparer.Ordinal
    );
    private KavuAvatar? pendingDnaRestoreAvatar;
    private string? pendingDnaRestoreRaceName;
    private bool resumedRecently;
    private readonly float resumeBlockTime = 1;
    private Action<LogLevel, string>? logHandler;
    private Action<bool>? focusHandler;
    private Action<bool>? pauseHandler;
    private Routine? resumeRoutine;

    /// <summary>Every log line seen since the screen started, in order.</summary>
    public IReadOnlyList<string> LogLines => ConsoleLog;

    /// <summary>The races whose DNA the screen keeps for the way back, with what it kept.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, float>> DnaSnapshots =>
        raceDnaSnapshots;

    /// <summary>Whether the camera is still on its way to a category.</summary>
    public bool IsMovingCamera => lerping;

    protected override void OnStart()
    {
        mainCameraTransform = Camera.Main?.Transform;
        logHandler = (_, message) =>
        {
            ConsoleLog.Add(message);
            PendingLog.Add(message);
        };
        Log.Listen(logHandler);
        focusHandler = focused =>
        {
            if (focused)
                OnResume();
        };
        pauseHandler = paused =>
        {
            if (!paused)
                OnResume();
        };
        Platform.FocusChanged += focusHandler;
        Platform.PauseChanged += pauseHandler;
        StartRoutine(ShowInfoNextFrame());
    }

    private IEnumerator<object?> ShowInfoNextFrame()
    {
        yield return null;
        ShowInfo();
    }

    protected override void OnUpdate()
    {
        if (lerping)
        {
            lerpPos += lerpSpeed * Time.Delta;
            if (lerpPos > 1)
            {
                lerpPos = 1;
                lerping = false;
            }
            if (mainCameraTransform is not null)
            {
                var t = Math.Clamp(lerpCurve?.Evaluate(lerpPos) ?? lerpPos, 0, 1);
                mainCameraTransform.Position = Vector3.Lerp(LerpStart, lerpTo, t);
            }
        }
        if (PendingLog.Count > 0)
        {
            var lines = PendingLog.ToArray();
            PendingLog.Clear();
            foreach (var line in lines)
                ShowLogItem(line);
        }
    }

    protected override void OnDisabled()
    {
        if (logHandler is not null)
            Log.Unlisten(logHandler);
        logHandler = null;
        if (focusHandler is not null)
            Platform.FocusChanged -= focusHandler;
        focusHandler = null;
        if (pauseHandler is not null)
            Platform.PauseChanged -= pauseHandler;
        pauseHandler = null;
        CancelPendingDnaRestore();
        _timingCoroutine?.Stop();
        if (_timingInProgress || _timingCoroutine is not null || _timingGenerator is not null)
            CleanupTimingRun();
    }

    /// <summary>The application came back (focus regained or no longer paused).</summary>
    public void OnResume()
    {
        resumedRecently = true;
        resumeRoutine?.Stop();
        resumeRoutine = StartRoutine(ClearResumeLater());
    }

    private IEnumerator<object?> ClearResumeLater()
    {
        yield return Wait.Seconds(resumeBlockTime);
        resumedRecently = false;
        resumeRoutine = null;
    }

    // ---- Controls ----

    public void OnFaceClick() =>
        OpenCategory(
            FacePos,
            FaceBoneName,
            FaceBoneOffset,
            FaceButton,
            FaceColors,
            FaceDNA,
            FaceItems
        );

    public void OnLegsClick() =>
        OpenCategory(
            LegsPos,
            LegsBoneName,
            LegsBoneOffset,
            LegsButton,
            LegsColors,
            LegsDNA,
            LegsItems
        );

    public void OnBodyClick() =>
        OpenCategory(BodyPos, "", 0, BodyButton, BodyColors, BodyDNA, BodyItems);

    public void OnHairClick() =>
        OpenCategory(
            FacePos,
            FaceBoneName,
            FaceBoneOffset,
            HairButton,
            HairColors,
            HairDNA,
            HairItems
        );

    public void OnBackClick() => ShowInfo();

    private void OpenCategory(
        Transform? target,
        string bone,
        float offset,
        SceneObject? button,
        List<SharedColorTable> colors,
        List<string> dna,
        List<WardrobeRecipe> items
    )
    {
        TintAllInactive();
        if (target is not null)
            StartCameraMove(target, bone, offset);
        Tint(button, ActiveTint);
        SetupCategory(DNAContainer, colors, dna, items);
    }

    public void OnRaceClick(string raceName)
    {
        if (avatar is null)
            return;
        var current = avatar.RacePreset;
        SaveDnaSnapshot(current);
        if (
            !string.Equals(raceName, current, StringComparison.Ordinal)
            && raceDnaSnapshots.ContainsKey(raceName)
        )
            ScheduleDnaRestore(avatar, raceName);
        if (!avatar.ChangeRace(raceName))
            CancelPendingDnaRestore();
        ShowInfo();
    }

    public void OnPoseClick()
    {
        if (Animators.Count == 0)
            return;
        currentAnimator++;
        if (currentAnimator >= Animators.Count)
            currentAnimator = 0;
        if (avatar is null)
            return;
        var controller = Animators[currentAnimator];
        if (avatar.Animator is { } animator)
            animator.Controller = controller;
        avatar.AnimationController = controller;
        avatar.RaceControllers.Default = controller;
    }

    public void CopyToClipboard()
    {
        if (avatar is null)
            return;
        Platform.Clipboard = avatar.GetDefinition(true).ToCompressed("\n");
    }

    public void OnLogitemClick()
    {
        var text = PointerRouter.Selected?.GetInChildren<Text>(includeInactive: true);
        var detail = LogDetailContainer?.GetInChildren<Text>(includeInactive: true);
        if (text is null || detail is null)
            return;
        detail.Value = text.Value;
    }

    /// <summary>Turns the figure's parent about its own up axis by the pointer's horizontal movement, in degrees.</summary>
    public void DoDrag(PointerEvent? eventData)
    {
        if (avatar?.Transform.Parent is not { } parent || eventData is null)
            return;
        parent.Rotation =
            Quaternion.CreateFromAxisAngle(parent.Up, -eventData.Delta.X * MathF.PI / 180)
            * parent.Rotation;
    }

    // ---- The information panel and the log ----

    public void ShowInfo()
    {
        if (resumedRecently)
        {
            StartRoutine(DeferredShowInfo());
            return;
        }
        ShowInfoImmediate();
    }

    private IEnumerator<object?> DeferredShowInfo()
    {
        yield return Wait.Seconds(0.5);
        resumedRecently = false;
        if (avatar is null || avatar.ActiveRace is null || DNAContainer is null)
        {
            Log.Warn("DeferredShowInfo aborted due to null state");
            yield break;
        }
        ShowInfoImmediate();
    }

    private void ShowInfoImmediate()
    {
        TintAllInactive();
        if (DNAContainer is not null)
            DestroyChildren(DNAContainer);
        if (avatar is null)
        {
            Log.Error("NewKavuGUI.ShowInfoImmediate: avatar is null, aborting.");
            return;
        }
        if (avatar.ActiveRace is not { } race)
        {
            Log.Error("NewKavuGUI.ShowInfoImmediate: avatar.activeRace is null, aborting.");
            return;
        }
        if (InfoText is not null && DNAContainer is not null && InfoText.Get<Text>() is { } info)
        {
            currentInfoText ??= info.Value;
            info.Value = currentInfoText.Replace(
                RaceNameToken,
                race.Name,
                StringComparison.Ordinal
            );
            SafeInstantiatePrefab(InfoText, DNAContainer.Transform)?.SetActive(true);
        }
        if (ItemsContainer is not null)
            DestroyChildren(ItemsContainer);
        foreach (var line in ConsoleLog)
            ShowLogItem(line);
        PendingLog.Clear();
        Tint(BackButton, ActiveTint);
    }

    private void ShowLogItem(string text)
    {
        if (!showConsole)
            return;
        if (ItemsContainer is null)
        {
            Log.Warn("ShowLogItem aborted: ItemsContainer null");
            return;
        }
        if (SafeInstantiatePrefab(LogLabel, ItemsContainer.Transform) is not { } line)
            return;
        if (line.GetInChildren<Text>(includeInactive: true) is { } label)
            label.Value = text;
        line.GetInChildren<Button>(includeInactive: true)?.OnClick.Add(OnLogitemClick);
        line.SetActive(true);
    }

    // ---- Categories ----

    private void StartCameraMove(Transform target, string boneName, float offset)
    {
        if (mainCameraTransform is null)
            return;
        LerpStart = mainCameraTransform.Position;
        var y = target.Position.Y;
        if (
            avatar?.Data is { } data
            && data.Skeleton.Count > 0
            && !string.IsNullOrEmpty(boneName)
            && data.GetBone(boneName) is { } bone
        )
            y = bone.Position.Y;
        lerpTo = new Vector3(target.Position.X, y + offset, target.Position.Z);
        lerping = true;
        lerpPos = 0;
    }

    private void SetupCategory(
        SceneObject? container,
        List<SharedColorTable> colors,
        List<string> dna,
        List<WardrobeRecipe> items
    )
    {
        if (container is null)
            return;
        DestroyChildren(container);
        foreach (var table in colors)
        {
            AddLabel(container, table.SharedColorName);
            if (SafeInstantiatePrefab(GridContainer, container.Transform) is not { } grid)
                continue;
            grid.SetActive(true);
            foreach (var entry in table.Colors)
            {
                if (SafeInstantiatePrefab(ColorSelector, grid.Transform) is not { } swatch)
                    continue;
                swatch.Get<ColorEffector>()?.Setup(this, table.SharedColorName, entry);
                swatch.SetActive(true);
            }
        }
        AddWardrobeItems(ItemsContainer, items);
        AddDnaSliders(container, dna);
        if (container.Rect is { } rect)
            Layout.RebuildNow(rect);
    }

    private void AddWardrobeItems(SceneObject? container, List<WardrobeRecipe> items)
    {
        if (avatar?.ActiveRace is not { } race)
        {
            Log.Warn("AddWardrobeItems aborted: avatar or activeRace null");
            return;
        }
        var compatible = new List<string>(race.CrossCompatibleRaces) { race.Name };
        if (container is null)
            return;
        DestroyChildren(container);
        var slots = new List<string>();
        var bySlot = new Dictionary<string, List<WardrobeRecipe>>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (!isCompatible(item, compatible))
                continue;
            if (!bySlot.TryGetValue(item.WardrobeSlot, out var list))
            {
                bySlot[item.WardrobeSlot] = list = [];
                slots.Add(item.WardrobeSlot);
            }
            list.Add(item);
        }
        foreach (var slot in slots)
        {
            var header = AddLabel(container, slot);
            if (SafeInstantiatePrefab(ItemContainer, container.Transform) is not { } row)
                continue;
            row.SetActive(true);
            AddItemButton(row, null, slot, header);
            foreach (var item in bySlot[slot])
                AddItemButton(row, item, slot, header);
        }
        if (container.Rect is { } rect)
            Layout.RebuildNow(rect);
    }

    private void AddItemButton(SceneObject row, WardrobeRecipe? item, string slot, Text? header)
    {
        if (SafeInstantiatePrefab(Item, row.Transform) is not { } button)
            return;
        if (button.Get<ItemEffector>() is { } effector)
        {
            effector.clearImage = clearImage;
            effector.Setup(this, item, slot);
            effector.SetCategoryHeader(header);
        }
        button.SetActive(true);
    }

    private void AddDnaSliders(SceneObject container, List<string> names)
    {
        constructing = true;
        try
        {
            foreach (var (header, name, label) in DnaRows(names))
            {
                if (header is not null)
                    AddLabel(container, header);
                else
                    AddSlider(container, name!, label!);
            }
        }
        finally
        {
            constructing = false;
        }
    }

    /// <summary>
    /// The rows the DNA panel shows for these names: a header where the first word of a camel-case name changes, a
    /// slider labelled by its second word, then "Misc" and the one-word names.
    /// </summary>
    public static List<(string? Header, string? Name, string? Label)> DnaRows(
        IEnumerable<string> names
    )
    {
        var rows = new List<(string?, string?, string?)>();
        var sorted = new List<string>(names);
        sorted.Sort(StringComparer.Create(CultureInfo.InvariantCulture, false));
        var lastHeader = "";
        var kept = new List<string>();
        foreach (var name in sorted)
        {
            var words = BreakCamelCase(name);
            if (words.Length >= 2)
            {
                if (words[0] != lastHeader)
                {
                    rows.Add((words[0], null, null));
                    lastHeader = words[0];
                }
                rows.Add((null, name, words[1]));
            }
            else
                kept.Add(name);
        }
        if (kept.Count > 0)
        {
            rows.Add(("Misc", null, null));
            foreach (var name in kept)
                rows.Add((null, name, name));
        }
        return rows;
    }

    private void AddSlider(SceneObject container, string name, string label)
    {
        if (SafeInstantiatePrefab(DNAAdjuster, container.Transform) is not { } slider)
            return;
        var value = 0.5f;
        if (avatar is not null && avatar.GetDna().TryGetValue(name, out var setter))
            value = setter.Value;
        slider.Get<DNAEffector>()?.Setup(this, name, label, value);
        slider.SetActive(true);
    }

    private Text? AddLabel(SceneObject container, string text)
    {
        if (SafeInstantiatePrefab(ColorLabel, container.Transform) is not { } label)
            return null;
        var value = label.GetInChildren<Text>(includeInactive: true);
        if (value is not null)
            value.Value = text;
        label.SetActive(true);
        return value;
    }

    /// <summary>Splits a camel-case name into words, the first capitalised: "headSize" gives "Head" and "Size".</summary>
    public static string[] BreakCamelCase(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return [str!];
        var b = new StringBuilder();
        foreach (var c in str)
        {
            if (char.IsUpper(c))
                b.Append(' ');
            b.Append(c);
        }
        b[0] = char.ToUpperInvariant(b[0]);
        return b.ToString().Split(' ');
    }

    /// <summary>Whether any of the compatible race names is among the item's own compatible races.</summary>
    public static bool isCompatible(WardrobeRecipe item, IReadOnlyList<string> compatibleRaces)
    {
        foreach (var race in compatibleRaces)
            if (item.CompatibleRaces.Contains(race))
                return true;
        return false;
    }

    // ---- Selector callbacks ----

    public void SetColor(string ColorName, ColorEntry color) =>
        avatar?.SetRawColor(ColorName, color, true);

    public void SetDNA(string dnaName, float value)
    {
        if (constructing || avatar is null)
            return;
        if (avatar.GetDna().TryGetValue(dnaName, out var setter))
            setter.Value = value;
        avatar.ForceUpdate(dna: true, texture: true, mesh: true);
    }

    public void SetItem(WardrobeRecipe item)
    {
        if (avatar is null)
            return;
        avatar.SetSlot(item);
        avatar.BuildCharacter();
    }

    public void ClearItem(string category)
    {
        if (avatar is null)
            return;
        avatar.ClearSlot(category);
        avatar.BuildCharacter();
    }

    // ---- Race DNA snapshots ----

    private void SaveDnaSnapshot(string raceName)
    {
        if (string.IsNullOrEmpty(raceName) || avatar is null)
            return;
        Log.Info("Saving DNA snapshot for race " + raceName);
        var dna = avatar.GetDna();
        if (dna.Count == 0)
            return;
        var values = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (name, setter) in dna)
            values[name] = setter.Value;
        if (values.Count == 0)
            return;
        raceDnaSnapshots[raceName] = values;
        Log.Info(
            string.Format(
                CultureInfo.InvariantCulture,
                "Saved {0} DNA values for race {1}",
                values.Count,
                raceName
            )
        );
    }

    private void ScheduleDnaRestore(KavuAvatar target, string raceName)
    {
        Log.Info("Scheduling DNA Update for " + raceName + " after recipe update");
        CancelPendingDnaRestore();
        pendingDnaRestoreAvatar = target;
        pendingDnaRestoreRaceName = raceName;
        target.RecipeUpdated.AddListener(OnRecipeUpdated);
    }

    private void OnRecipeUpdated(KavuAvatar _)
    {
        Log.Info(
            "Recipe updated Event for race "
                + pendingDnaRestoreRaceName
                + ", restoring DNA snapshot"
        );
        var target = pendingDnaRestoreAvatar;
        var name = pendingDnaRestoreRaceName;
        CancelPendingDnaRestore();
        if (target is null || name is null || target.ActiveRace?.Name != name)
            return;
        Log.Info("Restoring DNA snapshot for race " + name);
        if (raceDnaSnapshots.TryGetValue(name, out var snapshot) && snapshot.Count > 0)
        {
            var dna = target.GetDna();
            foreach (var (dnaName, value) in snapshot)
                if (dna.TryGetValue(dnaName, out var setter))
                    setter.Value = value;
            Log.Info(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Restored {0} DNA values for race {1}",
                    snapshot.Count,
                    name
                )
            );
        }
        else
            Log.Info("No DNA snapshot found for race " + name + ", skipping restore");
    }

    private void CancelPendingDnaRestore()
    {
        pendingDnaRestoreAvatar?.RecipeUpdated.RemoveListener(OnRecipeUpdated);
        pendingDnaRestoreAvatar = null;
        pendingDnaRestoreRaceName = null;
    }

    // ---- Helpers ----

    private void TintAllInactive()
    {
        foreach (var b in new[] { HairButton, BackButton, FaceButton, LegsButton, BodyButton })
            Tint(b, InactiveTint);
    }

    private static void Tint(SceneObject? button, Color color)
    {
        if (button?.Get<Image>() is { } image)
            image.Color = color;
    }

    private static void DestroyChildren(SceneObject container)
    {
        foreach (var child in container.Transform.Children.ToArray())
            child.Object.Destroy();
    }

    /// <summary>A copy of a template under a parent, with the template's local pose; none when it can't be made.</summary>
    public static SceneObject? SafeInstantiatePrefab(SceneObject? template, Transform? parent)
    {
        if (template is null || parent is null)
        {
            Log.Warn(
                template is null
                    ? $"SafeInstantiatePrefab: no template to place under '{parent?.Object.Path}'."
                    : $"SafeInstantiatePrefab: no parent for '{template.Name}'."
            );
            return null;
        }
        SceneObject? copy = null;
        try
        {
            copy = template.Copy(parent);
            return copy;
        }
        catch (Exception e)
        {
            Log.Error($"SafeInstantiatePrefab: could not copy '{template.Name}': {e}");
            if (copy is { IsAlive: true })
                copy.Destroy();
            return null;
        }
    }
}
