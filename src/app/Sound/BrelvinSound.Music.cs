/*
 * Runs the music playlist and the ambience claim on two alternating music sources and one ambience
 * source. PlayMusic starts PlayList as the routine held in player; it fades a piece in, waits for
 * its end and goes on to the next, round and round. Each scene load starts ReleaseIfUnclaimed,
 * which puts FadeOut in that routine's place unless PlayMusic or Ambience has stamped claimFrame
 * in time. OnUpdate shares the volumes: it follows the music level outside a crossfade and glides
 * the ambience toward ambienceLevel.
 */
using Brelvin.Engine;

namespace Brelvin.Core;

public sealed partial class BrelvinSound
{
    private const float CrossfadeSeconds = 2.5f;
    private const float GapSeconds = 1.5f;
    private const float ReleaseAfter = 0.75f;
    private const float ReleaseFade = 1.2f;

    private readonly List<string> playlist = [];
    private int track;
    /// <summary>
    /// While true, PlayList alone sets the music volumes and OnUpdate keeps off them. A stopped
    /// routine can't clear it, so the code that stops player does.
    /// </summary>
    private bool crossfading;
    private Routine? player;

    /// <summary>Claims the music for the current scene; the same playlist again only renews the claim.</summary>
    public static void PlayMusic(params string[] pieces)
    {
        if (I is not { } s)
            return;
        s.claimFrame = Time.Frame;
        if (s.player is not null && SamePlaylist(s.playlist, pieces))
            return;
        s.playlist.Clear();
        s.playlist.AddRange(pieces);
        s.track = 0;
        // Only the routine stops here; its source plays on, so that the new PlayList can fade it
        // out under the first new piece.
        s.player?.Stop();
        s.crossfading = false;
        s.player = s.StartRoutine(s.PlayList());
    }

    private static bool SamePlaylist(List<string> current, string[] pieces)
    {
        if (current.Count != pieces.Length)
            return false;
        for (var i = 0; i < pieces.Length; i++)
            if (!string.Equals(current[i], pieces[i], StringComparison.Ordinal))
                return false;
        return true;
    }

    private IEnumerator<object?> PlayList()
    {
        // Claimed while a scene was being built: the sources come alive when the build ends.
        while (!IsActiveAndEnabled)
            yield return null;
        while (playlist.Count > 0)
        {
            var name = playlist[track % playlist.Count];
            var clip = Assets.Load<AudioClip>(Folder + name);
            if (clip is null)
            {
                Log.Warn("BrelvinSound: missing music " + name);
                yield break;
            }
            while (clip.LoadState == AudioLoadState.Loading)
                yield return null;
            // A track that can't be decoded would otherwise be tried again every gap, for ever.
            if (clip.LoadState == AudioLoadState.Failed)
            {
                Log.Warn("BrelvinSound: missing music " + name);
                yield break;
            }
            // The slot flips before the fade, so NowPlaying, MusicVolume and OnUpdate refer to the
            // incoming source from here on.
            var previous = music[musicSlot];
            musicSlot = 1 - musicSlot;
            var current = music[musicSlot];
            current.Clip = clip;
            current.Volume = 0f;
            current.Play();
            crossfading = true;
            var start = Time.Real;
            while (true)
            {
                var a = (float)((Time.Real - start) / CrossfadeSeconds);
                if (a >= 1f)
                    break;
                current.Volume = a * Level();
                // The minimum keeps an outgoing source that is already quieter from jumping up.
                // One second in, a is 0.4: the new piece is at 0.4 of Level() and the old one at
                // 0.6 or less.
                if (previous.IsPlaying)
                    previous.Volume = MathF.Min(previous.Volume, (1f - a) * Level());
                yield return null;
            }
            current.Volume = Level();
            crossfading = false;
            previous.Stop();
            while (current.IsPlaying && current.Time < clip.Length - 0.05f)
                yield return null;
            // The modulo above wraps the growing count: with three pieces, track 3 plays index 0
            // again.
            track++;
            yield return Wait.Real(GapSeconds);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        duckTarget = 1f;
        StartRoutine(ReleaseIfUnclaimed(Time.Frame));
    }

    /// <summary>Music that no scene has claimed since the load fades out, and the ambience with it.</summary>
    private IEnumerator<object?> ReleaseIfUnclaimed(int loadFrame)
    {
        yield return Wait.Real(ReleaseAfter);
        // A claim in the very frame of the load counts, as does one made before the wait ends.
        if (claimFrame >= loadFrame)
            yield break;
        playlist.Clear();
        player?.Stop();
        crossfading = false;
        // Held in player so that a PlayMusic during the fade can stop it.
        player = StartRoutine(FadeOut(ReleaseFade));
        ambienceLevel = 0f;
    }

    private IEnumerator<object?> FadeOut(float seconds)
    {
        var from0 = music[0].Volume;
        var from1 = music[1].Volume;
        var k = 0f;
        while (true)
        {
            k = MathF.Min(1f, k + Time.UnscaledDelta / seconds);
            music[0].Volume = from0 * (1f - k);
            music[1].Volume = from1 * (1f - k);
            if (k >= 1f)
                break;
            yield return null;
        }
        music[0].Stop();
        music[1].Stop();
        player = null;
    }

    /// <summary>Claims the ambience for the current scene: a loop name (none for silence) and its level.</summary>
    public static void Ambience(string? loop, float level)
    {
        if (I is not { } s)
            return;
        s.claimFrame = Time.Frame;
        var clip = string.IsNullOrEmpty(loop) ? null : s.LoopClip(loop);
        // A null clip leaves the old loop running: the level of 0 set below makes OnUpdate fade it
        // out, then stop it.
        if (clip is not null && (s.ambience.Clip != clip || !s.ambience.IsPlaying))
        {
            s.ambience.Clip = clip;
            s.ambience.Volume = 0f;
            if (s.ambience.IsActiveAndEnabled)
                s.ambience.Play();
            else
                s.ambience.PlayOnEnable = true;
        }
        s.ambienceLevel = clip is null ? 0f : Math.Clamp(level, 0f, 1f);
    }
}
