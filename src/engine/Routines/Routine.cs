using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

/// <summary>
/// Animation written as a frame-stepped iterator. The first step runs inside <see cref="Start(Component?, IEnumerator{object?})"/>;
/// each later one runs in the frame's routine phase once what it yielded is done. A routine can be made now and
/// started later, stepped by hand, awaited, and stopped with its children. It dies with the object that owns it.
/// </summary>
public sealed class Routine
{
    private static readonly List<Routine> active = [];
    private readonly Stack<IEnumerator<object?>> stack = new();
    private readonly TaskCompletionSource finished = new();
    private readonly List<Routine> children = [];
    private object? waitingOn;
    private Component? owner;

    private Routine(IEnumerator<object?> steps) => stack.Push(steps);

    public bool IsRunning { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Makes a routine that has not started yet.</summary>
    public static Routine Create(IEnumerator<object?> steps) => new(steps);

    /// <summary>Starts a routine owned by <paramref name="owner"/>, or by nobody.</summary>
    public static Routine Start(Component? owner, IEnumerator<object?> steps) =>
        new Routine(steps).Start(owner);

    /// <summary>Starts this routine: it runs its first step at once and then with the frames.</summary>
    public Routine Start(Component? owner = null)
    {
        if (IsRunning || IsDone)
            throw new InvalidOperationException("This routine has already been started.");
        if (owner is not null && !owner.Object.ActiveInHierarchy)
        {
            Log.Warn($"A routine of {owner} was not started, because its object is inactive.");
            IsDone = true;
            finished.TrySetCanceled();
            return this;
        }
        this.owner = owner;
        IsRunning = true;
        if (owner is not null)
            (owner.Routines ??= []).Add(this);
        active.Add(this);
        Advance();
        return this;
    }

    /// <summary>Runs one step now, whatever it waits for; false once the routine has ended.</summary>
    public bool Step()
    {
        if (IsDone)
            return false;
        waitingOn = null;
        Advance();
        return !IsDone;
    }

    /// <summary>Stops this routine and every routine it started as a child.</summary>
    public void Stop()
    {
        if (IsDone)
            return;
        End(cancelled: true);
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public static void StopAll(Component owner)
    {
        if (owner.Routines is not { Count: > 0 } list)
            return;
        foreach (var routine in list.ToArray())
            routine.Stop();
        list.Clear();
    }

    /// <summary>Stops every routine there is.</summary>
    public static void StopEverything()
    {
        foreach (var routine in active.ToArray())
            routine.Stop();
        active.Clear();
    }

    public Task Task => finished.Task;

    public TaskAwaiter GetAwaiter() => finished.Task.GetAwaiter();

    /// <summary>Steps every routine whose wait is over. Runs once a frame.</summary>
    internal static void StepAll()
    {
        var count = active.Count;
        for (var i = 0; i < count && i < active.Count; i++)
        {
            var routine = active[i];
            if (routine.IsRunning && routine.owner is not { IsAlive: false } && routine.Ready())
                routine.Advance();
        }
        active.RemoveAll(r => r.IsDone);
    }

    private bool Ready() =>
        waitingOn switch
        {
            null => true,
            Wait wait => wait.Done,
            Routine child => child.IsDone,
            Task task => task.IsCompleted,
            SceneOperation op => op.IsDone,
            _ => true,
        };

    private void Advance()
    {
        while (true)
        {
            var top = stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(
                    e,
                    owner is null ? "A routine failed" : $"A routine of {owner} failed"
                );
                End(cancelled: true);
                return;
            }
            if (!IsRunning)
                return;
            if (!more)
            {
                top.Dispose();
                stack.Pop();
                if (stack.Count == 0)
                {
                    End(cancelled: false);
                    return;
                }
                // A nested enumerator that ended hands control back within the same frame.
                continue;
            }
            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator<object?> nested:
                    var child = Create(nested);
                    children.Add(child);
                    child.Start(owner is { IsAlive: true } ? owner : null);
                    waitingOn = child.IsDone ? null : child;
                    return;
                case Wait wait:
                    wait.Begin();
                    waitingOn = wait;
                    return;
                default:
                    waitingOn = yielded;
                    return;
            }
        }
    }

    private void End(bool cancelled)
    {
        IsRunning = false;
        IsDone = true;
        foreach (var child in children)
            child.Stop();
        children.Clear();
        while (stack.Count > 0)
            stack.Pop().Dispose();
        owner?.Routines?.Remove(this);
        if (cancelled)
            finished.TrySetCanceled();
        else
            finished.TrySetResult();
    }
}
