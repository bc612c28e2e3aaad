/*
 * Checks that an item's identity changes with the source files its code reaches and stays the same
 * for others. No file is edited: Hashes makes up a table of file hashes in which one name differs,
 * and two CodeIdentity objects built from such tables are compared for the same painter. The first
 * test uses the small painters under Reach in this assembly, the second a real slot logo in the
 * bake assembly.
 */
using System.Reflection;
using Brelvin.Bake.Tests.Reach;

namespace Brelvin.Bake.Tests;

public class CodeIdentityTests
{
    private static readonly string[] ReachFiles =
    [
        "Reach/Painters.cs",
        "Reach/Shapes.cs",
        "Reach/Stripes.cs",
        "Reach/Palette.cs",
        "Reach/Swatch.cs",
        "Reach/Unrelated.cs",
    ];

    /// <summary>
    /// A null, or a name that is not in the list, leaves all hashes alike, so an edited file must
    /// be spelled as it is in the list.
    /// </summary>
    private static Dictionary<string, string> Hashes(IEnumerable<string> files, string? changed) =>
        files.ToDictionary(f => f, f => f == changed ? "edited" : "original");

    /// <summary>
    /// Painter, edited file, and whether the painter's identity must change. The four painters each
    /// have rows of both kinds, so neither an identity that ignores edits nor one that reacts to
    /// all of them can pass.
    /// </summary>
    public static TheoryData<Type, string, bool> Edits =>
        new()
        {
            { typeof(Ringed), "Reach/Shapes.cs", true },
            { typeof(Ringed), "Reach/Painters.cs", true },
            { typeof(Ringed), "Reach/Unrelated.cs", false },
            { typeof(Ringed), "Reach/Stripes.cs", false },
            { typeof(Picked), "Reach/Palette.cs", true },
            { typeof(Picked), "Reach/Swatch.cs", true },
            { typeof(Picked), "Reach/Shapes.cs", false },
            { typeof(Layered), "Reach/Stripes.cs", true },
            { typeof(Layered), "Reach/Palette.cs", false },
            { typeof(Plain), "Reach/Painters.cs", true },
            { typeof(Plain), "Reach/Shapes.cs", false },
        };

    [Theory]
    [MemberData(nameof(Edits))]
    public void An_item_is_stale_exactly_when_a_file_its_code_can_reach_changes(
        Type painter,
        string edited,
        bool stale
    )
    {
        var code = typeof(CodeIdentityTests).Assembly;
        var before = new CodeIdentity(code, Hashes(ReachFiles, null));
        var after = new CodeIdentity(code, Hashes(ReachFiles, edited));
        // Checked first, as the rows that expect no change are about tracing what a painter
        // reaches.
        Assert.True(before.Traced);
        Assert.Equal(
            stale,
            before.Of(painter, Painters.File()) != after.Of(painter, Painters.File())
        );
    }

    [Fact]
    public void A_slot_logo_follows_the_shared_word_mark_and_nothing_of_another_area()
    {
        var bake = typeof(Baker).Assembly;
        const string Prefix = "BakeSource:";
        // The assembly carries its source names as metadata keys: "BakeSource:Slots/Wordmark.cs"
        // yields "Slots/Wordmark.cs".
        var real = bake.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Where(m => m.Key.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(m => m.Key[Prefix.Length..])
            .ToList();
        Assert.Contains("Slots/Wordmark.cs", real);
        var logo = bake.GetType("Brelvin.Assets.Slots.DraskelLogo", throwOnError: true)!;
        var declared = logo.GetCustomAttributes<PictureAttribute>().First().SourceFile;

        string Identity(string? edited) =>
            new CodeIdentity(bake, Hashes(real, edited)).Of(logo, declared);

        // The shipped bake must carry what it needs to trace, whatever the configuration it was built in.
        Assert.True(new CodeIdentity(bake).Traced);
        // The logo must follow the shared word mark as well as the file named for its own theme,
        // but neither another area nor another theme beside it.
        Assert.NotEqual(Identity(null), Identity("Slots/Wordmark.cs"));
        Assert.NotEqual(Identity(null), Identity("Slots/Draskel.cs"));
        Assert.Equal(Identity(null), Identity("Quiblen/Intro.cs"));
        Assert.Equal(Identity(null), Identity("Slots/Vitreon.cs"));
    }
}
