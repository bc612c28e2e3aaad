/*
 * Gives callers single files out of npm packages, either written to disk by Extract or returned in
 * memory by Read. Both run through Copy, which asks for the package's archive and then scans it
 * from the start for the wanted entry. Fetch supplies the archive, from the cache folder if it is
 * there and otherwise by running npm. The archives dictionary is shared by all calls on one
 * instance, so each package and version is looked up once.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Brelvin.Bake;

/// <summary>
/// Fetches npm packages once into a cache folder with <c>npm pack</c>, and takes files out of them. Fonts are the one
/// thing the bake does not make, and are never committed.
/// </summary>
public sealed class NpmPackages(string cacheFolder, string? searchPath = null)
{
    /// <summary>
    /// GetOrAdd may build several Lazy objects when threads race, but it keeps one, and that one
    /// runs Fetch a single time while the others wait. A failed Fetch is remembered too and thrown
    /// again on later requests.
    /// </summary>
    private readonly ConcurrentDictionary<string, Lazy<string>> archives = new(
        StringComparer.Ordinal
    );

    /// <summary>
    /// Made absolute because npm runs inside this folder and is also given it as the destination; a
    /// relative "cache" would there mean "cache/cache".
    /// </summary>
    public string CacheFolder { get; } = Path.GetFullPath(cacheFolder);

    public void Extract(string package, string version, string path, string destination)
    {
        using var output = File.Create(destination);
        Copy(package, version, path, output);
    }

    /// <summary>The bytes of one file in a package.</summary>
    public byte[] Read(string package, string version, string path)
    {
        using var bytes = new MemoryStream();
        Copy(package, version, path, bytes);
        return bytes.ToArray();
    }

    private void Copy(string package, string version, string path, Stream output)
    {
        var archive = archives
            .GetOrAdd($"{package}@{version}", named => new Lazy<string>(() => Fetch(named)))
            .Value;
        // npm archives keep their files under "package/", so "ttf/A.ttf" and "/ttf/A.ttf" both
        // look for "package/ttf/A.ttf".
        var wanted = "package/" + path.TrimStart('/');
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.Name != wanted || entry.DataStream is null)
                continue;
            entry.DataStream.CopyTo(output);
            return;
        }
        throw new BakeException($"{package}@{version} holds no file {path}.");
    }

    private string Fetch(string named)
    {
        // npm names the archive after the package: "@scope/name" becomes "scope-name-version.tgz".
        var at = named.LastIndexOf('@');
        var expected = Path.Combine(
            CacheFolder,
            $"{named[..at].TrimStart('@').Replace('/', '-')}-{named[(at + 1)..]}.tgz"
        );
        // A cached archive returns before FindNpm, so npm need not be installed then.
        if (File.Exists(expected))
            return expected;
        Directory.CreateDirectory(CacheFolder);
        var npm = FindNpm();
        var start = new ProcessStartInfo(npm)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = CacheFolder,
        };
        foreach (var a in new[] { "pack", named, "--silent", "--pack-destination", CacheFolder })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)
            ?? throw new BakeException($"npm could not be started to fetch {named}.");
        // Standard error is drained in the background while standard output is read; otherwise npm
        // could block on a full pipe and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(expected))
        {
            // With nothing on standard error, Trim and Split leave one empty string, so the exit
            // code is reported instead.
            var reason = stderr.Result.Trim().Split('\n').FirstOrDefault(l => l.Length > 0)
                ?? $"exit code {process.ExitCode}";
            throw new BakeException($"npm could not fetch {named}: {reason}");
        }
        return expected;
    }

    private string FindNpm()
    {
        // File.Exists needs the full name, so Windows has to list the extensions; within a folder
        // npm.cmd wins over npm.exe.
        var names = OperatingSystem.IsWindows() ? new[] { "npm.cmd", "npm.exe" } : ["npm"];
        var path = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        foreach (var name in names)
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        throw new BakeException(
            "The fonts come from npm packages, and npm is not on the PATH: install Node.js with npm (Debian: sudo apt-get install npm)."
        );
    }
}
