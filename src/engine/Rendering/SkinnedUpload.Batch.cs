namespace Brelvin.Engine;

internal sealed partial class SkinnedUpload
{
    /// <summary>The poses prepared for a frame, posed and sent together once every camera's renderers are known.</summary>
    internal sealed class Batch
    {
        private readonly List<SkinnedUpload> pending = [];
        private readonly Action<int> skinPending;

        public Batch() => skinPending = i => pending[i].Skin();

        /// <summary>How many vertices the last <see cref="Send"/> posed, for tests and the tour's notes.</summary>
        public int PosedVertices { get; private set; }

        /// <summary>Whether <paramref name="upload"/> is already to be posed this frame.</summary>
        public bool Holds(SkinnedUpload upload) => pending.Contains(upload);

        public void Add(SkinnedUpload upload) => pending.Add(upload);

        /// <summary>Poses every renderer prepared, across threads when there is enough to share, and sends them.</summary>
        public void Send()
        {
            var vertices = 0;
            for (var i = 0; i < pending.Count; i++)
                vertices += pending[i].used?.Length ?? pending[i].count;
            PosedVertices = vertices;
            // Below a few thousand vertices handing the work out costs more than it saves.
            if (pending.Count > 1 && vertices > 8000)
                Workers.For(pending.Count, skinPending);
            else
                for (var i = 0; i < pending.Count; i++)
                    pending[i].Skin();
            for (var i = 0; i < pending.Count; i++)
                pending[i].Send();
            pending.Clear();
        }
    }
}
