/*
 * Gathers the quads of 3D texts into one mesh per layer and draws them with a distance-field
 * shader. Add and Remove edit a layer's lists and mark its batch dirty; Add also makes the mesh
 * and renderer, but vertices are filled in later, by Update in the frame's Layout stage. Update
 * compares stamps and the atlas version to find stale batches, and for each one Write has the
 * texts append their quads to the writer, then copies the result into the layer's mesh. The
 * writer, index cache and material are static and shared between layers, so batches are written
 * one after another and the writer is emptied before each.
 */
using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Collects glyph quads for a batch mesh: world positions, atlas UVs, colours and each glyph's widening.</summary>
internal sealed class TextMeshWriter
{
    /// <summary>
    /// The four arrays run in parallel, one entry per vertex, and must keep equal lengths because
    /// only this one's length is checked before growing. Entries from Count onward are leftovers of
    /// earlier batches.
    /// </summary>
    public Vector3[] Positions = new Vector3[256];
    public Vector2[] Uvs = new Vector2[256];
    public Vector2[] Extras = new Vector2[256];
    public Color[] Colors = new Color[256];
    public int Count;

    /// <summary>
    /// Appends four vertices in the order bottom left, top left, top right, bottom right.
    /// QuadIndices relies on that order and on Count staying a multiple of 4.
    /// </summary>
    public void Quad(
        Vector3 bottomLeft,
        Vector3 topLeft,
        Vector3 topRight,
        Vector3 bottomRight,
        in AtlasGlyph glyph,
        Color color,
        float dilate
    )
    {
        // One doubling is always enough, since a quad adds only 4. The initial 256 entries hold 64
        // quads, and the 65th grows the arrays to 512.
        if (Count + 4 > Positions.Length)
        {
            var n = Positions.Length * 2;
            Array.Resize(ref Positions, n);
            Array.Resize(ref Uvs, n);
            Array.Resize(ref Extras, n);
            Array.Resize(ref Colors, n);
        }
        var (u0, v0, u1, v1) = GlyphAtlas.Uv(glyph);
        Put(bottomLeft, new Vector2(u0, v0));
        Put(topLeft, new Vector2(u0, v1));
        Put(topRight, new Vector2(u1, v1));
        Put(bottomRight, new Vector2(u1, v0));

        void Put(Vector3 p, Vector2 uv)
        {
            Positions[Count] = p;
            Uvs[Count] = uv;
            // Reaches the shader as v_uv1.x, where it is subtracted from the 0.5 threshold: a
            // dilate of 0.1 puts the glyph's edge at a field value of 0.4, which thickens the
            // strokes. The second component is unused there.
            Extras[Count] = new Vector2(dilate, 0);
            Colors[Count] = color;
            Count++;
        }
    }
}

/// <summary>
/// Draws every 3D text on a layer as one mesh in world space, through one renderer kept across scenes. The mesh is
/// written again only in a frame in which some text of the layer changed, moved, came or went.
/// </summary>
internal static class TextBatches
{
    /// <summary>The shader 3D texts draw with: a distance field, edged to one screen pixel, unlit and blended.</summary>
    public const string Shader = "Text3D";

    /// <summary>
    /// Turns the sampled distance into coverage around the edge. The 1e-4 floor on w keeps
    /// smoothstep's two limits apart where the field is flat, as its result is undefined when they
    /// are equal.
    /// </summary>
    private const string Fragment = """
        in vec3 v_position;
        in vec2 v_uv;
        in vec2 v_uv1;
        in vec4 v_color;
        out vec4 o_color;
        uniform sampler2D _BaseMap;
        uniform vec4 _BaseColor;

        void main()
        {
            float d = texture(_BaseMap, v_uv).r;
            // The field's slope across the screen in both directions: at a grazing angle the squeezed direction
            // keeps its edge one pixel wide, instead of smearing by the wider one.
            vec2 slope = vec2(dFdx(d), dFdy(d));
            float w = max(length(slope) * 0.7071, 1e-4);
            float edge = 0.5 - v_uv1.x;
            float a = smoothstep(edge - w, edge + w, d) * v_color.a * _BaseColor.a;
            if (a <= 0.002)
                discard;
            vec3 c = engine_linear(v_color.rgb) * _BaseColor.rgb;
            o_color = engine_output(c, a, v_position);
        }
        """;

