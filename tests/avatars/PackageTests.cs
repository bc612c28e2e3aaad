/*
 * Holds the package's resource prefix to Characters/, closing slash included.
 */
namespace Brelvin.Avatars.Tests;

public class PackageTests
{
    [Fact]
    public void The_package_registers_its_resources_under_characters() =>
        Assert.Equal("Characters/", KavuPackage.Characters);
}
