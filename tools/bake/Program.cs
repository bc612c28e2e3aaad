/*
 * Runs the bake from the command line. Main has BakeOptions.Parse read the arguments, then
 * discovers the items, bakes them and, if asked, draws a contact sheet from the output folder. It
 * returns 0 for success or help, 1 when the result is not a success or a BakeException stops the
 * run, and 2 for bad arguments.
 */
namespace Brelvin.Bake;

/// <summary>Turns the sources under assets/ into the resource folder and its index of keys.</summary>
public static class Program
{
    private const string Usage =
        "usage: bake [--out DIR] [--assets DIR] [--cache DIR] [--jobs N] [--sheet PREFIX [--sheet-out FILE]]";

    public static int Main(string[] args)
    {
        BakeOptions options;
        try
        {
            options = BakeOptions.Parse(args);
        }
        catch (BakeException e)
        {
            Console.Error.WriteLine($"bake: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        try
        {
            var packages = new NpmPackages(options.Cache);
            var items = Catalogue.Discover(options.Assets, typeof(Program).Assembly, packages);
            var result = new Baker(options.Out, Console.Out, options.Jobs).Run(items);
            foreach (var (key, error) in result.Failed)
                Console.Error.WriteLine($"bake: {key}: {error}");
            // Failed items do not prevent the sheet; the exit code still reports them afterwards.
            if (options.Sheet is not null)
            {
                // Without --sheet-out the sheet goes into a sheets folder beside the output
                // folder, build/sheets by default. Trailing slashes are trimmed from the prefix,
                // and a prefix of slashes alone is named "all".
                var file = options.SheetOut
                    ?? Path.Combine(
                        Path.GetDirectoryName(Path.GetFullPath(options.Out))!,
                        "sheets",
                        ResourceKey.FileName(
                            options.Sheet.TrimEnd('/') is { Length: > 0 } p ? p : "all",
                            ".png"
                        )
                    );
                var count = ContactSheet.Write(options.Out, options.Sheet, file);
                Console.WriteLine(
                    $"bake: a sheet of {count} pictures under '{options.Sheet}' is at {file}"
                );
            }
            return result.Succeeded ? 0 : 1;
        }
        catch (BakeException e)
        {
            Console.Error.WriteLine($"bake: {e.Message}");
            return 1;
        }
    }
}

/// <summary>The bake's command line.</summary>
public sealed record BakeOptions
{
    public string Out { get; private init; } = "build/resources";
    public string Assets { get; private init; } = "assets";
    /// <summary>
    /// Null unless --cache is given. Cache then derives its folder from Out when it is read, so the
    /// order of the options does not matter.
    /// </summary>
    public string? CacheOption { get; private init; }
    /// <summary>
    /// Half the processors, held to 1 to 4: one processor gives 1, six give 3 and sixteen give 4.
    /// </summary>
    public int Jobs { get; private init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    public string? Sheet { get; private init; }
    public string? SheetOut { get; private init; }
    public bool Help { get; private init; }

    /// <summary>The npm archives are kept beside the resource folder, so a clean of build/ starts afresh.</summary>
    public string Cache =>
        CacheOption ?? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Out))!, "npm-packages");

    /// <summary>
    /// Each option replaces the record with a changed copy, so a repeated option keeps its last
    /// value. Parsing goes on after --help, so a later bad option still throws.
    /// </summary>
    public static BakeOptions Parse(string[] args)
    {
        var o = new BakeOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Takes the next argument and moves the loop's own index past it. Anything starting
            // with two dashes is refused as a value, so "--out --jobs 2" reports that --out needs
            // one; "--jobs -2" gets through here and fails the positive check instead.
            string Value() =>
                i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                    ? args[++i]
                    : throw new BakeException($"{args[i]} needs a value.");
            o = args[i] switch
            {
                "--out" => o with { Out = Value() },
                "--assets" => o with { Assets = Value() },
                "--cache" => o with { CacheOption = Value() },
                "--jobs" => o with
                {
                    Jobs =
                        int.TryParse(Value(), out var j) && j > 0
                            ? j
                            : throw new BakeException("--jobs needs a positive whole number."),
                },
                "--sheet" => o with { Sheet = Value() },
                "--sheet-out" => o with { SheetOut = Value() },
                "--help" or "-h" => o with { Help = true },
                _ => throw new BakeException($"unknown option '{args[i]}'."),
            };
        }
        // Tested after the loop, so the two sheet options may come in either order.
        if (o.SheetOut is not null && o.Sheet is null)
            throw new BakeException("--sheet-out needs --sheet PREFIX.");
        return o;
    }
}
