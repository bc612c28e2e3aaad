using Silk.NET.OpenGL;

namespace Brelvin.Engine;

internal sealed partial class CanvasDrawList
{
    /// <summary>See <see cref="Canvas.WarmLaidPictures"/>.</summary>
    public static void WarmLaidPictures()
    {
        if (Gpu.Ready)
            SettledLayers.WarmLaying();
    }

    private readonly record struct PictureItem(object? Source, DrawKind Kind, int ChangedAt);

    /// <summary>A picture of some of a canvas's still items, and which items it shows, in order.</summary>
    private sealed class SettledLayers
    {
        private static readonly ContextProgram copy = new(
            "Ui/SettledCopy",
            """
            #version 430 core
            void main() {
                vec2 corner = vec2(gl_VertexID & 1, gl_VertexID >> 1) * 4.0 - 1.0;
                gl_Position = vec4(corner, 0.0, 1.0);
            }
            """,
            """
            #version 430 core
            uniform sampler2D u_picture;
            out vec4 o_color;
            void main() { o_color = texelFetch(u_picture, ivec2(gl_FragCoord.xy), 0); }
            """
        );

        private static readonly ContextProgram copyRects = new(
            "Ui/SettledCopyRects",
            TileCover.RectsVertex,
            """
            #version 430 core
            uniform sampler2D u_picture;
            out vec4 o_color;
            void main() { o_color = texelFetch(u_picture, ivec2(gl_FragCoord.xy), 0); }
            """
        );

        /// <summary>Fills the viewport with one texel a pixel from texture unit 0, from a triangle made of nothing.</summary>
        public static GlProgram CopyProgram() => copy.Get();

        /// <summary>The tiles that the picture's items may touch, when it is laid over something else.</summary>
        public readonly TileCover Tiles = new();

        /// <summary>
        /// Draws the picture into <paramref name="target"/>, a texel a pixel, within its tiles alone or those of
        /// <paramref name="within"/>.
        /// </summary>
        public void DrawTilesOnto(int target, BlendMode blend, TileCover? within = null) =>
            DrawTiles(target, Texture, blend, within ?? Tiles, width, height);

