using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Brelvin.Bake;

/// <summary>One resource that the bake can make: where it comes from, what decides it, and how to write it.</summary>
public abstract class BakeItem
{
    protected BakeItem(string key, string source)
    {
        ResourceKey.Validate(key);
        Key = key;
        Source = source;
    }

    public string Key { get; }

    /// <summary>What declared the item, for messages: a file or a type.</summary>
    public string Source { get; }

    /// <summary>"picture", "sound", "samples", "font" or "data".</summary>
    public abstract string Kind { get; }

    /// <summary>The extension of the file written, with its dot.</summary>
    public abstract string Extension { get; }

    /// <summary>Feeds in everything that decides the output: source bytes, the code's identity and the options.</summary>
    protected abstract void AddInputs(Inputs inputs);

    /// <summary>Writes the resource to <paramref name="file"/> and returns what the index notes about it.</summary>
    public abstract JsonObject Make(string file);

    public string InputHash()
    {
        var inputs = new Inputs();
        inputs.Add(Kind);
        inputs.Add(Key);
        AddInputs(inputs);
        return inputs.Finish();
    }
}

/// <summary>A hash of an item's inputs, fed piece by piece; each piece is length-prefixed so pieces never run together.</summary>
public sealed class Inputs
{
    private readonly IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

    public void Add(string text) => Add(Encoding.UTF8.GetBytes(text));

    public void Add(ReadOnlySpan<byte> bytes)
    {
        Span<byte> length = stackalloc byte[8];
        BitConverter.TryWriteBytes(length, (long)bytes.Length);
        hash.AppendData(length);
        hash.AppendData(bytes);
    }

    public void AddFile(string path) => Add(File.ReadAllBytes(path));

    public string Finish() => Convert.ToHexStringLower(hash.GetHashAndReset());
}
