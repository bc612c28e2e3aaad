namespace Brelvin.Engine;

/// <summary>
/// Scenes by name: each is a builder registered at start-up. Scenes load at once or over frames, an empty one can be
/// made at run time, and objects kept across scenes live in a scene of their own that is never unloaded.
/// </summary>
public static class Scenes
{
    private static readonly Dictionary<string, Action<Scene>> builders = new(
        StringComparer.Ordinal
    );
    private static readonly List<Scene> loaded = [];
    private static readonly List<SceneOperation> running = [];
    private static Scene persistent = new("KeptAcrossScenes");
    private static Scene? active;

    /// <summary>After a scene's objects have had their created callbacks, before any of their starts.</summary>
    public static event Action<Scene>? Loaded;

    /// <summary>After a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? Unloaded;

    /// <summary>When another scene becomes the active one: the old one (may be none) and the new.</summary>
    public static event Action<Scene?, Scene>? ActiveChanged;

    /// <summary>The scene that new objects without a parent join.</summary>
    public static Scene Active => active ??= MakeActive(new Scene("Untitled"));

    public static Scene Persistent => persistent;

    public static IReadOnlyList<Scene> All => loaded;

    /// <summary>The names of every registered scene, in order of registration.</summary>
    public static IEnumerable<string> Names => builders.Keys;

    /// <summary>Registers a scene's builder under its name; a later registration replaces an earlier one.</summary>
    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    private static readonly List<string> buildOrder = [];

    /// <summary>
    /// The program's own scenes in the order its scene list gives them: a scene's place in it is its build index.
    /// Setting it again replaces it.
    /// </summary>
    public static void SetBuildOrder(params string[] names)
    {
        buildOrder.Clear();
        foreach (var name in names)
        {
            if (buildOrder.Contains(name))
                throw new ArgumentException(
                    $"The scene '{name}' is listed twice in the build order."
                );
            buildOrder.Add(name);
        }
    }

    public static IReadOnlyList<string> BuildOrder => buildOrder;

    /// <summary>The scene's place in <see cref="BuildOrder"/>, or −1 for a scene not in it.</summary>
    public static int BuildIndexOf(string name) => buildOrder.IndexOf(name);

    /// <summary>Unloads every scene and builds the one at <paramref name="buildIndex"/> of the build order now.</summary>
    public static Scene Load(int buildIndex) => Load(NameAt(buildIndex));

    public static SceneOperation LoadAsync(int buildIndex) => LoadAsync(NameAt(buildIndex));

    private static string NameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < buildOrder.Count
            ? buildOrder[buildIndex]
            : throw new ArgumentOutOfRangeException(
                nameof(buildIndex),
                buildIndex,
                $"No scene has build index {buildIndex}: the build order holds {buildOrder.Count}."
            );

    public static bool CanLoad(string? name) =>
        !string.IsNullOrEmpty(name) && builders.ContainsKey(name);

    /// <summary>Unloads every scene and builds <paramref name="name"/> now.</summary>
    public static Scene Load(string name)
    {
        var builder = BuilderOf(name);
        foreach (var scene in loaded.ToArray())
            Unload(scene);
        return Build(name, builder);
    }

    /// <summary>Loads over frames, then replaces every other scene but the kept one.</summary>
    public static SceneOperation LoadAsync(string name)
    {
        var builder = BuilderOf(name);
        var frames = 0;
        return Start(op =>
        {
            // A frame of "reading", then the wait for activation at 0.9, as callers expect of a real load.
            op.Progress = Math.Min(0.9f, frames++ * 0.45f);
            if (op.Progress < 0.9f || !op.AllowActivation)
                return false;
            foreach (var scene in loaded.ToArray())
                Unload(scene);
            op.Scene = Build(name, builder);
            return true;
        });
    }

    /// <summary>Destroys a scene's objects over the next frame.</summary>
    public static SceneOperation UnloadAsync(Scene scene) =>
        Start(op =>
        {
            if (op.Progress < 0.5f)
            {
                op.Progress = 0.5f;
                return false;
            }
            Unload(scene);
            return true;
        });

