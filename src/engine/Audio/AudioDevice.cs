using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Brelvin.Engine;

/// <summary>The sound card: a float stereo stream that pulls the mix from the audio thread as it needs it.</summary>
internal static unsafe class AudioDevice
{
    private static SDL_AudioStream* stream;
    private static float[] buffer = new float[8192];
    private static volatile string? failure;

    public static bool IsOpen => stream != null;

    public static void Open()
    {
        if (stream != null)
            return;
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            Log.Info($"No audio device ({SDL_GetError()?.Trim()}); sounds run silently.");
            return;
        }
        var driver = SDL_GetCurrentAudioDriver();
        // These drivers make no sound and keep their own pace; the game's clock is the better one to follow.
        if (driver is "dummy" or "disk")
        {
            Log.Info(
                $"The '{driver}' audio driver makes no sound; sounds run on the game's clock."
            );
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return;
        }
        SDL_AudioSpec device;
        int frames;
        var rate =
            SDL_GetAudioDeviceFormat(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &device, &frames)
            && device.freq is >= 8000 and <= AudioClip.MaxRate
                ? device.freq
                : AudioMixer.DefaultRate;
        var want = new SDL_AudioSpec
        {
            format = SDL_AudioFormat.SDL_AUDIO_F32LE,
            channels = 2,
            freq = rate,
        };
        var previous = AudioMixer.Core.OutputRate;
        AudioMixer.Core.OutputRate = rate;
        stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &want, &Feed, 0);
        if (stream == null)
        {
            Log.Info($"No audio device ({SDL_GetError()?.Trim()}); sounds run silently.");
            AudioMixer.Core.OutputRate = previous;
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return;
        }
        SDL_ResumeAudioStreamDevice(stream);
    }

    public static void Close()
    {
        if (stream == null)
            return;
        SDL_DestroyAudioStream(stream);
        stream = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    /// <summary>Logs, on the main thread, a failure that the audio thread could only note.</summary>
    public static void ReportFailure()
    {
        if (failure is not { } text)
            return;
        failure = null;
        Log.Error($"The audio mix failed and was silenced for a moment: {text}");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(nint userdata, SDL_AudioStream* into, int additional, int total)
    {
        try
        {
            var frames = (additional + 7) / 8;
            if (frames <= 0)
                return;
            if (buffer.Length < frames * 2)
                buffer = new float[frames * 2];
            AudioMixer.Core.Render(buffer, frames);
            fixed (float* p = buffer)
                SDL_PutAudioStreamData(into, (nint)p, frames * 8);
        }
        catch (Exception e)
        {
            // Nothing may escape into the native thread; the main thread logs it.
            failure ??= e.ToString();
        }
    }
}
