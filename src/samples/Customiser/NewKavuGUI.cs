/*
 * Connects the customiser's controls to the avatar. OnStart subscribes to the log and the platform
 * events and shows the information panel a frame later; OnUpdate advances the camera and adds new
 * log lines; OnDisabled undoes the subscriptions, a pending DNA restore and a timing run. Category
 * clicks pass through OpenCategory, and the swatches, sliders and wardrobe buttons it creates call
 * back into SetColor, SetDNA, SetItem and ClearItem. The information panel and the category panels
 * share DNAContainer and ItemsContainer, so opening one takes the place of the other.
 */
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
    /// <summary>
    /// Moves per second: at 1 the camera arrives after one second, at 2 after half a second.
    /// </summary>
    public float lerpSpeed = 1;
    /// <summary>
    /// Maps the progress from 0 to 1 onto the way travelled; without a curve the camera moves
    /// evenly.
    /// </summary>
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
    /// <summary>
    /// The whole log, redrawn with the information panel, whereas PendingLog holds the lines that
    /// OnUpdate still has to add.
    /// </summary>
    private readonly List<string> ConsoleLog = [];
    private readonly List<string> PendingLog = [];
    /// <summary>
    /// The information text before any replacement, taken from the template the first time it is
    /// shown.
    /// </summary>
    private string? currentInfoText;
    private readonly Dictionary<string, IReadOnlyDictionary<string, float>> raceDnaSnapshots = new(
        StringComparer.Ordinal
    );
    private KavuAvatar? pendingDnaRestoreAvatar;
    private string? pendingDnaRestoreRaceName;
    /// <summary>
    /// True for about a second after a resume; ShowInfo then postpones its rebuild.
    /// </summary>
    private bool resumedRecently;
    private readonly float resumeBlockTime = 1;
    /// <summary>
    /// The handlers are kept because unsubscribing needs the same delegates that were subscribed.
    /// </summary>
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
        // Stores the line and leaves drawing to OnUpdate. ShowLogItem can log a warning itself, so
        // drawing from here could call this handler again without end.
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
            // Capped so that the last step is taken at exactly 1, the end of the move.
            if (lerpPos > 1)
            {
                lerpPos = 1;
                lerping = false;
            }
            if (mainCameraTransform is not null)
            {
                // Clamped because a curve can overshoot, which would carry the camera past the
                // goal or behind the start.
                var t = Math.Clamp(lerpCurve?.Evaluate(lerpPos) ?? lerpPos, 0, 1);
                mainCameraTransform.Position = Vector3.Lerp(LerpStart, lerpTo, t);
            }
        }
        if (PendingLog.Count > 0)
        {
            // Works on a copy: ShowLogItem may log and so add to PendingLog, which would break a
            // loop over the list itself. Such lines are left for the next frame.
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
        // The listener sits on the avatar, which may outlive this component.
        CancelPendingDnaRestore();
        // Stopping the routine ends the run without reaching its own cleanup, so that is done
        // here.
        _timingCoroutine?.Stop();
        if (_timingInProgress || _timingCoroutine is not null || _timingGenerator is not null)
            CleanupTimingRun();
    }

    /// <summary>The application came back (focus regained or no longer paused).</summary>
    public void OnResume()
    {
        resumedRecently = true;
        // A new resume restarts the wait; otherwise the older routine would clear the flag too
        // early.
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

    /// <summary>
    /// Hair is viewed from the face position; only its button and contents differ.
    /// </summary>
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
        // The buttons are dimmed first, so the one tinted below stands out alone. Without a target
        // the camera stays and the panels still change.
        TintAllInactive();
        if (target is not null)
            StartCameraMove(target, bone, offset);
        Tint(button, ActiveTint);
        SetupCategory(DNAContainer, colors, dna, items);
    }

    /// <summary>
    /// The order matters: the DNA is saved while the old race is still worn, and the restore is set
    /// up before ChangeRace, so that a recipe update raised during that call is caught.
    /// </summary>
    public void OnRaceClick(string raceName)
    {
        if (avatar is null)
            return;
        var current = avatar.RacePreset;
        SaveDnaSnapshot(current);
        // Clicking the current race restores nothing, nor does a race without a snapshot. After A,
        // B and A again, the second click on A brings back what was saved when A was left.
        if (
            !string.Equals(raceName, current, StringComparison.Ordinal)
            && raceDnaSnapshots.ContainsKey(raceName)
        )
            ScheduleDnaRestore(avatar, raceName);
        // A refused change must not leave a restore waiting, or a later recipe update would
        // trigger it.
        if (!avatar.ChangeRace(raceName))
            CancelPendingDnaRestore();
        ShowInfo();
    }

    public void OnPoseClick()
    {
        if (Animators.Count == 0)
            return;
        currentAnimator++;
        // Wraps round: with three controllers, index 2 goes to 3 and then back to 0.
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
        // The minus sign turns the figure against the sign of the movement: a Delta.X of 90 gives
        // -π/2, a quarter turn.
        parent.Rotation =
            Quaternion.CreateFromAxisAngle(parent.Up, -eventData.Delta.X * MathF.PI / 180)
            * parent.Rotation;
    }

    // ---- The information panel and the log ----

    public void ShowInfo()
    {
        // Shortly after a resume the rebuild is put off by half a second, and DeferredShowInfo
        // checks that the avatar, its race and the container exist by then.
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
        // Lifts the block even if the longer wait of ClearResumeLater is not over, so the next
        // ShowInfo draws directly.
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
            // Kept from the first call, since the next line overwrites the template's text and the
            // token with it. A text such as "Race: {racename}" can then be filled in anew after
            // each change of race.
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
        // These lines are in ConsoleLog too and have just been drawn; left here, OnUpdate would
        // draw them twice.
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

    // ---- Selector callbacks ----

    public void SetColor(string ColorName, ColorEntry color) =>
        avatar?.SetRawColor(ColorName, color, true);

    public void SetDNA(string dnaName, float value)
    {
        // Sliders moved by their own setup stop here, so building the panel does not rebuild the
        // figure for each one.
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

    // ---- Helpers ----

    private void TintAllInactive()
    {
        // The array may hold null for buttons the scene left unset; Tint passes over them, as it
        // does over objects without an image.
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
        // Iterates over a copy, as destroying a child may change the list being walked.
        foreach (var child in container.Transform.Children.ToArray())
            child.Object.Destroy();
    }

    /// <summary>A copy of a template under a parent, with the template's local pose; none when it can't be made.</summary>
    public static SceneObject? SafeInstantiatePrefab(SceneObject? template, Transform? parent)
    {
        // Callers treat null as a control to leave out, so a template missing from the scene costs
        // a warning and that control rather than the whole panel.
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
