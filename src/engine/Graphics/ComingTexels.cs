namespace Brelvin.Engine;

/// <summary>
/// Texels that come after their texture is made, decoded or painted on a worker, so that a scene's builder goes on
/// meanwhile; the texture takes them at their first use (an upload, a read).
/// </summary>
internal interface IComingTexels
{
    /// <summary>The texels, row 0 at the bottom: made on the calling thread when no worker has begun them, else waited for.</summary>
    byte[] Take();

    /// <summary>Whether they were made on the main thread, as they are when that thread needed them first.</summary>
    bool RanOnMainThread { get; }
}

/// <summary>A texture's texels painted by code on a worker from the moment the texture is made.</summary>
internal sealed class PaintedTexels : IComingTexels
{
    private readonly SharedWork<(byte[] Texels, bool OnMainThread)> work;

    public PaintedTexels(Func<byte[]> paint) =>
        work = new(() => (paint(), MainThread.Instance?.IsCurrentThread == true));

    public byte[] Take() => work.Take().Texels;

    public bool RanOnMainThread => work.Take().OnMainThread;
}
