using System.Runtime.CompilerServices;

namespace Brelvin.Engine.Tests;

public sealed class ThreadCompilesTests
{
    // Each is called once, by one test alone, so that its compiles are those that call makes.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long LongLoop(int n)
    {
        long sum = 0;
        for (var i = 0; i < n; i++)
            sum += i ^ (sum >> 3);
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static long MarkedLoop(int n)
    {
        long sum = 0;
        for (var i = 0; i < n; i++)
            sum += i ^ (sum >> 3);
        return sum;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ElsewhereOnly(int n) => n * 3 + 1;

    private static CompiledMethod[] Of(ThreadCompiles compiles, string method) =>
        Array.FindAll(compiles.Methods, m =>
            m.Name.EndsWith("::" + method, StringComparison.Ordinal)
        );

    // A long loop in a method the runtime first compiled quickly is compiled again mid-call, on the thread that runs
    // it: what a frame waits for when a hot loop runs at its quick tier. Marked for optimisation, it is compiled once,
    // optimised; and a method compiled on another thread is not the watched thread's.
    [Fact]
    public void The_compiles_of_the_watched_thread_are_noted_with_their_tier()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var compiles = new ThreadCompiles();
        Assert.True(compiles.Flush(TimeSpan.FromSeconds(30)), "the runtime's events never came");
        LongLoop(5_000_000);
        MarkedLoop(5_000_000);
        var elsewhere = new Thread(() => ElsewhereOnly(4));
        elsewhere.Start();
        elsewhere.Join();
        Assert.True(compiles.Flush(TimeSpan.FromSeconds(30)), "the runtime's events never came");

        var loop = Of(compiles, nameof(LongLoop));
        Assert.Contains(loop, m => m.Tier == CompileTier.Quick);
        Assert.Contains(loop, m => m.Tier == CompileTier.OnStack);
        var marked = Assert.Single(Of(compiles, nameof(MarkedLoop)));
        Assert.Equal(CompileTier.Optimised, marked.Tier);
        Assert.Empty(Of(compiles, nameof(ElsewhereOnly)));
    }
}
