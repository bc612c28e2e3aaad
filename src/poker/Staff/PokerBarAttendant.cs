using System.Numerics;
using Brelvin.Characters;
using Brelvin.Engine;

namespace Brelvin.Poker;

/// <summary>
/// The bar attendant of an authored poker room: a second copy of the dealer, driven by the dealer motor, who
/// polishes the counter with a cloth in short strokes, watches the room and idles, for as long as the room lives.
/// Scenery: nothing reads its state but tests and the tour.
/// </summary>
public sealed class PokerBarAttendant : Component
{
    /// <summary>The world height of the bar counter's top, where the cloth works.</summary>
    public const float CounterTop = 1.15f;

    /// <summary>The lowest the cloth goes, held or put down.</summary>
    public const float ClothRest = 1.145f;

    /// <summary>The seed of every attendant's choices, so that all of them replay the same sequence.</summary>
    public const int Seed = 11;

    private DealerController? body;
    private Material? uniform;
    private Transform? anchor;
    private Transform? cloth;
    private Vector3 gaze;
    private bool holding;
    private Material? clothMaterial;

    public bool Ready { get; private set; }

    /// <summary>"idle", "polish" or "watch".</summary>
    public string Phase { get; private set; } = "idle";

    public SceneObject? Model { get; private set; }

    /// <summary>The polishing cloth, once built.</summary>
    public Transform? Cloth => cloth;

    /// <summary>The strokes of the polishing pass under way, or of the last one.</summary>
    public int Strokes { get; private set; }

    /// <summary>Whether the cloth follows the right palm now.</summary>
    public bool Holding => holding;

    /// <summary>The eased point the attendant looks at.</summary>
    public Vector3 Gaze => gaze;

    /// <summary>Stands the attendant at <paramref name="spot"/>, in the uniform's albedo when there is one.</summary>
    public void Build(Transform spot, Texture? uniformAlbedo) => Build(spot, () => uniformAlbedo);

    /// <summary>
    /// Stands the attendant at <paramref name="spot"/> once his figure is built, in the uniform loaded by
    /// <paramref name="uniformAlbedoKey"/> then, so that the room shows its first frame without waiting for him.
    /// </summary>
    public void Build(Transform spot, string? uniformAlbedoKey) =>
        Build(spot, () => uniformAlbedoKey is null ? null : Assets.Load<Texture>(uniformAlbedoKey));

    private void Build(Transform spot, Func<Texture?> uniformAlbedo)
    {
        if (spot is null || !spot.Object.IsAlive)
            return;
        anchor = spot;
        PreparedDealer.SpawnWhenReady(spot, motor => StepIn(spot, motor, uniformAlbedo()));
    }

    private void StepIn(Transform spot, DealerController motor, Texture? uniformAlbedo)
    {
        if (!IsAlive)
            return;
        var made = motor.Object;
        made.Name = "Bar attendant";
        made.Transform.LocalPosition = new Vector3(-0.75f, 0, 0.1f);
        made.Transform.LocalRotation = Quaternion.Identity;
        Model = made;
        anchor = made.Transform;
        body = motor;
        body.SetFloor(spot.Position.Y);
        body.lookTarget = null;
        Dress(made, uniformAlbedo);
        var c = Primitives.Cube("Polishing cloth", spot);
        c.Get<BoxCollider>()?.DestroyNow();
        c.Transform.LocalScale = new Vector3(0.15f, 0.012f, 0.11f);
        clothMaterial = FennorMaterials.Lit("Bar linen");
        clothMaterial.SetColor("_BaseColor", new Color(0.86f, 0.84f, 0.78f));
        clothMaterial.SetFloat("_Smoothness", 0.08f);
        c.Get<MeshRenderer>()!.Material = clothMaterial;
        cloth = c.Transform;
        cloth.Position = Counter(0.2f, 0.36f);
        gaze = spot.TransformPoint(new Vector3(0, 1.45f, 4));
        Ready = true;
        StartRoutine(Service());
    }

    // Every renderer casts shadows; with an albedo, every one takes one uniform made from the first one's material.
    private void Dress(SceneObject model, Texture? albedo)
    {
        foreach (var r in model.GetAllInChildren<Renderer>())
        {
            r.CastShadows = true;
            if (albedo is null || r.Material is not { } shared)
                continue;
            if (uniform is null)
            {
                uniform = new Material(shared) { Name = "Bar attendant uniform" };
                uniform.SetTexture("_BaseMap", albedo);
            }
            var slots = r.Materials;
            for (var i = 0; i < slots.Length; i++)
                slots[i] = uniform;
            r.Materials = slots;
        }
    }

