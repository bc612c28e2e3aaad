/*
 * Checks that extracting a font without an npm to run fails with a BakeException whose message is
 * a single line.
 */
namespace Brelvin.Bake.Tests;

public class FontTests
{
    [Fact]
    public void Without_npm_the_bake_says_in_one_line_what_to_install()
    {
        using var w = new Workspace();
        // The search path points inside the workspace, so an npm installed on the machine does not
        // decide the outcome.
        var packages = new NpmPackages(
            Path.Combine(w.Root, "npm"),
            searchPath: Path.Combine(w.Root, "empty")
        );
        var e = Assert.Throws<BakeException>(() =>
            packages.Extract(
                "dejavu-fonts-ttf",
                "2.37.3",
                "ttf/DejaVuSans.ttf",
                Path.Combine(w.Root, "f.ttf")
            )
        );
        Assert.Contains("npm", e.Message);
        Assert.Contains("install", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
