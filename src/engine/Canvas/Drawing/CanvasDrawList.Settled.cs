using Silk.NET.OpenGL;

namespace Brelvin.Engine;

internal sealed partial class CanvasDrawList
{
    // Below two batches a copy of the whole screen saves nothing.
    private const int FewestSettledBatches = 2;

    private readonly SettledLayers settled = new();

    /// <summary>How many leading batches the settled picture stands in for: 0 when there is none this frame.</summary>
    internal int SettledBatchCount => settled.Batches;

    /// <summary>How many times the settled picture has been drawn anew.</summary>
    internal int SettledRedraws => settled.Redraws;

    /// <summary>
    /// Copies the picture of the leading batches that stopped changing onto the cleared screen, drawing it anew
    /// first when they differ from what it shows; returns how many batches it stood in for.
    /// </summary>
    private int DrawSettled(ClipTargets clips, int target)
    {
        var count = SettledPrefix();
        if (count < FewestSettledBatches)
        {
            settled.Forget();
            return 0;
        }
        var gl = Gpu.Gl;
        var w = (int)viewportW;
        var h = (int)viewportH;
        if (settled.Fit(w, h) || !ShowsSettled(count))
        {
            // Drawn where they always are and then read back: a picture drawn offscreen could round differently.
            DrawBatches(0, count, clips, target);
            gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, (uint)target);
            gl.ActiveTexture(TextureUnit.Texture0);
            gl.BindTexture(TextureTarget.Texture2D, settled.Texture);
            gl.CopyTexSubImage2D(TextureTarget.Texture2D, 0, 0, 0, 0, 0, (uint)w, (uint)h);
            Remember(count);
            return count;
        }
        // Each pixel takes its own texel, unblended: the copy is exactly what the batches drew here.
        GlState.Scissor(null);
        GlState.Blend(BlendMode.Opaque);
        GlState.Use(SettledLayers.CopyProgram());
        gl.ActiveTexture(TextureUnit.Texture0);
        gl.BindTexture(TextureTarget.Texture2D, settled.Texture);
        gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        Frame.DrawCalls++;
        return count;
    }

    /// <summary>
    /// The leading batches whose every item kept last frame's vertices and draws in a way that depends on nothing
    /// else: no material (without one a canvas shader reads only its vertices and its texture, so texts settle as
    /// well as pictures) and a texture that is not drawn into. Masks settle with what they clip, as long as the
    /// picture ends outside every one of them: what is drawn after it then writes its own clips.
    /// </summary>
    private int SettledPrefix()
    {
        var outside = 0;
        for (var b = 0; b < batchCount; b++)
        {
            var first = batches[b].First;
            if (items[first].Clip.Depth == 0)
                outside = b;
            var end = b + 1 < batchCount ? batches[b + 1].First : itemCount;
            for (var i = first; i < end; i++)
            {
                ref readonly var item = ref items[i];
                if (item.Written || item.Material is not null || item.Texture is RenderTexture)
                    return outside;
            }
        }
        return batchCount;
    }

    /// <summary>
    /// Whether the picture shows exactly these batches: the same items, textures as they were, the same shaders and
    /// scissors.
    /// </summary>
    private bool ShowsSettled(int count)
    {
        if (settled.Batches != count)
            return false;
        var endItem = count < batchCount ? batches[count].First : itemCount;
        ref readonly var last = ref batches[count - 1];
        if (endItem != settled.Items || last.IStart + last.ICount != settled.IndexEnd)
            return false;
        for (var i = 0; i < endItem; i++)
        {
            ref readonly var item = ref items[i];
            ref readonly var seen = ref settled.Seen[i];
            if (
                !ReferenceEquals(item.Texture, seen.Texture)
                || item.Texture?.Version != seen.Version
                || item.Clip != seen.Clip
                || !string.Equals(item.Shader, seen.Shader, StringComparison.Ordinal)
            )
                return false;
        }
        return true;
    }

    private void Remember(int count)
    {
        var endItem = count < batchCount ? batches[count].First : itemCount;
        ref readonly var last = ref batches[count - 1];
        settled.Batches = count;
        settled.Items = endItem;
        settled.IndexEnd = last.IStart + last.ICount;
        settled.Redraws++;
        if (settled.Seen.Length < endItem)
            settled.Seen = new SettledItem[Math.Max(endItem, settled.Seen.Length * 2)];
        for (var i = 0; i < endItem; i++)
            settled.Seen[i] = new SettledItem(
                items[i].Texture,
                items[i].Texture?.Version,
                items[i].Clip,
                items[i].Shader
            );
    }

    private readonly record struct SettledItem(
        Texture? Texture,
        int? Version,
        ClipState Clip,
        string? Shader
    );

    /// <summary>A picture of a canvas's leading batches over the screen's clear, and what it was drawn from.</summary>
    private sealed class SettledLayers
    {
        private static GlProgram? copy;
        private static int copyGeneration = -1;

        /// <summary>Fills the viewport with one texel a pixel from texture unit 0, from a triangle made of nothing.</summary>
        public static GlProgram CopyProgram()
        {
            if (copy is not null && copyGeneration == Gpu.Generation)
                return copy;
            copyGeneration = Gpu.Generation;
            copy = new GlProgram(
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
            return copy;
        }

        private int width,
            height,
            generation = -1;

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
            Batches = 0;
            return true;
        }

        private void Delete()
        {
            if (Texture != 0 && Gpu.Ready && generation == Gpu.Generation)
                Gpu.Gl.DeleteTexture(Texture);
            Texture = 0;
        }

        public SettledItem[] Seen = [];
        public int Batches;
        public int Items;
        public int IndexEnd;
        public int Redraws;

        /// <summary>Stops standing in for any batch; the texture is kept, so that settling again makes nothing.</summary>
        public void Forget()
        {
            if (Batches == 0)
                return;
            Batches = Items = IndexEnd = 0;
            Array.Clear(Seen);
        }

        /// <summary>Frees the texture, when the canvas is gone.</summary>
        public void Release()
        {
            Forget();
            Delete();
        }
    }
}
