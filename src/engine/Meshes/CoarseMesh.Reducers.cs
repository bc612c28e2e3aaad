namespace Brelvin.Engine;

internal static partial class CoarseMesh
{
    /// <summary>
    /// The simplifiers that make figures' reduced copies on workers, each keeping its working state from one mesh
    /// to the next, so that the copies of a mesh like one reduced before (a figure's body after a cut) leave no
    /// garbage but the copies themselves. Owned by whoever draws from the copies; a run takes an idle simplifier or
    /// makes one, and gives it back when done.
    /// </summary>
    public sealed class Reducers
    {
        // A cut brings two new meshes whose copies are made at once, the body and the piece; more kept idle would
        // hold their working state (about 300 bytes a vertex) for runs that seldom overlap.
        private const int MostKept = 2;

        private readonly List<MeshSimplifier> idle = [];

        // Open but while a test holds the runs back.
        private readonly ManualResetEventSlim open = new(true);
        private TimeSpan holdFor;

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
