using System.Buffers.Binary;

namespace Brelvin.Engine;

/// <summary>What a run of vertex bytes holds.</summary>
public enum VertexAttribute
{
    Position,
    Normal,
    Tangent,
    Color,
    TexCoord0,
    TexCoord1,
    TexCoord2,
    TexCoord3,
    TexCoord4,
    TexCoord5,
    TexCoord6,
    TexCoord7,
    BlendWeight,
    BlendIndices,
}

/// <summary>How one component of an attribute is stored.</summary>
public enum VertexAttributeFormat
{
    Float32,
    Float16,
    UNorm8,
    SNorm8,
    UNorm16,
    SNorm16,
    UInt8,
    SInt8,
    UInt16,
    SInt16,
    UInt32,
    SInt32,
}

/// <summary>One attribute of a vertex layout: what it is, how it is stored, in how many components, in which stream.</summary>
public readonly record struct VertexAttributeDescriptor(
    VertexAttribute Attribute,
    VertexAttributeFormat Format = VertexAttributeFormat.Float32,
    int Dimension = 3,
    int Stream = 0
)
{
    /// <summary>Bone weights and indices, which a mesh keeps through its bone-weight calls rather than as bytes.</summary>
    public bool IsSkinning =>
        Attribute is VertexAttribute.BlendWeight or VertexAttribute.BlendIndices;

    /// <summary>Its bytes in a vertex: dimension × the format's size.</summary>
    public int ByteSize => Dimension * FormatSize(Format);

    public static int FormatSize(VertexAttributeFormat format) =>
        format switch
        {
            VertexAttributeFormat.Float32
            or VertexAttributeFormat.UInt32
            or VertexAttributeFormat.SInt32 => 4,
            VertexAttributeFormat.Float16
            or VertexAttributeFormat.UNorm16
            or VertexAttributeFormat.SNorm16
            or VertexAttributeFormat.UInt16
            or VertexAttributeFormat.SInt16 => 2,
            VertexAttributeFormat.UNorm8
            or VertexAttributeFormat.SNorm8
            or VertexAttributeFormat.UInt8
            or VertexAttributeFormat.SInt8 => 1,
            _ => throw new ArgumentOutOfRangeException(
                nameof(format),
                $"Unsupported vertex attribute format '{format}'."
            ),
        };

    /// <summary>Component <paramref name="c"/> of this attribute at <paramref name="at"/>, as a float (normalised ones in 0 to 1 or −1 to 1).</summary>
    internal float Read(ReadOnlySpan<byte> bytes, int at, int c)
    {
        var size = FormatSize(Format);
        var b = bytes[(at + c * size)..];
        return Format switch
        {
            VertexAttributeFormat.Float32 => BinaryPrimitives.ReadSingleLittleEndian(b),
            VertexAttributeFormat.Float16 => (float)BinaryPrimitives.ReadHalfLittleEndian(b),
            VertexAttributeFormat.UNorm8 => b[0] / 255f,
            VertexAttributeFormat.SNorm8 => Math.Max((sbyte)b[0] / 127f, -1),
            VertexAttributeFormat.UNorm16 => BinaryPrimitives.ReadUInt16LittleEndian(b) / 65535f,
            VertexAttributeFormat.SNorm16 => Math.Max(
                BinaryPrimitives.ReadInt16LittleEndian(b) / 32767f,
                -1
            ),
            VertexAttributeFormat.UInt8 => b[0],
            VertexAttributeFormat.SInt8 => (sbyte)b[0],
            VertexAttributeFormat.UInt16 => BinaryPrimitives.ReadUInt16LittleEndian(b),
            VertexAttributeFormat.SInt16 => BinaryPrimitives.ReadInt16LittleEndian(b),
            VertexAttributeFormat.UInt32 => BinaryPrimitives.ReadUInt32LittleEndian(b),
            _ => BinaryPrimitives.ReadInt32LittleEndian(b),
        };
    }
}

/// <summary>
/// A mesh's vertex bytes as they stood when it was taken, one array a stream, attributes packed in layout order.
/// Later changes to the mesh don't reach it.
/// </summary>
public sealed class MeshDataSnapshot : IDisposable
{
    private byte[][] streams;

    internal MeshDataSnapshot(
        int vertexCount,
        IReadOnlyList<VertexAttributeDescriptor> layout,
        byte[][] streams
    )
    {
        VertexCount = vertexCount;
        Layout = layout;
        this.streams = streams;
    }

    public int VertexCount { get; }

    public IReadOnlyList<VertexAttributeDescriptor> Layout { get; }

    public int StreamCount => streams.Length;

    public ReadOnlySpan<byte> GetVertexData(int stream) =>
        (uint)stream < (uint)streams.Length ? streams[stream] : [];

    public void Dispose() => streams = [];
}