        /// <summary>
        /// Draws <paramref name="texture"/> into <paramref name="target"/>, of <paramref name="w"/> ×
        /// <paramref name="h"/>, a texel a pixel within <paramref name="tiles"/>.
        /// </summary>
        public static void DrawTiles(
            int target,
            uint texture,
            BlendMode blend,
            TileCover tiles,
            int w,
            int h
        )
        {
            var gl = Gpu.Gl;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)target);
            GlState.Scissor(null);
            GlState.Blend(blend);
            var program = copyRects.Get();
            GlState.Use(program);
            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, texture);
            tiles.Draw(program, w, h);
            RenderPipeline.Running?.States?.NoteCanvas();
        }

        // Sides that are no power of two, as a screen's: a software rasteriser builds code apart for those that are.
        private const int WarmSide = 3;

        /// <summary>
        /// Lays a clear picture of a still picture's kind over a corner of the window as a canvas over something
        /// else lays its pictures, so that the rasteriser builds that copy's code now: nothing on screen changes.
        /// </summary>
        public static void WarmLaying()
        {
            var gl = Gpu.Gl;
            gl.GetInteger(GetPName.DrawFramebufferBinding, out int before);
            Span<int> viewport = stackalloc int[4];
            gl.GetInteger(GetPName.Viewport, viewport);
            var picture = new SettledLayers();
            picture.Fit(WarmSide, WarmSide);
            // Clear, premultiplied: laid over the window it adds nothing.
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, picture.Framebuffer());
            GlState.Scissor(null);
            gl.ClearColor(0, 0, 0, 0);
            gl.Clear(ClearBufferMask.ColorBufferBit);
            // The copy draws with a canvas's vertex array bound, whose attributes it doesn't read but the driver
            // fetches: one of its layout.
            var vertexArray = gl.GenVertexArray();
            gl.BindVertexArray(vertexArray);
            var vertices = new GlBuffer(BufferTargetARB.ArrayBuffer);
            vertices.Upload<DrawVertex>([default(DrawVertex)], 0, 1);
            PointAttributes(gl);
            var tiles = new TileCover();
            tiles.Begin(WarmSide, WarmSide);
            tiles.MarkAll();
            tiles.Finish();
            GlState.Cull(false);
            GlState.DepthTest(false);
            GlState.DepthWrite(false);
            gl.Viewport(0, 0, WarmSide, WarmSide);
            picture.DrawTilesOnto(0, BlendMode.Premultiplied, tiles);
            RenderPipeline.Running?.States?.NoteCanvas(warming: true);
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)before);
            gl.Viewport(viewport[0], viewport[1], (uint)viewport[2], (uint)viewport[3]);
            gl.BindVertexArray(0);
            gl.DeleteVertexArray(vertexArray);
            vertices.Delete();
            picture.Release();
        }

        private int width,
            height,
            generation = -1;
        private uint framebuffer;

        /// <summary>The picture's texture, of the viewport's size.</summary>
        public uint Texture { get; private set; }

        /// <summary>Makes sure the picture has this size; true when it was made anew and shows nothing yet.</summary>
        public unsafe bool Fit(int w, int h)
        {
            if (Texture != 0 && generation == Gpu.Generation && w == width && h == height)
                return false;
            Delete();
            var gl = Gpu.Gl;
            generation = Gpu.Generation;
            width = w;
            height = h;
            Texture = gl.GenTexture();
            gl.BindTexture(TextureTarget.Texture2D, Texture);
            gl.TexStorage2D(
                TextureTarget.Texture2D,
                1,
                SizedInternalFormat.Rgba8,
                (uint)w,
                (uint)h
            );
            Count = 0;
            Drawn = false;
            return true;
        }

        /// <summary>A framebuffer that draws into the picture itself, made the first time it is asked for.</summary>
        public uint Framebuffer()
        {
            if (framebuffer != 0)
                return framebuffer;
            framebuffer = Gpu.ColorFramebuffer(Texture);
            return framebuffer;
        }

        /// <summary>Takes the picture from what the framebuffer <paramref name="target"/> shows now.</summary>
        public void CopyFrom(int target, int w, int h)
        {
            var gl = Gpu.Gl;
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, (uint)target);
            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, Texture);
            gl.CopyTexSubImage2D(TextureTarget.Texture2D, 0, 0, 0, 0, 0, (uint)w, (uint)h);
        }

        /// <summary>Draws the picture into <paramref name="target"/>, a texel a pixel, within <paramref name="box"/> or everywhere.</summary>
        public void DrawOnto(int target, (int X, int Y, int W, int H)? box, BlendMode blend)
        {
            var gl = Gpu.Gl;
            gl.BindFramebuffer(FramebufferTarget.Framebuffer, (uint)target);
            GlState.Scissor(box);
            GlState.Blend(blend);
            GlState.Use(CopyProgram());
            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, Texture);
            gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
            Frame.DrawCalls++;
        }

        private void Delete()
        {
            if (Texture != 0 && Gpu.Ready && generation == Gpu.Generation)
            {
                Gpu.Gl.DeleteTexture(Texture);
                if (framebuffer != 0)
                    Gpu.Gl.DeleteFramebuffer(framebuffer);
            }
            Texture = 0;
            framebuffer = 0;
        }

        /// <summary>The still items the picture shows, in order.</summary>
        public PictureItem[] Items = [];

        /// <summary>The pixels each of <see cref="Items"/> could touch when the picture was drawn.</summary>
        public PixelBounds[] ItemReach = [];
        public int Count;
        public int Redraws;

        /// <summary>The items writing the soft clips that its first item lies inside, outermost first.</summary>
        public readonly PictureItem[] Under = new PictureItem[ClipTargets.MaxDepth];
        public int UnderCount;

        /// <summary>Whether the texture holds what <see cref="Items"/> says; a picture of no items is one too.</summary>
        public bool Drawn;

        /// <summary>The pixels its items may touch.</summary>
        public PixelBounds Reach;

        /// <summary>
        /// Whether its items lie on the screen's clear rather than over nothing: such a picture stands for the lowest
        /// gap over the bare screen alone, never for items laid over something else.
        /// </summary>
        public bool OverClear;

        /// <summary>Whether it was drawn of every still item of the canvas, with nothing changing between them.</summary>
        public bool Whole;

        /// <summary>Stops standing in for any item; the texture is kept, so that settling again makes nothing.</summary>
        public void Forget()
        {
            Drawn = false;
            if (Count == 0)
                return;
            Array.Clear(Items, 0, Count);
            Count = 0;
        }

        /// <summary>Frees the texture, when the canvas is gone.</summary>
        public void Release()
        {
            Forget();
            Delete();
        }
    }
}
