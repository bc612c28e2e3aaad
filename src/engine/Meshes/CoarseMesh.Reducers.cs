namespace Brelvin.Engine;

internal static partial class CoarseMesh
{
    /// <summary>
    /// The simplifiers that make figures' reduced copies on workers, each keeping its working state from one mesh
    /// to the next, so that the copies of a mesh like one reduced before (a figure's body after a cut) leave no
    /// garbage but the copies themselves, and the threads those runs take. Owned by whoever draws from the copies;
    /// a run takes an idle simplifier or makes one, and gives it back when done.
    /// </summary>
    public sealed class Reducers : IDisposable
    {
        // A cut brings two new meshes whose copies are made at once, the body and the piece; more kept idle would
        // hold their working state (about 300 bytes a vertex) for runs that seldom overlap.
        private const int MostKept = 2;

        private readonly List<MeshSimplifier> idle = [];

        // A cut body's copies take a tenth of a second of a core and more, the figure drawn whole meanwhile: at the
        // frame's priority they took the cores the rasteriser and the frame's workers wanted in the frames after the
        // cut. Below it they take what the frame leaves, which on a frame within its budget is most of every core. A
        // figure's first copies are not made here (see CoarseMesh.Reduced): behind other work they came late. As many
        // as a cut makes at once, and a few more for figures built again together.
        private static readonly int threadCount = Math.Clamp(Environment.ProcessorCount / 2, 2, 4);
        private readonly Lock threadsGate = new();
        private BackgroundThreads? threads;
        private bool disposed;

        // Open but while a test holds the runs back.
        private readonly ManualResetEventSlim open = new(true);
        private TimeSpan holdFor;

        /// <summary>The threads below the frame's priority that the copies are made on; none once let go.</summary>
        public BackgroundThreads? Threads
        {
            get
            {
                lock (threadsGate)
                {
                    if (disposed)
                        return null;
                    // Never in the idle class: the figure is drawn whole (and casts its shadow whole) until its
                    // copies come, and on a machine whose cores are always wanted that class would never make them.
                    return threads ??= new BackgroundThreads(
                        threadCount,
                        "Reduced copies",
                        idleClass: false
                    );
                }
            }
        }

        /// <summary>The niceness of the thread of the last run that took a simplifier: for tests.</summary>
        internal int LastRunNiceness { get; private set; }

        /// <summary>Lets the threads finish what is queued and end; later runs go to the pool.</summary>
        public void Dispose()
        {
            BackgroundThreads? ending;
            lock (threadsGate)
            {
                disposed = true;
                ending = threads;
                threads = null;
            }
            ending?.Dispose();
        }

        /// <summary>
        /// Holds every run that takes a simplifier until the hold is let go, or for <paramref name="most"/> at the
        /// longest: for tests, which see what is drawn while a figure's copies are still being made.
        /// </summary>
        internal IDisposable Hold(TimeSpan most)
        {
            holdFor = most;
            open.Reset();
            return new Release(open);
        }

        private sealed class Release(ManualResetEventSlim open) : IDisposable
        {
            public void Dispose() => open.Set();
        }

        /// <summary>
        /// An idle simplifier for a mesh of <paramref name="vertices"/>: the smallest that has room for it, or else
        /// the largest, so that a piece's run does not take the body's room and leave the body to grow another.
        /// </summary>
        public MeshSimplifier Take(int vertices)
        {
            LastRunNiceness = BackgroundThreads.Niceness();
            if (!open.IsSet)
                open.Wait(holdFor);
            lock (idle)
            {
                var best = -1;
                for (var i = 0; i < idle.Count; i++)
                {
                    if (best < 0)
                    {
                        best = i;
                        continue;
                    }
                    int room = idle[i].VertexRoom,
                        bestRoom = idle[best].VertexRoom;
                    var fits = room >= vertices;
                    var bestFits = bestRoom >= vertices;
                    if (
                        fits && (!bestFits || room < bestRoom)
                        || !fits && !bestFits && room > bestRoom
                    )
                        best = i;
                }
                if (best < 0)
                    return new MeshSimplifier();
                var taken = idle[best];
                idle.RemoveAt(best);
                return taken;
            }
        }

        public void Give(MeshSimplifier simplifier)
        {
            lock (idle)
            {
                if (idle.Count < MostKept)
                {
                    idle.Add(simplifier);
                    return;
                }
                // The smallest is let go.
                var smallest = 0;
                for (var i = 1; i < idle.Count; i++)
                    if (idle[i].VertexRoom < idle[smallest].VertexRoom)
                        smallest = i;
                if (idle[smallest].VertexRoom < simplifier.VertexRoom)
                    idle[smallest] = simplifier;
            }
        }
    }
}
