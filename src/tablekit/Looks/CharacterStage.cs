using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Characters;

/// <summary>
/// An off-screen photo studio far from everything: a small lit set whose own camera draws one avatar on a turntable
/// into a texture. Looks are shown after a short pause, so fast edits rebuild once.
/// </summary>
public sealed class CharacterStage : Component
{
    public static readonly Vector3 Origin = new(400, -600, 400);
    private const float Debounce = 0.12f;

    private Camera? cam;
    private Transform turntable = null!;
    private KavuAvatar? character;
    private bool female;
    private float yaw,
        yawVelocity,
        targetYaw;
    private BrelvinLook? queued;
    private float queuedAt;

    public RenderTexture Texture { get; private set; } = null!;

    /// <summary>From <see cref="Show"/> until the look shown has been built.</summary>
    public bool Building { get; private set; }

    /// <summary>Whether a figure stands on the set: from its avatar's first build on, through later rebuilds.</summary>
    public bool Standing { get; private set; }

    internal KavuAvatar? Character => character;

    internal float Yaw => yaw;

    public static CharacterStage Create(int width, int height)
    {
        var o = new SceneObject("CharacterStage");
        o.Transform.Position = Origin;
        var stage = o.Add<CharacterStage>();
        stage.BuildSet(width, height);
        return stage;
    }

    private void BuildSet(int width, int height)
    {
        Texture = new RenderTexture(width, height, 4, "CharacterStage");
        var camObject = new SceneObject("StudioCamera", Transform);
        camObject.Transform.LocalPosition = new Vector3(0, 1, 6.2f);
        camObject.Transform.LookAt(Origin + new Vector3(0, 0.93f, 0));
        cam = camObject.Add<Camera>();
        cam.Clear = CameraClear.Color;
        cam.ClearColor = new Color(0, 0, 0, 0);
        cam.FieldOfView = 20;
        cam.NearClip = 1;
        cam.FarClip = 12;
        cam.Target = Texture;
        cam.Depth = -50;
        cam.PostProcessing = false;
        (string Name, Vector3 At, Color Color, float Intensity)[] lights =
        [
            ("Key", new(-2.2f, 2.6f, 3.2f), new(1, 0.93f, 0.82f, 1), 9),
            ("Fill", new(2.6f, 1.4f, 2.8f), new(0.8f, 0.86f, 1, 1), 3.2f),
            ("Rim", new(0.6f, 2.4f, -2.6f), new(1, 0.8f, 0.48f, 1), 7),
        ];
        foreach (var (name, at, color, intensity) in lights)
        {
            var l = new SceneObject(name, Transform).Add<Light>();
            l.Transform.LocalPosition = at;
            l.Transform.LookAt(Origin + Vector3.UnitY);
            l.Type = LightKind.Spot;
            l.SpotAngle = 60;
            l.InnerSpotAngle = 30;
            l.Range = 9;
            l.Color = color;
            l.Intensity = intensity;
            l.CastsShadows = false;
        }
        turntable = new SceneObject("Turntable", Transform).Transform;
    }

    /// <summary>Queues a copy of the look; only the last one queued is built, 0.12 s after the last call.</summary>
    public void Show(BrelvinLook look)
    {
        queued = look.Clone();
        queuedAt = Time.Unscaled;
        Building = true;
    }

    public void Spin(float degrees) => targetYaw += degrees;

    public void Face() => targetYaw = 0;

    protected override void OnUpdate()
    {
        if (queued is not null && Time.Unscaled - queuedAt > Debounce)
        {
            var look = queued;
            queued = null;
            if (character is null || !character.IsAlive || look.Female != female)
            {
                if (character is { IsAlive: true })
                    character.Object.Destroy();
                female = look.Female;
                Standing = false;
                character = BrelvinAvatar.Create(look, turntable, BrelvinAvatar.Idle, _ =>
                {
                    Building = false;
                    Standing = true;
                });
            }
            else
                BrelvinAvatar.Apply(character, look);
        }
        // Until a figure stands there is nothing to film: the set's camera rests, and the cores it would keep
        // rasterising are the workers' that paint the figure.
        if (cam is not null && cam.Enabled != Standing)
            cam.Enabled = Standing;
        yaw = Mathx.SmoothDamp(yaw, targetYaw, ref yawVelocity, 0.12f, Time.UnscaledDelta);
        turntable.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitY,
            yaw * MathF.PI / 180
        );
    }

    protected override void OnDestroyed()
    {
        if (cam is { IsAlive: true })
            cam.Target = null;
        Texture.Destroy();
    }
}
