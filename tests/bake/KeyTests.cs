/*
 * Pins down how ResourceKey.FileName turns a resource key and an extension into a relative file
 * name. Keys that climb, start at a root or have an empty part throw a BakeException naming the
 * reason, while plain keys only gain the extension.
 */
namespace Brelvin.Bake.Tests;

public class KeyTests
{
    [Theory]
    [InlineData("", "empty")]
    [InlineData("EngineTour/../secrets", "'..'")]
    [InlineData("../outside", "'..'")]
    [InlineData("EngineTour\\panel", "backslash")]
    [InlineData("/etc/panel", "absolute")]
    [InlineData("C:/panel", "absolute")]
    [InlineData("EngineTour//panel", "empty part")]
    [InlineData("EngineTour/panel/", "empty part")]
    [InlineData("EngineTour/./panel", "'.'")]
    public void A_key_that_could_leave_the_resource_folder_is_refused_with_its_reason(
        string key,
        string reason
    )
    {
        var e = Assert.Throws<BakeException>(() => ResourceKey.FileName(key, ".png"));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("EngineTour/panel", "EngineTour/panel.png")]
    [InlineData("BrelvinWeb/loading/glow", "BrelvinWeb/loading/glow.png")]
    [InlineData("BrelvinAudio/sfx_ui_0", "BrelvinAudio/sfx_ui_0.png")]
    public void A_plain_key_keeps_its_own_name(string key, string file) =>
        Assert.Equal(file, ResourceKey.FileName(key, ".png"));

    [Fact]
    public void Unsafe_characters_are_replaced_and_keys_that_then_look_alike_stay_apart()
    {
        var a = ResourceKey.FileName("Slots/Ra:logo", ".png");
        var b = ResourceKey.FileName("Slots/Ra?logo", ".png");
        // The prefix stops at the hyphen because the rest has to tell apart keys that clean to the
        // same text.
        Assert.StartsWith("Slots/Ra_logo-", a);
        Assert.DoesNotContain(':', a);
        Assert.NotEqual(a, b);
        // Appending ".png" to "name." unchanged would give "name..png".
        Assert.DoesNotContain("..", ResourceKey.FileName("Odd/name.", ".png"));
        // Windows reserves CON as a device name, even with an extension.
        Assert.StartsWith("Odd/CON_", ResourceKey.FileName("Odd/CON", ".wav"));
    }
}
