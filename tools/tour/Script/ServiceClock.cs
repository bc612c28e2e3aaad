using Brelvin.Engine;
using Microsoft.Extensions.Time.Testing;

namespace Brelvin.Tour;

/// <summary>
/// The clock of the services that the tour runs in its process. The frames move it, so that a wait on a service (a
/// betting window, the online window) passes as fast as the frames run; and unless a stop drives it by the frames
/// alone, it never runs slower than real time, so that what a service sends on its clock (a room's heartbeats) reaches
/// the clients, which keep real time, at least as often as it would on the machine's clock, however slow the frames or
/// long a scene's load.
/// </summary>
public sealed class ServiceClock : IDisposable
{
    private readonly FakeTimeProvider time;
    private readonly SystemClock real = new();
    private readonly DateTimeOffset start;
    private readonly double realStart;
    private readonly Lock gate = new();
    private readonly ITimer keeper;

    // The most that the clock has stood ahead of real time; it keeps at least that lead.
    private double lead;

    public ServiceClock(DateTimeOffset start)
    {
        this.start = start;
        time = new FakeTimeProvider(start);
        realStart = real.Seconds;
        keeper = TimeProvider.System.CreateTimer(
            _ => KeepUp(),
            null,
            TimeSpan.FromMilliseconds(100),
            TimeSpan.FromMilliseconds(100)
        );
    }

    /// <summary>The clock as the services take it.</summary>
    public TimeProvider Time => time;

    /// <summary>Moves the clock on, by a frame or by a wait that the services alone see.</summary>
    public void Advance(TimeSpan by)
    {
        lock (gate)
        {
            time.Advance(by);
            lead = Math.Max(lead, Ahead());
        }
    }

    /// <summary>
    /// While set, the clock moves with the frames alone and never on its own to keep up with real time: the rooms'
    /// pauses and deadlines then pass in the same frames on every machine, however slowly it draws them. Only for
    /// services whose clients hear from them often enough on this clock. Once it is cleared, the clock keeps the lead
    /// it has then.
    /// </summary>
    public bool FramesAlone
    {
        get
        {
            lock (gate)
                return framesAlone;
        }
        set
        {
            lock (gate)
            {
                if (framesAlone && !value)
                    lead = Ahead();
                framesAlone = value;
            }
        }
    }

    private bool framesAlone;

    private double Ahead() => (time.GetUtcNow() - start).TotalSeconds - (real.Seconds - realStart);

    private void KeepUp()
    {
        lock (gate)
        {
            if (framesAlone)
                return;
            var behind = lead - Ahead();
            if (behind > 0)
                time.Advance(TimeSpan.FromSeconds(behind));
        }
    }

    public void Dispose() => keeper.Dispose();
}
