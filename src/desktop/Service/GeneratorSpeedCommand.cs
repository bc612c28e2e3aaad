using System.CommandLine;
using System.Globalization;
using Brelvin.Engine;
using Kavu.TexturePaint;

namespace Brelvin.Desktop;

/// <summary>
/// `generators`: times each texture painting generator's CPU run at its defaults on a synthetic square surface,
/// one line a generator, with the processors this machine has.
/// </summary>
internal static class GeneratorSpeedCommand
{
    public static Command Build()
    {
        var side = new Option<int>("--size")
        {
            Description = "The surface's side in texels; by default 1024.",
            DefaultValueFactory = _ => 1024,
        };
        var command = new Command(
            "generators",
            "Times each texture painting generator on one synthetic square surface, on the CPU."
        )
        {
            side,
        };
        command.SetAction(parsed => Run(parsed.GetValue(side)));
        return command;
    }

    private static int Run(int side)
    {
        if (side is < 16 or > 4096)
        {
            Console.Error.WriteLine("--size must be between 16 and 4096.");
            return 2;
        }
        // The text generator's built-in font is a baked resource.
        Assets.Open(Program.ResourceFolder());
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(
            $"Generators at {side}² on {Environment.ProcessorCount} processors, CPU, defaults:"
        );
        foreach (var t in GeneratorTimings.Measure(side))
            Console.WriteLine(
                t.Failure is null
                    ? $"{t.Milliseconds.ToString("0", c), 8} ms  {t.Name} ({t.Id}), {t.Tiles} tiles"
                    : $"  failed  {t.Name} ({t.Id}): {t.Failure}"
            );
        return 0;
    }
}
