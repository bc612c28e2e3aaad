using System.Numerics;
using Silk.NET.OpenGL;

namespace Brelvin.Engine;

/// <summary>
/// The shadow's depth pictures: the two maps the shadow is drawn into in turn, which of them the pictures read, and
/// the still casters' own with what it was drawn for, made for one size in one context; and whether the frame's
/// cameras so far all read one view, so that the next frame's map may be drawn ahead.
/// </summary>
internal sealed class ShadowMaps
{
    private readonly ShadowMap[] maps = [new(), new()];
    private int generation = -1;
    private int sizeMade;
    private int sampled;

    // The drawing pass whose cameras' views are noted, the view the first of them read, and how many views they read
    // (1, or 2 for more than one); and the pass a map was last drawn ahead in.
    private int viewsPass = -1;
    private int frameHeld;
    private int frameViews;
    private int aheadPass = -1;

    /// <summary>The map the pictures now read.</summary>
    public ShadowMap Sampled => maps[sampled];

    /// <summary>The map the pictures don't read, free to be drawn into.</summary>
    public ShadowMap Other => maps[1 - sampled];

    /// <summary>Makes the other map the one the pictures read.</summary>
    public void Swap() => sampled = 1 - sampled;

    /// <summary>
    /// What the still casters' map was drawn for (the light's view and the casters' hash); 0 when it holds nothing
    /// yet, as once the maps are made anew.
    /// </summary>
    public int StillKey;

    /// <summary>Notes the view a camera of drawing pass <paramref name="pass"/> reads its shadow from.</summary>
    public void NoteView(int pass, int held)
    {
        if (viewsPass != pass)
        {
            viewsPass = pass;
            frameHeld = held;
            frameViews = 1;
        }
        else if (held != frameHeld)
            frameViews = 2;
    }

    /// <summary>Whether the cameras of the pass noted last all read one view (a spot light's, or one camera's).</summary>
    public bool OneView => frameViews == 1;

    /// <summary>Whether a map may be drawn ahead in drawing pass <paramref name="pass"/>: once a pass.</summary>
    public bool TakeAhead(int pass)
    {
        if (aheadPass == pass)
            return false;
        aheadPass = pass;
        return true;
    }

    /// <summary>The still casters' own map, copied into the shadow's maps where nothing moves.</summary>
    public uint StillTexture { get; private set; }

    public uint StillFramebuffer { get; private set; }

    /// <summary>Whether the maps are made, and in this context.</summary>
    public bool Ready => generation == Gpu.Generation && maps[0].Texture != 0;

    /// <summary>The size they were last made at, 0 before the first.</summary>
    public int SizeMade => sizeMade;

    /// <summary>Makes the maps at <paramref name="size"/>, unless they are so already; whether they were made anew.</summary>
    public bool Fit(int size)
    {
        if (Ready && sizeMade == size)
            return false;
        var gl = Gpu.Gl;
        // Made while a picture may be bound for drawing (the first frame with no light casting binds the lit 1 × 1
        // map in the middle of the queue): it is bound again afterwards, or the queue would draw into the map.
        var bound = (uint)gl.GetInteger(GetPName.DrawFramebufferBinding);
        Delete();
        generation = Gpu.Generation;
        sizeMade = size;
        StillKey = 0;
        foreach (var map in maps)
        {
            map.Forget();
            (map.Texture, map.Framebuffer) = DepthMap(size, compared: true);
        }
        var (texture, framebuffer) = DepthMap(size, compared: false);
        (StillTexture, StillFramebuffer) = (texture, framebuffer);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, bound);
        return true;
    }

    private uint warmTexture;
    private uint warmFramebuffer;
    private int warmGeneration = -1;

    /// <summary>
    /// A map of <paramref name="size"/> texels a side of the maps' own kind, which warming draws casters into so that
    /// the maps the pictures read keep what they hold.
    /// </summary>
    public uint WarmFramebuffer(int size)
    {
        if (warmGeneration == Gpu.Generation && warmFramebuffer != 0)
            return warmFramebuffer;
        var gl = Gpu.Gl;
        var bound = (uint)gl.GetInteger(GetPName.DrawFramebufferBinding);
        (warmTexture, warmFramebuffer) = DepthMap(size, compared: true);
        warmGeneration = Gpu.Generation;
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, bound);
        return warmFramebuffer;
    }

    /// <summary>Lets the shadow maps go, as a new context would, for tests.</summary>
    public void Forget()
    {
        Delete();
        generation = -1;
    }

    // Those of an earlier context went with it.
    private void Delete()
    {
        if (Ready)
        {
            var gl = Gpu.Gl;
            foreach (var map in maps)
            {
                gl.DeleteTexture(map.Texture);
                gl.DeleteFramebuffer(map.Framebuffer);
            }
            gl.DeleteTexture(StillTexture);
            gl.DeleteFramebuffer(StillFramebuffer);
        }
        if (warmGeneration == Gpu.Generation && warmFramebuffer != 0)
        {
            Gpu.Gl.DeleteTexture(warmTexture);
            Gpu.Gl.DeleteFramebuffer(warmFramebuffer);
        }
        warmTexture = warmFramebuffer = 0;
        foreach (var map in maps)
            map.Texture = map.Framebuffer = 0;
    }

    /// <summary>A depth texture and its framebuffer: sampled by comparison for shadows, or read as depth to be copied.</summary>
    private static (uint Texture, uint Framebuffer) DepthMap(int size, bool compared)
    {
        var gl = Gpu.Gl;
        var texture = gl.GenTexture();
        gl.BindTexture(TextureTarget.Texture2D, texture);
        gl.TexStorage2D(
            TextureTarget.Texture2D,
            1,
            SizedInternalFormat.DepthComponent32f,
            (uint)size,
            (uint)size
        );
        var t2 = TextureTarget.Texture2D;
        gl.TexParameter(t2, TextureParameterName.TextureMinFilter, (int)GLEnum.Linear);
        gl.TexParameter(t2, TextureParameterName.TextureMagFilter, (int)GLEnum.Linear);
        gl.TexParameter(t2, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        gl.TexParameter(t2, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        gl.TexParameter(
            t2,
            TextureParameterName.TextureCompareMode,
            (int)(compared ? GLEnum.CompareRefToTexture : GLEnum.None)
        );
        gl.TexParameter(t2, TextureParameterName.TextureCompareFunc, (int)GLEnum.Lequal);
        var framebuffer = Gpu.Framebuffer(texture, FramebufferAttachment.DepthAttachment);
        gl.DrawBuffer(DrawBufferMode.None);
        gl.ReadBuffer(ReadBufferMode.None);
        return (texture, framebuffer);
    }
}

/// <summary>
/// One of the two maps the shadow is drawn into, and what it holds: the light's view and still casters it was
/// drawn for (<see cref="Held"/>), each moving caster in the shape it was drawn with and the texels it covered
/// (<see cref="Casts"/>), the matrix it is sampled with and the camera position that matrix is relative to, and
/// whether it was drawn ahead. Two, so that a map can be drawn while the picture before reads the other.
/// </summary>
internal sealed class ShadowMap
{
    public uint Texture;
    public uint Framebuffer;
    public int Held;
    public bool Ahead;
    public Matrix4x4 SampleMatrix;
    public Vector3 Origin;
    public readonly List<RenderPipeline.CastEntry> Casts = [];

    public void Forget()
    {
        Held = 0;
        Ahead = false;
        Casts.Clear();
    }
}
