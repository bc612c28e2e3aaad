using System.Buffers.Binary;
using System.Text;

namespace Brelvin.Protocol;

/// <summary>
/// Reads one MessagePack value into a plain tree: string-keyed dictionaries, lists, texts, 64-bit integers, doubles,
/// booleans, null and byte arrays. Anything malformed, or nested deeper than <see cref="MaxDepth"/>, reads as a failure.
/// </summary>
public ref struct PackReader
{
    /// <summary>How deep maps and arrays may nest before the input is taken as hostile.</summary>
    public const int MaxDepth = 128;

    private static readonly UTF8Encoding Utf8 = new(false, false);
    private readonly ReadOnlySpan<byte> bytes;
    private int depth;

    public PackReader(ReadOnlySpan<byte> bytes, int offset = 0)
    {
        this.bytes = bytes;
        Position = offset;
    }

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= bytes.Length;

    /// <summary>Reads one value at <paramref name="offset"/>; null when the bytes are not a whole value.</summary>
    public static object? Read(ReadOnlySpan<byte> bytes, int offset = 0) =>
        TryRead(bytes, offset, out var value, out _) ? value : null;

    /// <summary>Reads one value; false, and no value, when the bytes are not a whole value.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, int offset, out object? value, out int end)
    {
        var reader = new PackReader(bytes, offset);
        try
        {
            value = reader.Value();
            end = reader.Position;
            return true;
        }
        catch (FormatException)
        {
            value = null;
            end = offset;
            return false;
        }
    }

    /// <summary>Reads the value at the position, advancing past it.</summary>
    public object? Value()
    {
        var b = U8();
        switch (b)
        {
            case <= 0x7F:
                return (long)b;
            case >= 0x80 and <= 0x8F:
                return Map(b & 0x0F);
            case >= 0x90 and <= 0x9F:
                return Array(b & 0x0F);
            case >= 0xA0 and <= 0xBF:
                return Str(b & 0x1F);
            case >= 0xE0:
                return (long)(sbyte)b;
        }
        return b switch
        {
            0xC0 => null,
            0xC2 => false,
            0xC3 => true,
            0xC4 => Bin(U8()),
            0xC5 => Bin(U16()),
            0xC6 => Bin(Count(U32())),
            0xC7 => Ext(U8()),
            0xC8 => Ext(U16()),
            0xC9 => Ext(Count(U32())),
            0xCA => (double)BinaryPrimitives.ReadSingleBigEndian(Take(4)),
            0xCB => BinaryPrimitives.ReadDoubleBigEndian(Take(8)),
            0xCC => (long)U8(),
            0xCD => (long)U16(),
            0xCE => (long)U32(),
            0xCF => (long)BinaryPrimitives.ReadUInt64BigEndian(Take(8)),
            0xD0 => (long)(sbyte)U8(),
            0xD1 => (long)BinaryPrimitives.ReadInt16BigEndian(Take(2)),
            0xD2 => (long)BinaryPrimitives.ReadInt32BigEndian(Take(4)),
            0xD3 => BinaryPrimitives.ReadInt64BigEndian(Take(8)),
            0xD4 => Ext(1),
            0xD5 => Ext(2),
            0xD6 => Ext(4),
            0xD7 => Ext(8),
            0xD8 => Ext(16),
            0xD9 => Str(U8()),
            0xDA => Str(U16()),
            0xDB => Str(Count(U32())),
            0xDC => Array(U16()),
            0xDD => Array(Count(U32())),
            0xDE => Map(U16()),
            0xDF => Map(Count(U32())),
            _ => throw new FormatException($"msgpack token 0x{b:x2}"),
        };
    }

    /// <summary>Reads a text with a string header; the header byte must be one.</summary>
    public string ReadString()
    {
        var b = U8();
        return b switch
        {
            >= 0xA0 and <= 0xBF => Str(b & 0x1F),
            0xD9 => Str(U8()),
            0xDA => Str(U16()),
            0xDB => Str(Count(U32())),
            _ => throw new FormatException($"A text was expected, not the token 0x{b:x2}."),
        };
    }

    private Dictionary<string, object?> Map(int count)
    {
        Enter();
        // A count can claim more than the bytes hold; each pair takes at least two bytes.
        var map = new Dictionary<string, object?>(Math.Min(count, Remaining / 2));
        for (var i = 0; i < count; i++)
        {
            var key = Value();
            map[KeyText(key)] = Value();
        }
        depth--;
        return map;
    }

    private List<object?> Array(int count)
    {
        Enter();
        var list = new List<object?>(Math.Min(count, Remaining));
        for (var i = 0; i < count; i++)
            list.Add(Value());
        depth--;
        return list;
    }

    private string Str(int length) => Utf8.GetString(Take(length));

    private byte[] Bin(int length) => Take(length).ToArray();

    private byte[] Ext(int length)
    {
        U8();
        return Bin(length);
    }

    private void Enter()
    {
        if (++depth > MaxDepth)
            throw new FormatException($"The value nests deeper than {MaxDepth} levels.");
    }

    private static string KeyText(object? key) =>
        key switch
        {
            null => "",
            string s => s,
            long n => n.ToString(System.Globalization.CultureInfo.InvariantCulture),
            double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            bool f => f ? "True" : "False",
            _ => throw new FormatException("A map key must be a plain value."),
        };

    private readonly int Remaining => bytes.Length - Position;

    private byte U8() => Take(1)[0];

    private ushort U16() => BinaryPrimitives.ReadUInt16BigEndian(Take(2));

    private uint U32() => BinaryPrimitives.ReadUInt32BigEndian(Take(4));

    private static int Count(uint n) =>
        n > int.MaxValue ? throw new FormatException("A length of 2^31 or more.") : (int)n;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n > Remaining)
            throw new FormatException("The value runs past the end of the bytes.");
        var span = bytes.Slice(Position, n);
        Position += n;
        return span;
    }
}
