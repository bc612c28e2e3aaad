using Brelvin.Engine;

namespace Brelvin.Cameras;

/// <summary>The three views of the walk-up scene's camera director.</summary>
public enum ViveziCameraMode
{
    Intro = 0,
    Player = 1,
    TableOverview = 2,
}

/// <summary>
/// The walk-up scene's optional camera director: three virtual cameras (the intro, the player's, the table
/// overview) of which the mode's own gets the higher priority, the engine's director blending to it.
/// </summary>
public sealed class BlackjackCameraController : Component
{
    public const int ShownPriority = 30;
    public const int HiddenPriority = 10;

    public VirtualCamera? cameraIntro;
    public VirtualCamera? cameraPlayer;
    public VirtualCamera? cameraTableOverview;
    public bool playIntroOnStart = true;
    public float introHoldDuration = 2.5f;

    private ViveziCameraMode currentMode;
    private Routine? introRoutine;

    public ViveziCameraMode CurrentMode => currentMode;
    public VirtualCamera? CameraIntro => cameraIntro;
    public VirtualCamera? CameraPlayer => cameraPlayer;
    public VirtualCamera? CameraTableOverview => cameraTableOverview;

    public void Configure(VirtualCamera? intro, VirtualCamera? player, VirtualCamera? overview)
    {
        cameraIntro = intro;
        cameraPlayer = player;
        cameraTableOverview = overview;
    }

    protected override void OnStart()
    {
        if (playIntroOnStart)
            introRoutine = StartRoutine(Intro());
        else
            SetCameraMode(ViveziCameraMode.Player);
    }

    // Later mode changes do not cancel it: the hold still ends in the player's view.
    private IEnumerator<object?> Intro()
    {
        SetCameraMode(ViveziCameraMode.Intro);
        yield return Wait.Seconds(introHoldDuration);
        SetCameraMode(ViveziCameraMode.Player);
        introRoutine = null;
    }

    internal bool IntroRunning => introRoutine is { IsDone: false };

    public void SetCameraMode(ViveziCameraMode mode)
    {
        currentMode = mode;
        Prioritise(cameraIntro, mode == ViveziCameraMode.Intro);
        Prioritise(cameraPlayer, mode == ViveziCameraMode.Player);
        Prioritise(cameraTableOverview, mode == ViveziCameraMode.TableOverview);
    }

    private static void Prioritise(VirtualCamera? camera, bool shown)
    {
        if (camera is not null)
            camera.Priority = shown ? ShownPriority : HiddenPriority;
    }

    public void ShowIntroView() => SetCameraMode(ViveziCameraMode.Intro);

    public void ShowPlayerView() => SetCameraMode(ViveziCameraMode.Player);

    public void ShowTableOverview() => SetCameraMode(ViveziCameraMode.TableOverview);

    /// <summary>Puts the player camera at the seat camera anchor's pose; nothing when either is missing.</summary>
    public void SetSeatCameraTarget(Transform? seatCamera)
    {
        if (cameraPlayer is null || seatCamera is null)
            return;
        cameraPlayer.Transform.SetPose(seatCamera.Position, seatCamera.Rotation);
    }
}
