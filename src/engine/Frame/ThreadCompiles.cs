using System.Diagnostics.Tracing;
using System.Globalization;

namespace Brelvin.Engine;

/// <summary>How far the runtime optimised a method's code when it compiled it.</summary>
public enum CompileTier
{
    Unknown,

    /// <summary>Compiled without optimising, as for a debugger.</summary>
    Minimal,

    /// <summary>Optimised at once: a method marked so, or one the runtime does not tier.</summary>
    Optimised,

    /// <summary>Its first, quick compile, to be optimised once it has run often enough.</summary>
    Quick,

    /// <summary>Optimised after it ran often enough.</summary>
    Tier1,

    /// <summary>
    /// Compiled again, optimised, in the middle of a call whose loop ran long: the caller waits for the compiler
    /// there.
    /// </summary>
    OnStack,
    QuickInstrumented,
    Tier1Instrumented,
}

/// <summary>A method that the runtime compiled: when it began, how long it took, how far optimised, and its name.</summary>
public readonly record struct CompiledMethod(
    DateTime Began,
    double Ms,
    CompileTier Tier,
    string Name
);

/// <summary>
/// Notes each method the runtime compiles on one thread, from the runtime's own events: which code a frame waited for
/// the compiler on, where the frame's compile time says only how long. The events come on a thread of the runtime's,
/// a little after the compiling: <see cref="Flush"/> waits for those of what the watched thread has compiled so far.
/// Linux only (elsewhere it sees nothing).
/// </summary>
public sealed class ThreadCompiles : EventListener
{
    // The runtime's own event source and its keyword for the compiler's events.
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords CompilerKeyword = (EventKeywords)0x10;
    private const int CompilingStarted = 145;
    private const int MethodLoaded = 143;

    // The tier sits in bits 7 to 9 of a loaded method's flags.
    private const int TierShift = 7;

    private readonly long thread;
    private readonly List<CompiledMethod> methods = [];
    private readonly Dictionary<ulong, DateTime> started = [];
    private readonly ManualResetEventSlim marked = new();
    private string? awaitedMark;

    /// <summary>Watches the calling thread.</summary>
    public ThreadCompiles()
        : this(BackgroundThreads.CurrentSystemThreadId) { }

    /// <summary>Watches the thread of this system id (on Linux the process's first thread has the process's id).</summary>
    public ThreadCompiles(long systemThreadId) => thread = systemThreadId;

    /// <summary>What the watched thread has compiled so far, as far as the events have come.</summary>
    public CompiledMethod[] Methods
    {
        get
        {
            lock (methods)
                return [.. methods];
        }
    }

    /// <summary>Forgets what was compiled so far.</summary>
    public void Clear()
    {
        lock (methods)
            methods.Clear();
    }

    /// <summary>
    /// On the watched thread: compiles a method of its own there and waits until its event has come, so that every
    /// compile before it has been noted. False when it did not come within <paramref name="timeout"/>.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var name = "CompileMark" + Guid.NewGuid().ToString("N");
        lock (methods)
            awaitedMark = name;
        marked.Reset();
        var mark = new System.Reflection.Emit.DynamicMethod(name, typeof(int), Type.EmptyTypes);
        var il = mark.GetILGenerator();
        il.Emit(System.Reflection.Emit.OpCodes.Ldc_I4_1);
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        mark.Invoke(null, null);
        return marked.Wait(timeout);
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == RuntimeSource)
            EnableEvents(source, EventLevel.Verbose, CompilerKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.OSThreadId != thread || e.Payload is null || e.PayloadNames is null)
            return;
        lock (methods)
        {
            if (e.EventId == CompilingStarted)
                started[Number(e, "MethodID")] = e.TimeStamp;
            else if (e.EventId == MethodLoaded)
                Add(e);
        }
    }

    private void Add(EventWrittenEventArgs e)
    {
        var began = started.Remove(Number(e, "MethodID"), out var at) ? at : e.TimeStamp;
        var name = $"{Value(e, "MethodNamespace")}::{Value(e, "MethodName")}";
        if (awaitedMark is not null && name.EndsWith("::" + awaitedMark, StringComparison.Ordinal))
        {
            awaitedMark = null;
            marked.Set();
            return;
        }
        var tier = (CompileTier)((Number(e, "MethodFlags") >> TierShift) & 7);
        methods.Add(new CompiledMethod(began, (e.TimeStamp - began).TotalMilliseconds, tier, name));
    }

    private static ulong Number(EventWrittenEventArgs e, string name) =>
        Convert.ToUInt64(Value(e, name), CultureInfo.InvariantCulture);

    private static object? Value(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames!.IndexOf(name);
        return i < 0 ? null : e.Payload![i];
    }

    public override void Dispose()
    {
        base.Dispose();
        // A mark whose wait ran out may still come on the runtime's thread: it finds none awaited.
        lock (methods)
            awaitedMark = null;
        marked.Dispose();
    }
}
