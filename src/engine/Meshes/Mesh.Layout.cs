/*
 * Turns a mesh's separate arrays into interleaved byte streams and back. The layout is a list of
 * descriptors made afresh from whichever arrays the mesh holds, and its order is the packing: an
 * attribute starts after the bytes of those listed before it in the same stream. Sizes, offsets
 * and the copying in both directions rest on that one rule, through Stride and Offset.
 * AcquireReadOnlyData writes the mesh's own layout, while SetVertexData accepts a caller's layout,
 * checks it first, reads into new arrays and only then puts them in the mesh.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Brelvin.Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// The layout of this mesh's own arrays: stream 0 holds position, normal and tangent, stream 1 colour and the
    /// UV sets, stream 2 (on a skinned mesh) four bone weights and their bone indices; all 32-bit.
    /// </summary>
    public IReadOnlyList<VertexAttributeDescriptor> GetVertexAttributes()
    {
        RequireReadable();
        var layout = new List<VertexAttributeDescriptor>();
        // A mesh without vertices has an empty layout, so its stream count and strides are 0 and
        // its offsets −1.
        if (positions.Length == 0)
            return layout;
        // The order of these additions fixes the offsets. With normals and tangents, position
        // starts at 0, normal at 12 and tangent at 24, a stride of 40; without normals the tangent
        // moves up to 12.
        layout.Add(new(VertexAttribute.Position, Dimension: 3, Stream: 0));
        if (HasNormals)
            layout.Add(new(VertexAttribute.Normal, Dimension: 3, Stream: 0));
        if (HasTangents)
            layout.Add(new(VertexAttribute.Tangent, Dimension: 4, Stream: 0));
        if (HasColors)
            layout.Add(new(VertexAttribute.Color, Dimension: 4, Stream: 1));
        // A set without data takes no room: with colours and only sets 0 and 2, set 0 starts at
        // byte 16 and set 2 at 24.
        for (var set = 0; set < UvSets; set++)
            if (HasUvs(set))
                layout.Add(new(VertexAttribute.TexCoord0 + set, Dimension: 2, Stream: 1));
        if (IsSkinned)
        {
            layout.Add(new(VertexAttribute.BlendWeight, Dimension: 4, Stream: 2));
            layout.Add(
                new(VertexAttribute.BlendIndices, VertexAttributeFormat.SInt32, 4, Stream: 2)
            );
        }
        return layout;
    }

    /// <summary>Whether the layout holds the attribute.</summary>
    public bool HasVertexAttribute(VertexAttribute attribute)
    {
        // Builds a new list at each call, so code asking about several attributes does better to
        // fetch the layout once.
        foreach (var d in GetVertexAttributes())
            if (d.Attribute == attribute)
                return true;
        return false;
    }

    /// <summary>Bytes from one vertex of a stream to the next; 0 for a stream the layout doesn't use.</summary>
    public int GetVertexBufferStride(int stream) => Stride(GetVertexAttributes(), stream);

    /// <summary>Where the attribute starts within its stream's vertex, or −1 when the layout lacks it.</summary>
    public int GetVertexAttributeOffset(VertexAttribute attribute)
    {
        var layout = GetVertexAttributes();
        foreach (var d in layout)
            if (d.Attribute == attribute)
                return Offset(layout, d);
        return -1;
    }

    /// <summary>One more than the highest stream the layout uses; 0 for none.</summary>
    public static int StreamCount(IReadOnlyList<VertexAttributeDescriptor> layout)
    {
        // Counts by the highest number, not by streams in use: a skinned mesh without colours or
        // UVs has 3, and its stream 1 has stride 0 and an empty array.
        var count = 0;
        foreach (var d in layout)
            count = Math.Max(count, d.Stream + 1);
        return count;
    }

    /// <summary>The vertex bytes of every stream as they stand now, for reading while the mesh moves on.</summary>
    public MeshDataSnapshot AcquireReadOnlyData()
    {
        var layout = GetVertexAttributes();
        var n = positions.Length;
        var streams = new byte[StreamCount(layout)][];
        for (var s = 0; s < streams.Length; s++)
            streams[s] = new byte[Stride(layout, s) * n];
        // Weights and indices are two attributes but come from the same quads, so these are
        // fetched once, before the loop.
        var quads = IsSkinned ? new BoneQuad[n] : [];
        if (IsSkinned)
            GetDrawWeights(quads);
        foreach (var d in layout)
        {
            var stride = Stride(layout, d.Stream);
            var bytes = streams[d.Stream].AsSpan();
            var at = Offset(layout, d);
            // Walks one attribute through the whole stream at a time, stepping over the others'
            // bytes by the stride.
            for (var v = 0; v < n; v++, at += stride)
            {
                var o = bytes[at..];
                switch (d.Attribute)
                {
                    case VertexAttribute.Position:
                        Floats(o, positions[v].X, positions[v].Y, positions[v].Z);
                        break;
                    case VertexAttribute.Normal:
                        Floats(o, normals[v].X, normals[v].Y, normals[v].Z);
                        break;
                    case VertexAttribute.Tangent:
                        var t = tangents[v];
                        Floats(o, t.X, t.Y, t.Z, t.W);
                        break;
                    case VertexAttribute.Color:
                        var c = colors[v];
                        Floats(o, c.R, c.G, c.B, c.A);
                        break;
                    case VertexAttribute.BlendWeight:
                        var w = quads[v].Weights;
                        Floats(o, w.X, w.Y, w.Z, w.W);
                        break;
                    case VertexAttribute.BlendIndices:
                        var q = quads[v];
                        // The byte order is written out, so the streams are the same on any
                        // machine.
                        BinaryPrimitives.WriteInt32LittleEndian(o, q.Bone0);
                        BinaryPrimitives.WriteInt32LittleEndian(o[4..], q.Bone1);
                        BinaryPrimitives.WriteInt32LittleEndian(o[8..], q.Bone2);
                        BinaryPrimitives.WriteInt32LittleEndian(o[12..], q.Bone3);
                        break;
                    default:
                        // The mesh's own layout holds nothing else but UV sets, numbered by their
                        // distance from TexCoord0.
                        var uv = uvs[d.Attribute - VertexAttribute.TexCoord0][v];
                        Floats(o, uv.X, uv.Y);
                        break;
                }
            }
        }
        return new MeshDataSnapshot(n, layout, streams);
    }

    /// <summary>
    /// Replaces the vertices with <paramref name="vertexCount"/> read from one byte array a stream, attributes
    /// packed in layout order, converted to this mesh's own arrays; the bounds stay as they were set. Bone weights
    /// and indices come in through the bone-weight calls, not here, and UV sets past the fourth are not kept.
    /// When a stream is too short for its vertices this warns "Mesh 'NAME' has vertex data that does not fit its
    /// layout" and changes nothing (false).
    /// </summary>
    public bool SetVertexData(
        int vertexCount,
        IReadOnlyList<VertexAttributeDescriptor> layout,
        IReadOnlyList<byte[]> streams
    )
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        var fits = streams.Count >= StreamCount(layout);
        // A negative stream must be caught here, since StreamCount passes over it. Once fits is
        // false it stays so, which also keeps the length test from indexing a stream that wasn't
        // given. Streams longer than needed pass.
        foreach (var d in layout)
        {
            // The size is discarded; should reading it throw, nothing in the mesh has changed yet.
            _ = d.ByteSize;
            if (d.Dimension is < 1 or > 4 || d.Stream < 0)
                fits = false;
            else if (fits && streams[d.Stream].Length < Stride(layout, d.Stream) * vertexCount)
                fits = false;
        }
        if (!fits)
        {
            Log.Warn($"Mesh '{Name}' has vertex data that does not fit its layout.");
            return false;
        }
        // The indices are kept, so each must still have its vertex: with 9 vertices, index 8
        // passes and 9 throws. Unlike a bad layout, this is an exception, not false.
        foreach (var i in indices)
            if (i >= vertexCount)
                throw new InvalidOperationException(
                    $"Mesh '{Name}': index {i} would point past {vertexCount} vertices; call Clear first."
                );
        CheckIndexWidth(vertexCount);
        // Attributes the layout lacks end up empty even if the mesh had them, except positions,
        // which are then all zero.
        var next = new Vector3[vertexCount];
        Vector3[] nextNormals = [];
        Vector4[] nextTangents = [];
        Color[] nextColors = [];
        var nextUvs = new Vector2[UvSets][];
        for (var set = 0; set < UvSets; set++)
            nextUvs[set] = [];
        foreach (var d in layout)
        {
            // Skipped attributes still count in Stride and Offset, so those after them are read
            // from the right place.
            if (d.IsSkinning || d.Attribute > VertexAttribute.TexCoord3)
                continue;
            var stride = Stride(layout, d.Stream);
            var bytes = streams[d.Stream];
            var at = Offset(layout, d);
            // Fills in components the descriptor lacks: 0 for the second and third, w for the
            // fourth. Tangents and colours pass 1, so a three-component colour comes out with
            // alpha 1.
            Vector4 Read(int v, float w)
            {
                var o = at + v * stride;
                return new Vector4(
                    d.Read(bytes, o, 0),
                    d.Dimension > 1 ? d.Read(bytes, o, 1) : 0,
                    d.Dimension > 2 ? d.Read(bytes, o, 2) : 0,
                    d.Dimension > 3 ? d.Read(bytes, o, 3) : w
                );
            }
            switch (d.Attribute)
            {
                case VertexAttribute.Position:
                    for (var v = 0; v < vertexCount; v++)
                        next[v] = Three(Read(v, 0));
                    break;
                case VertexAttribute.Normal:
                    nextNormals = new Vector3[vertexCount];
                    for (var v = 0; v < vertexCount; v++)
                        nextNormals[v] = Three(Read(v, 0));
                    break;
                case VertexAttribute.Tangent:
                    nextTangents = new Vector4[vertexCount];
                    for (var v = 0; v < vertexCount; v++)
                        nextTangents[v] = Read(v, 1);
                    break;
                case VertexAttribute.Color:
                    nextColors = new Color[vertexCount];
                    for (var v = 0; v < vertexCount; v++)
                        nextColors[v] = Color.FromVector(Read(v, 1));
                    break;
                default:
                    var uv = new Vector2[vertexCount];
                    for (var v = 0; v < vertexCount; v++)
                    {
                        var r = Read(v, 0);
                        uv[v] = new Vector2(r.X, r.Y);
                    }
                    nextUvs[d.Attribute - VertexAttribute.TexCoord0] = uv;
                    break;
            }
        }
        // Must come before positions is replaced, while VertexCount still gives the old count.
        // With the count unchanged, skin and blend shapes stay.
        if (vertexCount != VertexCount)
        {
            DropMismatchedSkin(vertexCount);
            blendShapes.Clear();
        }
        // Everything has been read by now, so a read that throws leaves the old arrays in place.
        positions = next;
        normals = nextNormals;
        tangents = nextTangents;
        colors = nextColors;
        for (var set = 0; set < UvSets; set++)
            uvs[set] = nextUvs[set];
        readable = true;
        MarkChanged();
        return true;
    }

    /// <summary>
    /// Sums the sizes with no padding between attributes.
    /// </summary>
    private static int Stride(IReadOnlyList<VertexAttributeDescriptor> layout, int stream)
    {
        var stride = 0;
        foreach (var d in layout)
            if (d.Stream == stream)
                stride += d.ByteSize;
        return stride;
    }

    /// <summary>
    /// Callers pass a descriptor taken from the same layout; −1 is for one it doesn't hold.
    /// </summary>
    private static int Offset(
        IReadOnlyList<VertexAttributeDescriptor> layout,
        VertexAttributeDescriptor of
    )
    {
        var offset = 0;
        foreach (var d in layout)
        {
            if (d == of)
                return offset;
            if (d.Stream == of.Stream)
                offset += d.ByteSize;
        }
        return -1;
    }

    private static Vector3 Three(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Writes four bytes a value, so the number of arguments must match the attribute's dimension:
    /// three fill 12 bytes, and a fourth would run into the next attribute.
    /// </summary>
    private static void Floats(Span<byte> into, params ReadOnlySpan<float> values)
    {
        for (var i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(into[(i * 4)..], values[i]);
    }
}
