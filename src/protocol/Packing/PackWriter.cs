/*
 * Turns .NET values into MessagePack bytes, as RoomFrames does to build a frame: a kind byte, then
 * the values behind it, then a copy taken with ToArray. Value picks a token by runtime type and
 * calls itself for the contents of collections and payload objects. Every write ends in Span,
 * which reserves the next bytes, grows the buffer when needed and advances Length. The buffer and
 * Length are one writer's unguarded state, so a writer serves one caller at a time; only the table
 * of type shapes is shared between writers.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using Brelvin.Online;

namespace Brelvin.Protocol;

/// <summary>
/// Writes plain MessagePack into a growing buffer: nil, booleans, integers, doubles, texts, binaries, arrays and
/// maps. A payload object becomes a map of its public field and property names.
/// </summary>
public sealed class PackWriter
{
    /// <summary>
    /// Reflection runs on the first write of a payload type; later writes by any writer reuse the
    /// member list. Two threads may both build a list for a new type, but the lists are equal and
    /// one is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Member[]> Shapes = new();
    private byte[] buffer;

    public PackWriter(int capacity = 256) => buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: use it before the next write or Clear, since growth
    /// moves the bytes to a new array and Clear lets them be overwritten.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public byte[] ToArray() => Written.ToArray();

    /// <summary>
    /// Keeps the array, so a reused writer needn't grow again.
    /// </summary>
    public void Clear() => Length = 0;

    public void Byte(byte b) => Span(1)[0] = b;

    /// <summary>Copies bytes that are already MessagePack.</summary>
    public void Raw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Span(bytes.Length));

    public void Nil() => Byte(0xC0);

    public void Bool(bool value) => Byte(value ? (byte)0xC3 : (byte)0xC2);

    public void Int(long value)
    {
        // The narrowest range that fits wins, so the order of the cases matters. Only signed
        // tokens are used: 127 takes one byte, -33 becomes D0 DF, and 200, too large for a signed
        // byte, becomes D1 00 C8.
        switch (value)
        {
            case >= 0 and <= 0x7F:
                Byte((byte)value);
                break;
            case >= -32 and < 0:
                Byte((byte)(sbyte)value);
                break;
            case >= sbyte.MinValue and <= sbyte.MaxValue:
                Byte(0xD0);
                Byte((byte)(sbyte)value);
                break;
            case >= short.MinValue and <= short.MaxValue:
                Byte(0xD1);
                BinaryPrimitives.WriteInt16BigEndian(Span(2), (short)value);
                break;
            case >= int.MinValue and <= int.MaxValue:
                Byte(0xD2);
                BinaryPrimitives.WriteInt32BigEndian(Span(4), (int)value);
                break;
            default:
                Byte(0xD3);
                BinaryPrimitives.WriteInt64BigEndian(Span(8), value);
                break;
        }
    }

    /// <summary>Writes a number without loss: a whole number that fits exactly as an integer, else a 64-bit float.</summary>
    public void Number(double value)
    {
        // Up to 2^53 a double holds each whole number exactly. NaN and the infinities fail the
        // first test, and negative zero would lose its sign as an integer, so they stay floats.
        // 3.0 becomes the single byte 03, 2.5 a nine-byte float.
        if (
            Math.Abs(value) <= 9007199254740992.0
            && value == Math.Floor(value)
            && !IsNegativeZero(value)
        )
        {
            Int((long)value);
            return;
        }
        Byte(0xCB);
        BinaryPrimitives.WriteDoubleBigEndian(Span(8), value);
    }

    public void Text(string? value)
    {
        if (value is null)
        {
            Nil();
            return;
        }
        // The header counts UTF-8 bytes, not characters: "é" has length 2.
        var length = Encoding.UTF8.GetByteCount(value);
        switch (length)
        {
            case <= 31:
                Byte((byte)(0xA0 | length));
                break;
            case <= byte.MaxValue:
                Byte(0xD9);
                Byte((byte)length);
                break;
            case <= ushort.MaxValue:
                Byte(0xDA);
                BinaryPrimitives.WriteUInt16BigEndian(Span(2), (ushort)length);
                break;
            default:
                Byte(0xDB);
                BinaryPrimitives.WriteUInt32BigEndian(Span(4), (uint)length);
                break;
        }
        Encoding.UTF8.GetBytes(value, Span(length));
    }

    public void Bin(ReadOnlySpan<byte> data)
    {
        switch (data.Length)
        {
            case <= byte.MaxValue:
                Byte(0xC4);
                Byte((byte)data.Length);
                break;
            case <= ushort.MaxValue:
                Byte(0xC5);
                BinaryPrimitives.WriteUInt16BigEndian(Span(2), (ushort)data.Length);
                break;
            default:
                Byte(0xC6);
                BinaryPrimitives.WriteUInt32BigEndian(Span(4), (uint)data.Length);
                break;
        }
        data.CopyTo(Span(data.Length));
    }

    public void ArrayHeader(int count) => Header(count, 0x90, 0xDC, 0xDD);

    public void MapHeader(int count) => Header(count, 0x80, 0xDE, 0xDF);

    /// <summary>Writes any plain value, collection or payload object.</summary>
    public void Value(object? value) => Value(value, 0);

    private void Value(object? value, int depth)
    {
        // The outermost value has depth 0, so one at depth 129 throws; this also stops an object
        // that refers back to itself. Bytes written before the throw stay in the buffer until
        // Clear.
        if (depth > MsgPackReader.MaxDepth)
            throw new InvalidOperationException(
                $"A payload nests deeper than {MsgPackReader.MaxDepth} levels."
            );
        switch (value)
        {
            case null:
                Nil();
                return;
            case string s:
                Text(s);
                return;
            case bool b:
                Bool(b);
                return;
            case byte or sbyte or short or ushort or int or uint or long:
                Int(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            // Above long.MaxValue only the unsigned token can hold the value.
            case ulong u:
                if (u > long.MaxValue)
                {
                    Byte(0xCF);
                    BinaryPrimitives.WriteUInt64BigEndian(Span(8), u);
                }
                else
                    Int((long)u);
                return;
            case float f:
                Number(f);
                return;
            case double d:
                Number(d);
                return;
            case decimal m:
                Number((double)m);
                return;
            // Enums travel by name, so renaming a member changes the bytes sent.
            case Enum e:
                Text(e.ToString());
                return;
            case byte[] bytes:
                Bin(bytes);
                return;
            // Must precede the IEnumerable case, which dictionaries also match, as must the string
            // and byte[] cases. Keys become text: the key 7 is written as "7".
            case IDictionary map:
                MapHeader(map.Count);
                foreach (DictionaryEntry entry in map)
                {
                    Text(
                        Convert.ToString(
                            entry.Key,
                            System.Globalization.CultureInfo.InvariantCulture
                        )
                    );
                    Value(entry.Value, depth + 1);
                }
                return;
            case IEnumerable items:
                // The count goes out before the items, so a lazy sequence is run once into a list
                // first.
                var list = items.Cast<object?>().ToList();
                ArrayHeader(list.Count);
                foreach (var item in list)
                    Value(item, depth + 1);
                return;
        }
        var members = Shapes.GetOrAdd(value.GetType(), MembersOf);
        MapHeader(members.Length);
        foreach (var member in members)
        {
            Text(member.Name);
            Value(member.Get(value), depth + 1);
        }
    }

    /// <summary>
    /// The caller must follow with exactly the promised items, or key and value pairs for a map.
    /// Three entries give a map header of 83, sixteen give DE 00 10.
    /// </summary>
    private void Header(int count, byte fix, byte wide16, byte wide32)
    {
        if (count <= 15)
            Byte((byte)(fix | count));
        else if (count <= ushort.MaxValue)
        {
            Byte(wide16);
            BinaryPrimitives.WriteUInt16BigEndian(Span(2), (ushort)count);
        }
        else
        {
            Byte(wide32);
            BinaryPrimitives.WriteUInt32BigEndian(Span(4), (uint)count);
        }
    }

    /// <summary>
    /// The caller must fill the whole span before the next call: it may hold old bytes after Clear,
    /// and growth would leave it pointing at the abandoned array. With 250 of 256 bytes used, a
    /// request for 600 grows the buffer to 850, as doubling to 512 would not do.
    /// </summary>
    private Span<byte> Span(int n)
    {
        if (Length + n > buffer.Length)
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + n));
        var span = buffer.AsSpan(Length, n);
        Length += n;
        return span;
    }

    private static bool IsNegativeZero(double value) => value == 0 && double.IsNegative(value);

    /// <summary>
    /// Fields come before properties, and their names are the map's keys as declared. Indexers are
    /// left out because they cannot be read without arguments.
    /// </summary>
    private static Member[] MembersOf(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var fields = type.GetFields(flags).Select(f => new Member(f.Name, f.GetValue));
        var properties = type.GetProperties(flags)
            .Where(p => p.CanRead && p.GetIndexParameters().Length == 0)
            .Select(p => new Member(p.Name, p.GetValue));
        return [.. fields, .. properties];
    }

    private sealed record Member(string Name, Func<object, object?> Get);
}