    private sealed class Batch
    {
        public readonly List<Text3D> Texts = [];
        /// <summary>
        /// The stamp each text had when last checked, at the same index as in Texts, so both lists
        /// must be added to and removed from together. Add enters −1 as a placeholder and relies on
        /// Dirty to force the first write.
        /// </summary>
        public readonly List<int> Seen = [];
        public SceneObject? Holder;
        public Mesh? Mesh;
        public bool Dirty = true;
    }

    /// <summary>
    /// Indexed by layer &amp; 31, so the index always fits. An entry stays null until a text is
    /// first added on that layer.
    /// </summary>
    private static readonly Batch?[] layers = new Batch?[32];
    private static readonly TextMeshWriter writer = new();
    /// <summary>
    /// The index pattern for as many quads as were ever needed; smaller requests take its
    /// beginning.
    /// </summary>
    private static int[] quadIndices = [];
    private static Material? material;
    private static int atlasSeen = -1;
    private static bool installed;

    /// <summary>How many batch meshes were written in the last frame, for tests and the tour.</summary>
    public static int Rewrites { get; private set; }

    /// <summary>
    /// Files the text under the layer its object has now. Install must come first, because MeshFor
    /// may create the material, which names the shader registered there.
    /// </summary>
    public static void Add(Text3D text)
    {
        Install();
        var layer = text.Object.Layer & 31;
        var b = layers[layer] ??= new Batch();
        // Made now rather than at the first write, so its renderer is enabled in time for this frame's drawing.
        MeshFor(b, layer);
        b.Texts.Add(text);
        b.Seen.Add(-1);
        b.Dirty = true;
    }

    /// <summary>
    /// Searches all layers instead of the object's current one, since the layer may have changed
    /// after Add. A text that is in no batch is ignored.
    /// </summary>
    public static void Remove(Text3D text)
    {
        foreach (var b in layers)
        {
            var at = b?.Texts.IndexOf(text) ?? -1;
            if (at < 0)
                continue;
            b!.Texts.RemoveAt(at);
            b.Seen.RemoveAt(at);
            b.Dirty = true;
        }
    }

    /// <summary>
    /// Runs its body once, at the first Add. StaticsReset empties the layers but leaves the
    /// installed flag set, so Update and the reset handler are not hooked up twice.
    /// </summary>
    private static void Install()
    {
        if (installed)
            return;
        installed = true;
        Shaders.Register(
            Shader,
            new ShaderSource
            {
                Passes =
                [
                    new ShaderPass
                    {
                        Fragment = Fragment,
                        Blend = (5, 10),
                        DepthWrite = false,
                    },
                ],
                Properties =
                [
                    new("_BaseColor", ShaderPropertyKind.Color, Vector4.One),
                    new("_BaseMap", ShaderPropertyKind.Texture),
                ],
                RenderQueue = 3000,
                Lit = false,
            }
        );
        Frame.On(FrameStage.Layout, Update);
        Frame.StaticsReset += () =>
        {
            Array.Clear(layers);
            atlasSeen = -1;
        };
    }

    private static void Update()
    {
        Rewrites = 0;
        var atlasMoved = GlyphAtlas.Version != atlasSeen;
        atlasSeen = GlyphAtlas.Version;
        for (var l = 0; l < layers.Length; l++)
        {
            if (layers[l] is not { } b)
                continue;
            var dirty = b.Dirty || atlasMoved || b.Holder is not { IsAlive: true };
            for (var i = 0; i < b.Texts.Count; i++)
            {
                var t = b.Texts[i];
                // The layer is part of the stamp so that a layer change alone makes the batch
                // dirty, which is what gets Write to hand the text over.
                var stamp = HashCode.Combine(t.Version, t.Transform.Version, t.Object.Layer);
                if (stamp != b.Seen[i])
                {
                    b.Seen[i] = stamp;
                    dirty = true;
                }
            }
            if (!dirty)
                continue;
            // Cleared before Write, because Write may hand texts to other layers and Remove then
            // sets the flag again, which must survive into the next Update.
            b.Dirty = false;
            Write(b, l);
            Rewrites++;
        }
    }

