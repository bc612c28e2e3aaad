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

        private readonly Stack<MeshSimplifier> idle = new();

        /// <summary>The simplifiers made so far, kept or not: a figure's second cut should need none.</summary>
        public int Made { get; private set; }

        public MeshSimplifier Take()
        {
            lock (idle)
            {
                if (idle.Count > 0)
                    return idle.Pop();
                Made++;
                return new MeshSimplifier();
            }
        }

        public void Give(MeshSimplifier simplifier)
        {
            lock (idle)
                if (idle.Count < MostKept)
                    idle.Push(simplifier);
        }
    }
}