    /// <summary>The attendant's point (side, 0, forward) in the world, at the counter top's height.</summary>
    private Vector3 Counter(float side, float forward)
    {
        var p = anchor!.TransformPoint(new Vector3(side, 0, forward));
        return p with { Y = CounterTop };
    }

    /// <summary>The hand target that puts the right palm at <paramref name="palm"/>.</summary>
    private Vector3 WristFor(Vector3 palm)
    {
        if (
            body is not null
            && body.PalmPose(IkGoal.RightHand, out var pose, out _)
            && body.Animator?.GetBone(HumanBone.RightHand) is { } hand
        )
            return palm - (pose - hand.Position);
        return palm;
    }

    private IEnumerator<object?> Glance(Vector3 target, float seconds)
    {
        for (var t = 0f; t < seconds; t += Time.Delta)
        {
            gaze += (target - gaze) * Mathx.Clamp01(1 - MathF.Exp(-2.5f * Time.Delta));
            body?.LookAt(gaze, 0.7f);
            yield return null;
        }
    }

    protected override void OnLateUpdate()
    {
        if (
            !holding
            || body is null
            || !body.IsAlive
            || cloth is null
            || !cloth.Object.IsAlive
            || !body.PalmPose(IkGoal.RightHand, out var p, out var q)
        )
            return;
        cloth.Position = new Vector3(p.X, MathF.Max(p.Y - 0.012f, ClothRest), p.Z);
        var heading = Vector3.Transform(Vector3.UnitZ, q);
        cloth.Rotation = Rotations.Euler(0, MathF.Atan2(heading.X, heading.Z) * Mathx.Rad2Deg, 0);
    }

    private IEnumerator<object?> Service()
    {
        yield return null;
        yield return null;
        var random = new Random(Seed);
        while (true)
        {
            if (body is null || !body.IsAlive)
                yield break;
            Phase = "idle";
            body.Lean(0.15f);
            var r1 = (float)random.NextDouble();
            var r2 = (float)random.NextDouble();
            yield return Glance(
                anchor!.TransformPoint(new Vector3(5 * r1 - 2.5f, 1.25f, 6)),
                2.4f + 2.2f * r2
            );
            if (!body.CanDealWithHands)
                continue;
            yield return Polish(random);
            body.Lean(0.15f);
            Phase = "watch";
            yield return Glance(new Vector3(0, 1.2f, 0), 2.6f + 2 * (float)random.NextDouble());
        }
    }

    private IEnumerator<object?> Polish(Random random)
    {
        Phase = "polish";
        var side = 0.14f + 0.12f * (float)random.NextDouble();
        yield return body!.UseHand(IkGoal.RightHand, 0.14f);
        body.Lean(0.42f);
        StartRoutine(Glance(cloth!.Position, 0.7f));
        yield return body.MoveHand(
            WristFor(cloth.Position + 0.07f * Vector3.UnitY),
            0.6f,
            0.05f,
            1
        );
        yield return body.MoveHand(WristFor(cloth.Position + 0.016f * Vector3.UnitY), 0.22f, 0, 1);
        body.Grip(IkGoal.RightHand, 0.5f, 6);
        yield return null;
        holding = true;
        var centre = Counter(side, 0.36f);
        Strokes = 4 + random.Next(0, 3);
        for (var i = 0; i < Strokes; i++)
        {
            var from = cloth.Position;
            var x = i % 2 == 0 ? 0.11f : -0.1f;
            var to = centre + anchor!.TransformDirection(new Vector3(x, 0, (i % 3 - 1) * 0.03f));
            for (var t = 0f; t < 1; t += 2 * Time.Delta)
            {
                var e = t * t * (3 - 2 * t);
                body.HoldHand(
                    WristFor(
                        new Vector3(
                            from.X + (to.X - from.X) * e,
                            1.154f,
                            from.Z + (to.Z - from.Z) * e
                        )
                    )
                );
                gaze += (cloth.Position - gaze) * Mathx.Clamp01(4 * Time.Delta);
                body.LookAt(gaze, 0.75f);
                yield return null;
            }
        }
        holding = false;
        cloth.Position = cloth.Position with { Y = ClothRest };
        body.Grip(IkGoal.RightHand, 0.15f, 6);
        yield return body.MoveHand(WristFor(cloth.Position + 0.08f * Vector3.UnitY), 0.3f, 0, 1);
        yield return body.RelaxHand(0.7f);
    }

    protected override void OnDestroyed()
    {
        uniform?.Destroy();
        clothMaterial?.Destroy();
    }
}
