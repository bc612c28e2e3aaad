using System.Globalization;
using System.Text;

namespace Brelvin.Online;

/// <summary>
/// Reads one MessagePack value into a plain tree: string-keyed dictionaries, lists, texts, 64-bit integers, doubles,
/// booleans, null and byte arrays, with records of a repeated shape read as dictionaries. Anything malformed, or
/// nested deeper than <see cref="MaxDepth"/>, reads as a failure.
/// </summary>
public sealed class MsgPackReader
{
    /// <summary>How deep maps, arrays and records may nest before the input is taken as hostile.</summary>
    public const int MaxDepth = 128;

    /// <summary>The extension type that declares a record's keys.</summary>
    internal const byte RecordDefinition = 0x72;

    private static readonly UTF8Encoding Utf8 = new(false, false);

    // The bytes are the caller's and are not copied.
    private readonly byte[] b;
    private int p;

    // Record keys declared by this payload, by record id; a new reader per payload lets none outlive it.
    private readonly Dictionary<int, string[]> structures = [];
    private int depth;

    internal MsgPackReader(byte[] bytes, int offset)
    {
        b = bytes;
        p = offset;
    }

    /// <summary>The read position, advanced by every read.</summary>
    internal int Position => p;

    internal bool AtEnd => p >= b.Length;

    /// <summary>Reads one value at <paramref name="offset"/>; null when the bytes there are not a whole value.</summary>
    public static object? Read(byte[] bytes, int offset = 0) =>
        TryRead(bytes, offset, out var value, out _) ? value : null;

    /// <summary>Reads one value; false, and no value, when the bytes are not a whole value.</summary>
    public static bool TryRead(byte[] bytes, int offset, out object? value, out int end)
    {
        value = null;
        end = offset;
        if (offset < 0 || offset > bytes.Length)
            return false;
        var reader = new MsgPackReader(bytes, offset);
        try
        {
            value = reader.Value();
            end = reader.p;
            return true;
        }
        catch (FormatException)
        {
            value = null;
            return false;
        }
    }

    /// <summary>Reads the value at the position, advancing past it.</summary>
    internal object? Value()
    {
        var t = U8();
        switch (t)
        {
            case <= 0x3F:
                return (long)t;
            case <= 0x7F:
                return structures.TryGetValue(t, out var keys) ? Record(keys) : (long)t;
            case <= 0x8F:
                return Map(t & 0x0F);
            case <= 0x9F:
                return Array(t & 0x0F);
            case <= 0xBF:
                return Str(t & 0x1F);
            case >= 0xE0:
                return (long)(sbyte)t;
        }
        return t switch
        {
            0xC0 => null,
            0xC2 => false,
            0xC3 => true,
            0xC4 => Bin(U8()),
            0xC5 => Bin(U16()),
            0xC6 => Bin(Count(U32())),
            0xC7 => ExtWithLength(U8()),
            0xC8 => ExtWithLength(U16()),
            0xC9 => ExtWithLength(Count(U32())),
            0xCA => (double)BitConverter.ToSingle(BigEndian(Copy(new byte[4]))),
            0xCB => BitConverter.ToDouble(BigEndian(Copy(new byte[8]))),
            0xCC => (long)U8(),
            0xCD => (long)U16(),
            0xCE => (long)U32(),
            0xCF => U64(),
            0xD0 => (long)(sbyte)U8(),
            0xD1 => (long)(short)U16(),
            0xD2 => (long)(int)U32(),
            0xD3 => U64(),
            0xD4 => Ext(U8(), 1),
            0xD5 => Ext(U8(), 2),
            0xD6 => Ext(U8(), 4),
            0xD7 => Ext(U8(), 8),
            0xD8 => Ext(U8(), 16),
            0xD9 => Str(U8()),
            0xDA => Str(U16()),
            0xDB => Str(Count(U32())),
            0xDC => Array(U16()),
            0xDD => Array(Count(U32())),
            0xDE => Map(U16()),
            0xDF => Map(Count(U32())),
            _ => throw new FormatException($"msgpack token 0x{t:x2}"),
        };
    }

    /// <summary>
    /// Reads a text behind a string header; any other header byte gives the empty text and only that byte is taken.
    /// </summary>
    internal string TextOrEmpty()
    {
        var t = U8();
        return t switch
        {
            >= 0xA0 and <= 0xBF => Str(t & 0x1F),
            0xD9 => Str(U8()),
            0xDA => Str(U16()),
            0xDB => Str(Count(U32())),
            _ => "",
        };
    }

    internal Dictionary<string, object?> Map(int n)
    {
        Enter();
        // A count can claim more than the bytes hold; each pair takes at least two bytes.
        var map = new Dictionary<string, object?>(Math.Min(n, Remaining / 2));
        for (var i = 0; i < n; i++)
        {
            var key = KeyText(Value());
            map[key] = Value();
        }
        depth--;
        return map;
    }

    internal List<object?> Array(int n)
    {
        Enter();
        var list = new List<object?>(Math.Min(n, Remaining));
        for (var i = 0; i < n; i++)
            list.Add(Value());
        depth--;
        return list;
    }

    internal string Str(int n)
    {
        Need(n);
        var text = Utf8.GetString(b, p, n);
        p += n;
        return text;
    }

    internal byte[] Bin(int n) => Copy(new byte[Need(n)]);

    /// <summary>
    /// An extension: a record definition declares its keys and is read as its first record; any other type is
    /// its data bytes.
    /// </summary>
    internal object? Ext(byte type, int length)
    {
        if (type != RecordDefinition)
            return Bin(length);
        // The id is the first byte of the data, and the key list follows the whole of it.
        if (length < 1)
            throw new FormatException("A record definition carries no id.");
        Need(length);
        int id = b[p];
        p += length;
        var keys = Value() is List<object?> names ? names.ConvertAll(KeyText).ToArray() : [];
        structures[id] = keys;
        return Record(keys);
    }

    /// <summary>One value for each key, in the definition's order, with no header or count before them.</summary>
    internal Dictionary<string, object?> Record(string[] keys)
    {
        Enter();
        var record = new Dictionary<string, object?>(keys.Length);
        foreach (var key in keys)
            record[key] = Value();
        depth--;
        return record;
    }

    internal byte U8()
    {
        Need(1);
        return b[p++];
    }

    internal ushort U16() => (ushort)(U8() << 8 | U8());

    internal uint U32() => (uint)U16() << 16 | U16();

    /// <summary>Copies the next bytes into <paramref name="into"/>, filling it, and gives it back.</summary>
    internal byte[] Copy(byte[] into)
    {
        Need(into.Length);
        System.Array.Copy(b, p, into, 0, into.Length);
        p += into.Length;
        return into;
    }

    /// <summary>Puts big-endian bytes into the machine's order, in place, and gives them back.</summary>
    internal static byte[] BigEndian(byte[] bytes)
    {
        if (BitConverter.IsLittleEndian)
            System.Array.Reverse(bytes);
        return bytes;
    }

    // Also uint 64: its bits taken as a signed integer, so values from 2^63 up come out negative.
    private long U64() => (long)((ulong)U32() << 32 | U32());

    private object? ExtWithLength(int length) => Ext(U8(), length);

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
            _ => Convert.ToString(key, CultureInfo.InvariantCulture) ?? "",
        };

    private int Remaining => b.Length - p;

    private int Need(int n)
    {
        if (n < 0 || n > Remaining)
            throw new FormatException("The value runs past the end of the bytes.");
        return n;
    }

    private static int Count(uint n) =>
        n > int.MaxValue ? throw new FormatException("A length of 2^31 or more.") : (int)n;
}
