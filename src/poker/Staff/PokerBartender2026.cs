using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Poker;

/// <summary>
/// The bartender of the procedural salon: a prepared figure with its own flat materials, behind the counter at the
/// salon's service position, playing one long service clip (reach, measure, shake, pour, serve) on a 14 s cycle.
/// Scenery: nothing reads its state but tests and the tour.
/// </summary>
public sealed class PokerBartender2026 : Component
{
    public const string Key = "Poker/Bartender/AtelierBartender";

    /// <summary>The seconds of one service cycle.</summary>
    public const float Cycle = 14;

    private Animator? graph;
    private readonly List<Material> materials = [];

    /// <summary>Whether the service clip plays and is long enough to be the service.</summary>
    public bool Ready { get; private set; }

    public SceneObject? Model { get; private set; }

    /// <summary>The materials made for the figure, one per distinct source material.</summary>
    public IReadOnlyList<Material> Materials => materials;

    /// <summary>Seconds into the current cycle; 0 while nothing plays.</summary>
    public float CycleTime =>
        graph is { IsAlive: true, Clip: not null } ? Mathx.Repeat(graph.Time, Cycle) : 0;

    /// <summary>The step of the service that <see cref="CycleTime"/> falls in.</summary>
    public string Phase => PhaseAt(CycleTime);

    /// <summary>"reach", "measure", "shake", "pour" or "serve", by the seconds into a cycle.</summary>
    public static string PhaseAt(float t) =>
        t switch
        {
            < 1.5f => "reach",
            < 4.5f => "measure",
            < 8.5f => "shake",
            < 11.5f => "pour",
            _ => "serve",
        };

    /// <summary>Whether he waits for his figure to be made before he stands at his place.</summary>
    public bool Arriving => waitingAt is not null;

    private Transform? waitingAt;
    private Func<Task>? begin;
    private Task? work;
    private int frames;

    /// <summary>
    /// Stands the bartender at <paramref name="anchor"/> at once when his figure is made already; otherwise the
    /// workers' part of it, begun by <paramref name="prepare"/> once the first frame is shown, so that the frame
    /// shares the cores with none of it, and he stands there in the first frame after it is done.
    /// </summary>
    public void BuildWhenReady(Transform anchor, Func<Task> prepare)
    {
        if (Assets.Loaded<KavuModel>(Key))
        {
            Build(anchor);
            return;
        }
        waitingAt = anchor;
        begin = prepare;
    }

    protected override void OnUpdate()
    {
        if (waitingAt is not { } anchor)
            return;
        if (work is null)
        {
            if (++frames > 1)
                work = begin!();
            return;
        }
        if (!work.IsCompleted)
            return;
        // A failed preparation is logged where it failed; the build below makes the figure again, or fails loudly.
        waitingAt = null;
        work = null;
        Build(anchor);
    }

    /// <summary>Stands the bartender behind the counter at <paramref name="anchor"/>.</summary>
    public void Build(Transform anchor)
    {
        if (Assets.Load<KavuModel>(Key) is not { } template)
        {
            Log.Error("Original bartender model is missing.");
            return;
        }
        var model = template.Instantiate(anchor);
        model.Name = "Atelier bartender at the counter";
        model.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        Model = model;
        var animator = model.Get<Animator>() ?? model.Add<Animator>();
        animator.ApplyRootMotion = false;
        Redress(model);
        AnimationClip? service = null;
        foreach (var clip in template.Clips)
            if (!clip.Name.StartsWith("_draft", StringComparison.Ordinal))
            {
                service = clip;
                break;
            }
        if (service is null)
        {
            Log.Error("Bartender service animation was not imported.");
            return;
        }
        animator.Clip = service;
        animator.Step(0);
        graph = animator;
        Ready = service.Length > 10;
        if (!Ready)
            Log.Error("Bartender service animation was not imported.");
    }

    // One lit replacement per distinct source material, keeping only its colour; metals shine, the liquid is clear.
    private void Redress(SceneObject model)
    {
        var made = new Dictionary<Material, Material>();
        foreach (var r in model.GetAllInChildren<Renderer>())
        {
            var slots = r.Materials;
            for (var i = 0; i < slots.Length; i++)
                if (slots[i] is { } source)
                {
                    if (!made.TryGetValue(source, out var replacement))
                    {
                        replacement = Replace(source);
                        made.Add(source, replacement);
                        materials.Add(replacement);
                    }
                    slots[i] = replacement;
                }
            r.Materials = slots;
            r.CastShadows = false;
        }
    }

    /// <summary>The standard lit material that stands in for <paramref name="source"/>.</summary>
    public static Material Replace(Material source)
    {
        var m = new Material("Lit", source.Name);
        var colour =
            source.IsSet("_Color") || source.HasProperty("_Color")
                ? source.GetColor("_Color")
                : Color.White;
        var metal =
            source.Name.Contains("brass", StringComparison.Ordinal)
            || source.Name.Contains("steel", StringComparison.Ordinal);
        m.SetFloat("_Metallic", metal ? 0.65f : 0);
        m.SetFloat("_Smoothness", metal ? 0.48f : 0.28f);
        if (source.Name.Contains("stream", StringComparison.Ordinal))
        {
            colour = colour with { A = 0.62f };
            PokerPalette.MakeTransparent(m);
        }
        m.SetColor("_BaseColor", colour);
        return m;
    }

    protected override void OnDestroyed()
    {
        foreach (var m in materials)
            m.Destroy();
        materials.Clear();
    }
}
