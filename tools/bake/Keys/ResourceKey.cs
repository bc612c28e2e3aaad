using System.Security.Cryptography;
using System.Text;

namespace Brelvin.Bake;

/// <summary>Checks resource keys and turns them into file names inside the resource folder.</summary>
public static class ResourceKey
{
    /// <summary>Throws a <see cref="BakeException"/> naming the fault when <paramref name="key"/> is not a usable key.</summary>
    public static void Validate(string key)
    {
        if (string.IsNullOrWhiteSpace(key))
            throw new BakeException("A resource key is empty.");
        if (key.Contains('\\'))
            throw new BakeException(
                $"The key '{key}' holds a backslash; keys use '/' between parts."
            );
        if (key.StartsWith('/') || (key.Length >= 2 && key[1] == ':'))
            throw new BakeException(
                $"The key '{key}' looks like an absolute path; keys are relative names."
            );
        foreach (var part in key.Split('/'))
        {
            if (part.Length == 0)
                throw new BakeException(
                    $"The key '{key}' has an empty part (a doubled or trailing '/')."
                );
            if (part is "." or "..")
                throw new BakeException(
                    $"The key '{key}' holds '{part}'; keys never step between folders."
                );
        }
        foreach (var c in key)
            if (char.IsControl(c))
                throw new BakeException($"The key '{key}' holds a control character.");
    }

    /// <summary>
    /// The file, relative to the resource folder, that holds <paramref name="key"/>. Characters that are unsafe in a
    /// file name on any system become '_', and then a short hash of the key keeps two such keys apart.
    /// </summary>
    public static string FileName(string key, string extension)
    {
        Validate(key);
        var parts = key.Split('/');
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var safe = Sanitise(parts[i]);
            changed |= safe != parts[i];
            parts[i] = safe;
        }
        var name = string.Join('/', parts);
        if (changed)
            name +=
                "-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..8];
        return name + extension;
    }

    private static string Sanitise(string part)
    {
        var b = new StringBuilder(part.Length);
        foreach (var c in part)
            b.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' ? c : '_');
        var s = b.ToString();
        // A trailing dot or a device name is refused by some file systems.
        if (s.EndsWith('.') || IsDeviceName(s))
            s += "_";
        return s;
    }

    private static bool IsDeviceName(string s)
    {
        var stem = s.Split('.')[0].ToUpperInvariant();
        return stem is "CON" or "PRN" or "AUX" or "NUL"
            || (
                stem.Length == 4
                && (stem.StartsWith("COM") || stem.StartsWith("LPT"))
                && char.IsAsciiDigit(stem[3])
            );
    }
}
