using System.Reflection;

namespace Kavu.TexturePaint;

/// <summary>
/// Finds the loaded classes of one kind. Modules are walked sorted by name, so that the first class to claim a
/// plug-in id is the same one from run to run.
/// </summary>
public static class TexturePaintTypeDiscovery
{
    /// <summary>A fresh walk of every loaded module each time the sequence is enumerated.</summary>
    public static IEnumerable<Type> GetTypesDerivedFrom<T>() => Walk(typeof(T));

    private static IEnumerable<Type> Walk(Type wanted)
    {
        var modules = AppDomain.CurrentDomain.GetAssemblies();
        Array.Sort(modules, static (a, b) =>
            string.CompareOrdinal(a.FullName ?? "", b.FullName ?? "")
        );
        foreach (var module in modules)
        foreach (var type in TypesOf(module))
            if (type is not null && wanted.IsAssignableFrom(type))
                yield return type;
    }

    private static Type?[] TypesOf(Assembly module)
    {
        try
        {
            return module.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            // The types that did load are still plug-in candidates; the others come back as null.
            return partial.Types;
        }
    }
}
