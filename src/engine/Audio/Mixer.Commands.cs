/*
 * Carries out the commands that sources post, turning them into changes on a bus and on the shared
 * pool of voices. Apply picks the bus and dispatches. Sounds begin in Start, which takes a voice
 * from FreeVoice; stopped ones go through Detach, which lets them fade out instead of cutting
 * them. Free puts a voice back in the pool. bus.Main holds the main voice's index or −1 and
 * bus.OneShots counts the one-shots still attached, so a voice must leave that count exactly once.
 */
namespace Brelvin.Engine;

internal sealed partial class Mixer
{
    private void Apply(in MixCommand c)
    {
        if (c.Op == MixOp.Master)
        {
            masterTarget = c.Value;
            return;
        }
        var bus = buses[c.Bus];
        if (c.Op == MixOp.Open)
            Open(c.Bus, c);
        else if (!bus.Live)
            return;
        // Recorded even when the command starts nothing, so the source stops waiting and accepts
        // the next report.
        bus.Seq = c.Seq;
        switch (c.Op)
        {
            case MixOp.Release:
                StopAll(c.Bus);
                bus.Live = false;
                live.Remove(c.Bus);
                break;
            case MixOp.Play:
                // Detached before Start, so that with every voice busy the old main clip's own
                // voice can be taken for the new one.
                DetachMain(bus);
                bus.Paused = false;
                // Starting in mid-sound fades in over a ramp rather than jumping to a loud sample.
                bus.Main = Start(c.Bus, c.Clip!, c.Sample, 1f, main: true, fadeIn: c.Sample > 0);
                break;
            case MixOp.OneShot:
                if (Start(c.Bus, c.Clip!, 0, c.Value, main: false, fadeIn: false) >= 0)
                    bus.OneShots++;
                break;
            case MixOp.Stop:
                StopAll(c.Bus);
                bus.Paused = false;
                break;
            case MixOp.StopMain:
                DetachMain(bus);
                break;
            case MixOp.Pause:
                bus.Paused = true;
                break;
            case MixOp.Resume:
                bus.Paused = false;
                break;
            case MixOp.Volume:
                bus.Volume = c.Value;
                bus.Fading = false;
                break;
            case MixOp.Fade:
                // A fade of no length would divide by zero below, so it lands on the target at
                // once.
                if (c.Value2 <= 0f)
                {
                    bus.Volume = c.Value;
                    bus.Fading = false;
                    break;
                }
                bus.FadeTarget = c.Value;
                // The step is per output frame: from 1 to 0 over 2 s at 48,000 Hz it is 1/96,000.
                bus.FadeStep = MathF.Abs(c.Value - bus.Volume) / (c.Value2 * outputRate);
                bus.Fading = true;
                break;
            case MixOp.Pitch:
                bus.Pitch = c.Value;
                break;
            case MixOp.Mute:
                bus.Muted = c.Flag;
                break;
            case MixOp.Loop:
                bus.Loop = c.Flag;
                break;
            case MixOp.Seek:
                Seek(bus, c.Bus, c.Sample);
                break;
            case MixOp.Space:
                bus.Left = c.Value;
                bus.Right = c.Value2;
                break;
        }
    }

    private void Open(int b, in MixCommand c)
    {
        var bus = buses[b];
        if (!bus.Live)
        {
            bus.Live = true;
            live.Add(b);
        }
        bus.Volume = c.Value;
        bus.Pitch = c.Value2;
        bus.Muted = c.Flag;
        bus.Loop = c.Flag2;
        // Both gains start equal, so nothing ramps from the level the bus's last user left.
        bus.Gain = bus.GainBefore = bus.Muted ? 0f : bus.Volume;
        bus.Left = bus.Right = bus.LeftGain = bus.RightGain = bus.LeftBefore = bus.RightBefore = 1f;
        bus.Fading = bus.Paused = false;
        bus.Main = -1;
        bus.OneShots = 0;
    }

    /// <summary>Jumps the main clip: the old place fades out while the new one fades in, so the cut is not heard.</summary>
    private void Seek(Bus bus, int b, double sample)
    {
        if (bus.Main < 0)
            return;
        var old = voices[bus.Main];
        // Started before the old voice is detached, so a failure leaves the old one to move
        // instead. That also covers a seek to the very end: Start refuses it and the old voice is
        // put at its last frame.
        var next = Start(b, old.Clip!, sample, 1f, main: true, fadeIn: true);
        if (next < 0)
        {
            old.Pos = Math.Clamp(sample, 0, old.Frames);
            return;
        }
        Detach(bus.Main);
        bus.Main = next;
    }

    private int Start(int b, AudioClip clip, double at, float scale, bool main, bool fadeIn)
    {
        // Read once, because Destroy can swap the array for an empty one; the length test then
        // refuses a destroyed clip, and the voice keeps the array that was tested.
        var data = clip.Data;
        if (clip.Samples == 0 || data.Length < clip.Samples * clip.Channels || at >= clip.Samples)
            return -1;
        var v = FreeVoice();
        if (v < 0)
        {
            // Only a lack of voices counts as dropped, not an empty clip or a start past its end.
            Interlocked.Increment(ref dropped);
            return -1;
        }
        var voice = voices[v];
        voice.Active = true;
        voice.Bus = b;
        voice.Clip = clip;
        voice.Data = data;
        voice.Channels = clip.Channels;
        voice.Frames = clip.Samples;
        voice.Ready = clip.ReadyFrames;
        voice.Rate = clip.Rate;
        voice.Main = main;
        voice.Detached = false;
        voice.Pos = Math.Max(0, at);
        voice.Scale = scale;
        voice.Env = fadeIn ? 0f : 1f;
        voice.EnvTarget = 1f;
        return v;
    }

    private int FreeVoice()
    {
        var fading = -1;
        for (var v = 0; v < voices.Length; v++)
        {
            if (!voices[v].Active)
                return v;
            if (fading < 0 && voices[v].Detached)
                fading = v;
        }
        // Every voice busy: a sound that is already fading out gives way first.
        if (fading >= 0)
            voices[fading].Active = false;
        return fading;
    }

    private void StopAll(int b)
    {
        for (var v = 0; v < voices.Length; v++)
            if (voices[v].Active && !voices[v].Detached && voices[v].Bus == b)
                Detach(v);
        var bus = buses[b];
        bus.Main = -1;
        bus.OneShots = 0;
    }

    private void DetachMain(Bus bus)
    {
        if (bus.Main < 0)
            return;
        Detach(bus.Main);
        bus.Main = -1;
    }

    /// <summary>Lets a voice go from its bus; it fades out at the gain it had and frees itself.</summary>
    private void Detach(int v)
    {
        var voice = voices[v];
        var bus = buses[voice.Bus];
        if (!voice.Main)
            bus.OneShots--;
        voice.Detached = true;
        // Copied because the bus may change or pass to another source while this voice fades.
        voice.HeldGain = bus.Gain;
        voice.HeldPitch = bus.Pitch;
        voice.EnvTarget = 0f;
    }

    private void Free(int v)
    {
        var voice = voices[v];
        if (!voice.Detached)
        {
            var bus = buses[voice.Bus];
            if (voice.Main)
            {
                // Clears the index only if it still names this voice, so another main voice is not
                // lost.
                if (bus.Main == v)
                    bus.Main = -1;
            }
            else
                bus.OneShots--;
        }
        voice.Active = false;
        // Dropping both references lets the samples be collected while the voice sits idle.
        voice.Clip = null;
        voice.Data = [];
    }
}
