using Brelvin.Engine;

namespace Brelvin.UI;

/// <summary>
/// A title screen's behaviour: it fades in from black, waits for its enter button, fades back to black and opens
/// its target scene directly, without the loading view. Both fades run on scaled time.
/// </summary>
public sealed class BootController : Component
{
    public string targetSceneName = "BlackjackRoom";
    public Button? enterViveziButton;
    public CanvasGroup? fadeCanvasGroup;
    public float fadeInDuration = 1f;
    public float fadeOutDuration = 1.2f;
    public bool isTransitioning;

    private Button? subscribed;
    private Routine? fadingIn;

    /// <summary>The load started by the button, once there is one.</summary>
    public SceneOperation? Loading { get; private set; }

    /// <summary>Sets the button, the fade panel and the target in one call, for screens built in code.</summary>
    public void Configure(Button? button, CanvasGroup? fade, string targetScene)
    {
        enterViveziButton = button;
        fadeCanvasGroup = fade;
        targetSceneName = targetScene;
    }

    protected override void OnCreated()
    {
        if (fadeCanvasGroup is null)
            return;
        fadeCanvasGroup.Alpha = 1;
        fadeCanvasGroup.BlocksPointer = true;
    }

    protected override void OnStart()
    {
        if (enterViveziButton is not null)
        {
            enterViveziButton.OnClick.Add(OnEnterViveziClicked);
            subscribed = enterViveziButton;
        }
        fadingIn = StartRoutine(FadeFromBlack());
    }

    protected override void OnDestroyed() => subscribed?.OnClick.Remove(OnEnterViveziClicked);

    public void OnEnterViveziClicked()
    {
        if (isTransitioning)
            return;
        isTransitioning = true;
        if (enterViveziButton is not null)
            enterViveziButton.Interactable = false;
        // A press while the screen still fades in would have two fades writing the same panel.
        fadingIn?.Stop();
        StartRoutine(TransitionToTarget());
    }

    private IEnumerator<object?> FadeFromBlack()
    {
        if (fadeCanvasGroup is not { } fade)
            yield break;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.Delta;
            fade.Alpha = 1 - Mathx.Clamp01(elapsed / fadeInDuration);
            if (elapsed >= fadeInDuration)
                break;
            yield return null;
        }
        fade.Alpha = 0;
        fade.BlocksPointer = false;
    }

    private IEnumerator<object?> TransitionToTarget()
    {
        if (fadeCanvasGroup is { } fade)
        {
            fade.BlocksPointer = true;
            var elapsed = 0f;
            while (true)
            {
                elapsed += Time.Delta;
                fade.Alpha = Mathx.Clamp01(elapsed / fadeOutDuration);
                if (elapsed >= fadeOutDuration)
                    break;
                yield return null;
            }
            fade.Alpha = 1;
        }
        if (!Scenes.CanLoad(targetSceneName))
        {
            Log.Error(
                $"[Brelvin] There is no scene named '{targetSceneName}' in this build to open."
            );
            yield break;
        }
        Loading = Scenes.LoadAsync(targetSceneName);
        yield return Loading;
    }
}
