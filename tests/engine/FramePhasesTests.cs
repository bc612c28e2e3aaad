using System.Runtime.CompilerServices;

namespace Brelvin.Engine.Tests;

public sealed class FramePhasesTests : EngineTest
{
    private sealed class Dear : Component
    {
        public bool Now;

        protected internal override void OnUpdate()
        {
            if (Now)
                RunOnce(3);
        }

        protected internal override void OnLateUpdate()
        {
            if (!Now)
                return;
            Now = false;
            GC.Collect();
        }

        // Called only here, so that its first call is compiled in the frame that makes it.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private static int RunOnce(int n)
        {
            var sum = 0;
            for (var i = 0; i < n; i++)
                sum += i * n;
            return sum;
        }
    }

    // A dear frame tells whose work it was: the compiler's time lands in the phase that ran the new code, the
    // collection in the frame that made it, and the phases add up to the frame.
    [Fact]
    public void A_frame_s_phases_hold_its_compiling_and_its_collections_where_they_ran()
    {
        var dear = new SceneObject("Dear").Add<Dear>();
        Step(3);
        dear.Now = true;
        Step();

        var stats = Frame.Last;
        var p = stats.Phases;
        Assert.True(p.CompileMs > 0, "the new method's compiling was not seen");
        Assert.True(
            p.UpdatesMs >= p.CompileMs,
            $"updates {p.UpdatesMs} ms, compiling {p.CompileMs} ms"
        );
        Assert.True(p.Collections >= 1, "the collection was not counted");
        Assert.True(p.CollectionPauseMs > 0);
        var sum =
            p.InputMs
            + p.PumpMs
            + p.FixedStepMs
            + p.UpdatesMs
            + p.RoutinesMs
            + p.AnimationMs
            + p.LateUpdatesMs
            + p.LayoutMs
            + p.DrawMs
            + p.EndMs;
        Assert.InRange(sum, stats.FrameMs - 0.01, stats.FrameMs + 0.01);
        Assert.True(
            p.LateUpdatesMs > p.UpdatesMs - p.CompileMs,
            "the collection's time was not its phase's"
        );
    }
}
