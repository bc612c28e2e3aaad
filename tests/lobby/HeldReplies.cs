using Brelvin.Service;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Brelvin.Lobby.Tests;

/// <summary>
/// Holds the service's answer to the requests under one path until it is let go, counting each as it comes in. A
/// reply that has landed by the time the client awaits it is heard inside the very call that sent it, so a test
/// that acts "while the request is on its way" holds it, or on a loaded machine the reply may beat the next line.
/// </summary>
public sealed class HeldReplies
{
    private volatile string? path;
    private volatile TaskCompletionSource gate = Open();
    private int arrived;

    private static TaskCompletionSource Open()
    {
        var open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        open.SetResult();
        return open;
    }

    /// <summary>Puts the hold in front of <paramref name="service"/>'s routes; call it before the service starts.</summary>
    public GameService Before(GameService service) =>
        service.MapExtra(app =>
            app.Use(
                async (context, next) =>
                {
                    if (path is { } held && context.Request.Path.StartsWithSegments(held))
                    {
                        Interlocked.Increment(ref arrived);
                        await gate.Task;
                    }
                    await next(context);
                }
            )
        );

    /// <summary>From now on, requests under <paramref name="held"/> (such as "/api/users/me") wait for <see cref="Release"/>.</summary>
    public void Hold(string held)
    {
        Volatile.Write(ref arrived, 0);
        gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        path = held;
    }

    /// <summary>The requests under the held path that have reached the service since <see cref="Hold"/>.</summary>
    public int Arrived => Volatile.Read(ref arrived);

    /// <summary>Lets the held requests and every later one through; they are still counted.</summary>
    public void Release() => gate.TrySetResult();
}
