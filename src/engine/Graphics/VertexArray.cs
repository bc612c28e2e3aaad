namespace Brelvin.Engine;

/// <summary>
/// A vertex array that is made anew rather than pointed again once it has been pointed
/// <see cref="MostPointings"/> times. Mesa stops sharing one fetch between the attributes of an array pointed more
/// often and reads each on its own, which every program drawn from it meets as a new vertex layout: on the software
/// rasteriser that is new code built at the draw, 15 ms and more, that no warm draw from a fresh array has built.
/// </summary>
internal sealed class VertexArray
{
    /// <summary>How many times an array is pointed before it gives way to a new one.</summary>
    public const int MostPointings = 4;

    /// <summary>
    /// How far apart, in bytes, two attributes of one buffer and one stride may start and still be fetched by Mesa
    /// as one, at offsets relative to the first: offsets that are part of the vertex layout its code is built for.
    /// </summary>
    public const int SharedFetchReach = 2047;

    private uint handle;
    private int generation = -1;
    private int pointings;

    /// <summary>Binds the array for drawing, as it was last pointed.</summary>
    public void Bind() => Gpu.Gl.BindVertexArray(handle);

    /// <summary>
    /// Binds the array to have its attributes pointed: true when it is a new one, on which every attribute and the
    /// index buffer must be pointed again (the first time, after the context was lost, or in place of one pointed
    /// <see cref="MostPointings"/> times already).
    /// </summary>
    public bool BindForPointing()
    {
        var gl = Gpu.Gl;
        var fresh = generation != Gpu.Generation || pointings >= MostPointings;
        if (fresh)
        {
            if (generation == Gpu.Generation)
                gl.DeleteVertexArray(handle);
            generation = Gpu.Generation;
            handle = gl.GenVertexArray();
            pointings = 0;
            // The driver may give the new array a name just freed: it starts with no pointings of its own.
            RenderPipeline.Running?.States?.ForgetArray(handle);
        }
        pointings++;
        gl.BindVertexArray(handle);
        return fresh;
    }

    /// <summary>Deletes the array, if it was made in the present context.</summary>
    public void Delete()
    {
        if (Gpu.Ready && generation == Gpu.Generation)
            Gpu.Gl.DeleteVertexArray(handle);
        generation = -1;
        handle = 0;
    }
}
