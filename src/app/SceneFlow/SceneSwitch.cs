using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The one way between the app's scenes: it covers the screen with the loading view, passes through an empty scene
/// so that the old and the new are never loaded together, loads the target, lets it hold the cover while it gets
/// ready, waits for smooth frames and fades the cover away. The component lives only while one switch runs.
/// </summary>
public sealed partial class SceneSwitch : Component
{
    /// <summary>Above every scene canvas, below the studio intro.</summary>
    public const int CoverOrder = 32000;

    private static bool busy;
    private static readonly HashSet<string> holds = new(StringComparer.Ordinal);

    private Camera? cover;
    private CanvasGroup coverGroup = null!;
    private BrelvinLoadingView view = null!;
    private string sceneName = "";

    // While true this switch is the one that set the busy flag, so its end must clear it.
    private bool ownsBusy;

    /// <summary>True from <see cref="Go"/> until just before the cover fades out.</summary>
    public static bool Loading => busy;

    /// <summary>The reasons the new scene still wants the cover, for tests and the tour.</summary>
    public static IReadOnlyCollection<string> Holds => holds;

    /// <summary>The view on the cover, for the tour; none once the switch is over.</summary>
    public BrelvinLoadingView View => view;

    /// <summary>
    /// Starts a covered switch to <paramref name="scene"/>; <paramref name="caption"/> is the line under the title,
    /// <paramref name="title"/> and <paramref name="art"/> replace the view's own. Ignored while a switch runs.
    /// </summary>
    public static void Go(
        string scene,
        string caption = "",
        string? title = null,
        Texture? art = null
    )
    {
        if (busy)
            return;
        if (!CanOpen(scene))
        {
            Log.Error(
                "[Brelvin] Scena '"
                    + scene
                    + "' nu este inclusă în profilul de build activ. Tranziția a fost anulată."
            );
            return;
        }
        busy = true;
        holds.Clear();
        var holder = new SceneObject("SceneSwitch");
        holder.KeepAcrossScenes();
        var sw = holder.Add<SceneSwitch>();
        sw.ownsBusy = true;
        title ??= BrelvinLoadingView.TitleFor(scene);
        art ??= BrelvinLoadingView.ArtFor(scene);
        sw.StartRoutine(sw.Run(scene, caption ?? "", title, art, EditorScenePath(scene)));
    }

    /// <summary>Whether <paramref name="scene"/> names a scene this build can load.</summary>
    public static bool CanOpen(string? scene) =>
        !string.IsNullOrEmpty(scene) && Scenes.CanLoad(scene);

    /// <summary>While a switch runs, keeps its cover up until <see cref="Release"/> with the same key.</summary>
    public static void Hold(string key)
    {
        if (busy)
            holds.Add(key);
    }

    public static void Release(string key) => holds.Remove(key);

    /// <summary>Forgets any switch in progress; called when the app registers its systems.</summary>
    public static void ResetState()
    {
        busy = false;
        holds.Clear();
    }

    /// <summary>None: a built app loads scenes by name only.</summary>
    public static string? EditorScenePath(string scene) => null;

    /// <summary>The cover: a camera that paints black above every scene camera, and a canvas with the view.</summary>
    public void BuildCover(string caption, string? title, Texture? art)
    {
        var cam = new SceneObject("Cam", Transform);
        cover = cam.Add<Camera>();
        cover.Clear = CameraClear.Color;
        cover.ClearColor = new Color(0, 0, 0, 1);
        cover.CullingMask = 0;
        cover.Depth = 100;

        var canvasObject = SceneObject.Ui("Cover", Transform);
        var canvas = BrelvinUi.ScreenCanvas(canvasObject, CoverOrder, followShape: false);
        // The canvas takes pointer hits, and the view's black backdrop catches every one of them.
        canvas.ReceivesPointer = true;
        coverGroup = canvasObject.Add<CanvasGroup>();

        view = BrelvinLoadingView.Build(
            canvasObject.Rect!,
            art,
            title,
            caption,
            BrelvinLoadingView.LogoFor(sceneName)
        );
    }

    protected override void OnDestroyed()
    {
        // A switch cut short (its object destroyed from outside) must not leave every later switch refused.
        if (ownsBusy)
        {
            ownsBusy = false;
            busy = false;
            holds.Clear();
        }
    }
}
