namespace Brelvin.Engine;

/// <summary>
/// A load, unload or release that runs over frames. A routine yields it, or code awaits it; a load reports 0 to 0.9
/// until it may activate, then 1.
/// </summary>
public sealed class SceneOperation
{
    private readonly TaskCompletionSource done = new();

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>While false, a finished load waits at 0.9 without building its scene.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The scene that was loaded, once done.</summary>
    public Scene? Scene { get; internal set; }

    public Task Task => done.Task;

    public System.Runtime.CompilerServices.TaskAwaiter GetAwaiter() => done.Task.GetAwaiter();

    internal Func<SceneOperation, bool> Step = null!;

    internal void Finish()
    {
        Progress = 1;
        IsDone = true;
        done.TrySetResult();
    }
}