    /// <summary>Frees textures, meshes and materials that no living object refers to any more.</summary>
    public static SceneOperation ReleaseUnusedAsync() =>
        Start(_ =>
        {
            ReleaseUnused?.Invoke();
            return true;
        });

    /// <summary>Set by the graphics layer: releases what nothing refers to.</summary>
    public static Action? ReleaseUnused { get; set; }

    /// <summary>
    /// The first active object with this name, or at this path from a root, in any loaded scene (the kept one last).
    /// </summary>
    public static SceneObject? Find(string nameOrPath)
    {
        foreach (var scene in loaded)
            if (Find(scene, nameOrPath) is { } found)
                return found;
        return Find(persistent, nameOrPath);
    }

    private static SceneObject? Find(Scene scene, string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
            return scene.FindObject(nameOrPath) is { ActiveInHierarchy: true } o ? o : null;
        foreach (var root in scene.Roots)
            if (FindByName(root, nameOrPath) is { } found)
                return found;
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy)
            return null;
        if (o.Name == name)
            return o;
        foreach (var child in o.Transform.Children)
            if (FindByName(child.Object, name) is { } found)
                return found;
        return null;
    }

    /// <summary>Makes an empty scene at run time, beside those loaded.</summary>
    public static Scene CreateEmpty(string name)
    {
        var scene = new Scene(name);
        loaded.Add(scene);
        return scene;
    }

    public static void SetActive(Scene scene)
    {
        if (active == scene)
            return;
        MakeActive(scene);
    }

    private static Scene MakeActive(Scene scene)
    {
        var old = active;
        active = scene;
        if (!loaded.Contains(scene) && scene != persistent)
            loaded.Add(scene);
        ActiveChanged?.Invoke(old, scene);
        return scene;
    }

    /// <summary>Destroys a scene's objects now.</summary>
    public static void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene == persistent)
            return;
        foreach (var root in scene.Roots.ToArray())
            root.DestroyNow();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (active == scene)
            active = null;
        Unloaded?.Invoke(scene);
    }

    private static Action<Scene> BuilderOf(string name) =>
        builders.TryGetValue(name, out var builder)
            ? builder
            : throw new ArgumentException(
                $"There is no scene named '{name}'. Known scenes: {string.Join(", ", builders.Keys)}."
            );

    private static Scene Build(string name, Action<Scene> builder)
    {
        var scene = new Scene(name);
        MakeActive(scene);
        SceneReset?.Invoke(scene);
        Lifecycle.Building = scene;
        Lifecycle.BeginDeferring();
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building the scene '{name}' failed");
        }
        finally
        {
            Lifecycle.Building = null;
            Lifecycle.EndDeferring();
        }
        Loaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Called before a scene is built, so that lighting, fog and the like start from their defaults.</summary>
    public static event Action<Scene>? SceneReset;

    private static SceneOperation Start(Func<SceneOperation, bool> step)
    {
        var op = new SceneOperation { Step = step };
        running.Add(op);
        return op;
    }

    /// <summary>Advances the operations that run over frames; each takes one step a frame, in order.</summary>
    internal static void StepOperations()
    {
        if (running.Count == 0)
            return;
        var op = running[0];
        bool finished;
        try
        {
            finished = op.Step(op);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A scene operation failed");
            finished = true;
        }
        if (finished)
        {
            running.RemoveAt(0);
            op.Finish();
        }
    }

    /// <summary>Forgets every scene, object and registration; tests start from nothing.</summary>
    internal static void Reset(bool keepBuilders = false)
    {
        foreach (var scene in loaded.ToArray())
            Unload(scene);
        foreach (var root in persistent.Roots.ToArray())
            root.DestroyNow();
        persistent = new Scene("KeptAcrossScenes");
        loaded.Clear();
        running.Clear();
        active = null;
        if (!keepBuilders)
            builders.Clear();
    }
}
