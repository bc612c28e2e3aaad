namespace Brelvin.Bake;

/// <summary>
/// Declares a font restored from an npm package, one line an assembly attribute:
/// <c>[assembly: Font("EngineFonts/DejaVuSans", "dejavu-fonts-ttf", "2.37.3", "ttf/DejaVuSans.ttf")]</c>.
/// The path is the file inside the package.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class FontAttribute(string key, string package, string version, string path)
    : Attribute
{
    public string Key { get; } = key;
    public string Package { get; } = package;
    public string Version { get; } = version;
    public string Path { get; } = path;
}