    private static void Write(Batch b, int layer)
    {
        // A text that moved to another layer goes to that layer's batch.
        for (var i = b.Texts.Count - 1; i >= 0; i--)
            if ((b.Texts[i].Object.Layer & 31) != layer)
            {
                // Going backwards keeps the remaining indices valid while Remove takes entries
                // out. Add reads the layer anew and appends to a different batch, so this list
                // does not grow during the loop.
                var t = b.Texts[i];
                Remove(t);
                Add(t);
            }
        var atlas = GlyphAtlas.Version;
        writer.Count = 0;
        foreach (var t in b.Texts)
            t.Write(writer);
        // A glyph rendered just now may have grown the atlas, which moves every UV written before it.
        if (GlyphAtlas.Version != atlas)
        {
            writer.Count = 0;
            foreach (var t in b.Texts)
                t.Write(writer);
        }
        atlasSeen = GlyphAtlas.Version;
        var mesh = MeshFor(b, layer);
        var n = writer.Count;
        // Texts that only moved (labels on a turning wheel) keep their glyph count: the arrays are written in place,
        // so a batch rewritten every frame makes no garbage.
        if (
            n > 0
            && mesh.IsReadable
            && n == mesh.VertexCount
            && mesh.Indices.Length == n / 4 * 6
            && mesh.HasColors
        )
        {
            // The indices are left alone: they depend only on the quad count, which is unchanged
            // here. With 8 vertices, for example, the mesh already holds the 12 indices it needs.
            // The bounds do depend on the positions, so they are recomputed.
            writer.Positions.AsSpan(0, n).CopyTo(mesh.Positions);
            writer.Uvs.AsSpan(0, n).CopyTo(mesh.Uv);
            writer.Extras.AsSpan(0, n).CopyTo(mesh.GetUvs(1));
            writer.Colors.AsSpan(0, n).CopyTo(mesh.Colors);
            mesh.RecalculateBounds();
            return;
        }
        // Also the path for a batch whose texts are gone or draw nothing: the mesh is left empty,
        // and the batch and its renderer stay for later texts.
        mesh.Clear();
        if (n == 0)
            return;
        // Vertex counts are multiples of 4, so 65532 vertices (16383 quads) is the most written
        // with 16-bit indices; one quad more switches to 32-bit.
        mesh.IndexFormat = n > 65535 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.Positions = writer.Positions.AsSpan(0, n).ToArray();
        mesh.Uv = writer.Uvs.AsSpan(0, n).ToArray();
        mesh.SetUvs(1, writer.Extras.AsSpan(0, n).ToArray());
        mesh.Colors = writer.Colors.AsSpan(0, n).ToArray();
        mesh.SetIndices(QuadIndices(n / 4));
    }

    /// <summary>
    /// Gives two triangles per quad, sharing the diagonal from bottom left to top right: quad 1
    /// yields 4, 5, 6 and 6, 7, 4. The cache at least doubles when too short, so going from 10
    /// quads to 12 allocates 120 entries, not 72. The result is a view of the cache, not a copy.
    /// </summary>
    private static ReadOnlySpan<int> QuadIndices(int quads)
    {
        if (quadIndices.Length < quads * 6)
        {
            quadIndices = new int[Math.Max(quads * 6, quadIndices.Length * 2)];
            for (var q = 0; q < quadIndices.Length / 6; q++)
            {
                var v = q * 4;
                quadIndices[q * 6] = v;
                quadIndices[q * 6 + 1] = v + 1;
                quadIndices[q * 6 + 2] = v + 2;
                quadIndices[q * 6 + 3] = v + 2;
                quadIndices[q * 6 + 4] = v + 3;
                quadIndices[q * 6 + 5] = v;
            }
        }
        return quadIndices.AsSpan(0, quads * 6);
    }

    /// <summary>
    /// Returns the layer's mesh, making the mesh and its holder object if they are missing or no
    /// longer alive. The mesh comes first because a new holder is given it at once.
    /// </summary>
    private static Mesh MeshFor(Batch b, int layer)
    {
        if (b.Mesh is not { IsAlive: true })
            b.Mesh = new Mesh($"Texts on layer {layer}") { Lasting = true, Reducible = false };
        if (b.Holder is not { IsAlive: true })
        {
            var o = new SceneObject($"Texts on layer {layer}") { Layer = layer };
            o.KeepAcrossScenes();
            o.Add<MeshHolder>().Mesh = b.Mesh;
            var r = o.Add<MeshRenderer>();
            r.CastShadows = false;
            r.ReceiveShadows = false;
            r.Material = Material;
            b.Holder = o;
        }
        return b.Mesh;
    }

    /// <summary>
    /// One material serves the renderers of all layers; it is made on first use, and again if the
    /// previous one is no longer alive.
    /// </summary>
    private static Material Material
    {
        get
        {
            if (material is { IsAlive: true })
                return material;
            material = new Material(Shader, "Text3D") { Lasting = true };
            material.SetTexture("_BaseMap", GlyphAtlas.DistanceTexture);
            return material;
        }
    }
}
