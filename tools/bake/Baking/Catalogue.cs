/*
 * Builds the bake's item list, with SVG files first, then pictures and sounds by type, then fonts.
 * Svgs and Declared are lazy iterators that Discover drains into one list, so their errors surface
 * there. Files and types are sorted ordinally, which keeps the order independent of the file
 * system and of reflection.
 */
using System.Reflection;

namespace Brelvin.Bake;

/// <summary>
/// Finds what there is to bake: SVG files under the assets folder, and the painters, synthesisers and fonts declared
/// by attributes in code. Adding an asset is adding one file.
/// </summary>
public static class Catalogue
{
    public static List<BakeItem> Discover(string assetsFolder, Assembly code, NpmPackages packages)
    {
        // Built from the bake's own assembly, so types in any other assembly are identified by
        // name and module version rather than by source file.
        var identity = new CodeIdentity(typeof(Catalogue).Assembly);
        var items = new List<BakeItem>();
        items.AddRange(Svgs(assetsFolder, identity));
        items.AddRange(Declared(code, identity, packages));
        return items;
    }

    public static IEnumerable<BakeItem> Svgs(string assetsFolder, CodeIdentity identity)
    {
        if (!Directory.Exists(assetsFolder))
            throw new BakeException(
                $"The assets folder {assetsFolder} does not exist; run the bake from the repository root or pass --assets."
            );
        var root = Path.GetFullPath(assetsFolder);
        var files = Directory.GetFiles(root, "*.svg", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var svg in files)
        {
            // Forward slashes give the same key on each platform: ui\star.svg becomes ui/star.
            var relative = Path.GetRelativePath(root, svg).Replace('\\', '/');
            var key = relative[..^".svg".Length];
            // An optional file of the same name, star.json beside star.svg; null when there is
            // none.
            var json = Path.ChangeExtension(svg, ".json");
            yield return new SvgItem(key, svg, File.Exists(json) ? json : null, identity.Toolkit);
        }
    }

    public static IEnumerable<BakeItem> Declared(
        Assembly code,
        CodeIdentity identity,
        NpmPackages packages
    )
    {
        // One instance is shared by the picture items.
        var lettering = new Lettering(code.GetCustomAttributes<FontAttribute>(), packages);
        var types = code.GetTypes();
        Array.Sort(types, (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (var type in types)
        {
            foreach (var picture in type.GetCustomAttributes<PictureAttribute>())
                yield return new PainterItem(
                    picture,
                    Make<IPicturePainter>(type),
                    identity.Of(type, picture.SourceFile),
                    lettering
                );
            foreach (var sound in type.GetCustomAttributes<AudioAttribute>())
            {
                // One synth serves all variants of its attribute, and Baker may make those items
                // in parallel.
                var synth = Make<ISoundSynth>(type);
                var made = identity.Of(type, sound.SourceFile);
                // Zero or fewer variants still gives one item, numbered 0, and the loop below is
                // skipped; 3 gives 0, 1 and 2.
                if (sound.Variants <= 0)
                    yield return new SoundItem(sound, 0, synth, made);
                for (var v = 0; v < sound.Variants; v++)
                    yield return new SoundItem(sound, v, synth, made);
            }
        }
        foreach (var font in code.GetCustomAttributes<FontAttribute>())
            yield return new FontItem(font, packages);
    }

    private static T Make<T>(Type type)
        where T : class
    {
        if (!typeof(T).IsAssignableFrom(type))
            throw new BakeException(
                $"{type.FullName} declares an asset, so it must implement {typeof(T).Name}."
            );
        // GetConstructor sees only public constructors, so an internal one is refused too.
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new BakeException($"{type.FullName} needs a constructor without parameters.");
        return (T)Activator.CreateInstance(type)!;
    }
}
