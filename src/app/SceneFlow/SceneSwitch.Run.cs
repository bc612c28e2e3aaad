using System.Globalization;
using Brelvin.Engine;

namespace Brelvin.Online;

public sealed partial class SceneSwitch
{
    /// <summary>The loading view fades itself in over 0.35 s; the old scene goes once it is nearly opaque.</summary>
    public const float CoverLead = 0.3f;

    /// <summary>The shortest time the cover is up before it may finish.</summary>
    public const float MinimumShown = 1.6f;

    /// <summary>How long a forgotten hold can keep the cover up after the load.</summary>
    public const float HoldLimit = 12f;

    /// <summary>How long the cover waits at most for the frame rate to settle.</summary>
    public const float SettleLimit = 3f;

    /// <summary>A frame shorter than this counts as smooth; this many in a row end the settling.</summary>
    public const float SmoothFrame = 1f / 12f;
    public const int SmoothFrames = 8;

    /// <summary>How long the finished bar stays at 100 % before the cover fades.</summary>
    public const float FinishedHold = 0.35f;

    /// <summary>The cover fades out in 1 ÷ this many seconds.</summary>
    private const float FadeRate = 2f;

    /// <summary>The frame-stepped switch, on real time; <paramref name="editorScenePath"/> is unused by a built app.</summary>
    public IEnumerator<object?> Run(
        string scene,
        string caption,
        string? title,
        Texture? art,
        string? editorScenePath
    )
    {
        sceneName = scene;
        BuildCover(caption, title, art);
        var shown = Time.Real;
        while (Time.Real - shown < CoverLead)
            yield return null;

        var old = Scenes.Active;
        var transit = Scenes.CreateEmpty("Transit");
        Scenes.SetActive(transit);
        var unloading = Scenes.UnloadAsync(old);
        while (!unloading.IsDone)
        {
            view.Progress = 0.15f * unloading.Progress;
            yield return null;
        }

        var releasing = Scenes.ReleaseUnusedAsync();
        while (!releasing.IsDone)
            yield return null;
        GC.Collect();
        view.Progress = 0.18f;
        var unloaded = Time.Real;

        var loading = Scenes.LoadAsync(scene);
        while (!loading.IsDone)
        {
            view.Progress = 0.18f + 0.6f * Mathx.Clamp01(loading.Progress / 0.9f);
            yield return null;
        }
        view.Progress = 0.8f;
        // The new scene's cameras now draw under the cover canvas.
        if (cover is { IsAlive: true })
            cover.Enabled = false;
        var loaded = Time.Real;

        while (holds.Count > 0 && Time.Real - loaded < HoldLimit)
        {
            view.Progress = 0.8f + 0.12f * Mathx.Clamp01((float)(Time.Real - loaded) / 6f);
            yield return null;
        }

        var settleStart = Time.Real;
        var smooth = 0;
        while (Time.Real - settleStart < SettleLimit)
        {
            if (Time.UnscaledDelta < SmoothFrame)
            {
                smooth++;
                if (smooth >= SmoothFrames && Time.Real - shown > MinimumShown)
                    break;
            }
            else
                smooth = 0;
            view.Progress = MathF.Max(
                view.Progress,
                0.92f + 0.06f * (float)(Time.Real - settleStart) / SettleLimit
            );
            yield return null;
        }

        while (Time.Real - shown < MinimumShown)
            yield return null;

        holds.Clear();
        view.Progress = 1;
        var done = Time.Real;
        Log.Info(
            string.Format(
                CultureInfo.InvariantCulture,
                "[SceneSwitch] {0}: unload {1:0.0} s, load {2:0.0} s, holds {3:0.0} s, settle {4:0.0} s",
                scene,
                unloaded - shown,
                loaded - unloaded,
                settleStart - loaded,
                done - settleStart
            )
        );
        while (Time.Real - done < FinishedHold)
            yield return null;

        busy = false;
        ownsBusy = false;
        var fadeStart = Time.Real;
        while (true)
        {
            var a = FadeRate * (float)(Time.Real - fadeStart);
            if (a >= 1)
                break;
            coverGroup.Alpha = 1 - (3 * a * a - 2 * a * a * a);
            yield return null;
        }
        Object.Destroy();
    }
}
