using System.Numerics;

namespace Brelvin.Engine;

/// <summary>What a camera does to its target before it draws.</summary>
public enum CameraClear
{
    /// <summary>Fills with <see cref="Camera.ClearColor"/> and clears depth.</summary>
    Color,

    /// <summary>Keeps what cameras before it drew and clears depth only.</summary>
    Depth,

    Nothing,
}

/// <summary>
/// Draws the world as seen from its object, looking along +Z: perspective with a vertical field of view, or
/// orthographic. Enabled cameras draw every frame in order of <see cref="Depth"/>, into the window or into
/// <see cref="Target"/>; <see cref="Render"/> draws one at once. A <see cref="CameraDirector"/> on the same object
/// gives the field of view.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> live = [];

    static Camera() => Frame.StaticsReset += live.Clear;

    /// <summary>Vertical field of view in degrees, unless a director on the object gives one.</summary>
    public float FieldOfView { get; set; } = 60;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in metres, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5;

    public float NearClip { get; set; } = 0.03f;

    public float FarClip { get; set; } = 300;

    /// <summary>Lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Which of the 32 layers this camera sees, a bit for each.</summary>
    public uint CullingMask { get; set; } = uint.MaxValue;

    public CameraClear Clear { get; set; } = CameraClear.Color;

    /// <summary>
    /// A paused camera draws nothing, and the screen it would cover shows the overlays over the screen's clear colour.
    /// It stays the scene's camera meanwhile: <see cref="Main"/>, pointers, and the programs warmed for what it sees.
    /// </summary>
    public bool IsPaused { get; set; }

    /// <summary>The sRGB colour to clear to; a camera drawing into a texture clears to transparent by default.</summary>
    public Color ClearColor { get; set; } = new(0.02f, 0.015f, 0.03f, 1);

    /// <summary>Draws into this texture instead of the window; it is cleared to transparent where nothing drew.</summary>
    public RenderTexture? Target { get; set; }

    /// <summary>Marks the camera that <see cref="Main"/> prefers.</summary>
    public bool IsMain { get; set; }

    /// <summary>
    /// Whether the camera, once it and its backdrop renderers (<see cref="Renderer.Backdrop"/>) have held still for a
    /// couple of drawings, keeps their colour and depth as a picture and starts each later one from a copy of it,
    /// drawing only the rest. Anything the kept picture was drawn with changing sends it back to drawing everything.
    /// Only a camera that clears its colour keeps one.
    /// </summary>
    public bool KeepsBackdrop { get; set; } = true;

    /// <summary>
    /// Whether the kept backdrop holds, too, the backdrop surfaces that the shadow falls on: kept as the still casters
    /// shade them, and drawn again each picture only where a moving caster's shadow may reach them. Off, they are
    /// drawn live every picture.
    /// </summary>
    public bool KeepsShadowedBackdrop { get; set; } = true;

    /// <summary>What the camera's last picture did with its backdrop.</summary>
    public BackdropUse LastBackdropUse => Targets.Backdrop.LastUse;

    /// <summary>Whether post-processing volumes apply to this camera.</summary>
    public bool PostProcessing { get; set; } = true;

    /// <summary>The enabled camera marked main, or else the first enabled one drawing to the window.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < live.Count; i++)
            {
                if (live[i].IsMain)
                    return live[i];
                if (first is null && live[i].Target is null)
                    first = live[i];
            }
            return first;
        }
    }

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> All => live;

    /// <summary>The vertical field of view that is drawn with: the director's when there is one.</summary>
    public float DrawnFieldOfView =>
        Object.Get<CameraDirector>() is { IsActiveAndEnabled: true } director
            ? director.FieldOfView
            : FieldOfView;

    /// <summary>The size in pixels of what the camera draws into.</summary>
    public (int Width, int Height) PixelSize =>
        Target is { } t ? (t.Width, t.Height) : (Screen.Width, Screen.Height);

    public float Aspect
    {
        get
        {
            var (w, h) = PixelSize;
            return w / (float)Math.Max(1, h);
        }
    }

    /// <summary>
    /// From world space moved by −<paramref name="origin"/> to view space: the camera's rotation only, so that what
    /// is drawn far from the world's origin keeps its precision.
    /// </summary>
    internal Matrix4x4 RelativeView(out Vector3 origin)
    {
        origin = Transform.Position;
        var rotation = Transform.Rotation;
        return Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
    }

    /// <summary>
    /// The projection, left-handed, with depth reversed: the near plane lands on 1 and the far plane on 0, for a
    /// depth range of 0 to 1 and a float depth buffer, which keeps precision roughly even over distance.
    /// </summary>
    internal Matrix4x4 Projection()
    {
        var n = NearClip;
        var f = Math.Max(FarClip, n + 1e-3f);
        if (Orthographic)
        {
            var h = OrthographicSize;
            var w = h * Aspect;
            return new Matrix4x4(
                1 / w,
                0,
                0,
                0,
                0,
                1 / h,
                0,
                0,
                0,
                0,
                -1 / (f - n),
                0,
                0,
                0,
                f / (f - n),
                1
            );
        }
        var y = 1 / MathF.Tan(DrawnFieldOfView * MathF.PI / 360);
        return new Matrix4x4(
            y / Aspect,
            0,
            0,
            0,
            0,
            y,
            0,
            0,
            0,
            0,
            -n / (f - n),
            1,
            0,
            0,
            n * f / (f - n),
            0
        );
    }

    /// <summary>
    /// Where a world point lands: pixels from the bottom left of the target, and in Z its distance in front of the
    /// camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = RelativeView(out var origin);
        var rel = (Vector3)((Vector3d)world - (Vector3d)origin);
        var v = Vector3.Transform(rel, view);
        var clip = Vector4.Transform(new Vector4(v, 1), Projection());
        var (w, h) = PixelSize;
        var ndc =
            Orthographic || MathF.Abs(clip.W) < 1e-12f
                ? new Vector2(clip.X, clip.Y)
                : new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector3((ndc.X + 1) * 0.5f * w, (ndc.Y + 1) * 0.5f * h, v.Z);
    }

    /// <summary>The ray from the camera through a point given in pixels from the target's bottom left.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (w, h) = PixelSize;
        var nx = screen.X / w * 2 - 1;
        var ny = screen.Y / h * 2 - 1;
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var local = new Vector3(
                nx * OrthographicSize * Aspect,
                ny * OrthographicSize,
                NearClip
            );
            return new Ray(
                Transform.Position + Vector3.Transform(local, rotation),
                Transform.Forward
            );
        }
        var t = MathF.Tan(DrawnFieldOfView * MathF.PI / 360);
        var dir = new Vector3(nx * t * Aspect, ny * t, 1);
        return new Ray(Transform.Position, Vector3.Transform(dir, rotation));
    }

    /// <summary>A point at <paramref name="screen"/> (pixels, Z metres in front) in world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        return Orthographic
            ? ray.Origin + ray.Direction * (screen.Z - NearClip)
            : ray.Origin + ray.Direction * (screen.Z / Math.Max(along, 1e-6f));
    }

    /// <summary>Draws this camera now, into its target or the window, whatever the frame is doing.</summary>
    /// <summary>Draws this camera's picture now; false when there is no GPU to draw with.</summary>
    public bool Render() => RenderPipeline.Running?.RenderNow(this) ?? false;

    /// <summary>Whether an object on <paramref name="layer"/> is seen.</summary>
    public bool Sees(int layer) => (CullingMask & (1u << (layer & 31))) != 0;

    /// <summary>The pictures this camera draws through, made on first use and released when it is switched off.</summary>
    internal CameraTargets Targets { get; } = new();

    protected internal override void OnEnabled() => live.Add(this);

    protected internal override void OnDisabled()
    {
        live.Remove(this);
        Targets.Delete();
    }
}

/// <summary>A point in double precision, for differences of positions far from the origin.</summary>
internal readonly record struct Vector3d(double X, double Y, double Z)
{
    public static explicit operator Vector3d(Vector3 v) => new(v.X, v.Y, v.Z);

    public static explicit operator Vector3(Vector3d v) => new((float)v.X, (float)v.Y, (float)v.Z);

    public static Vector3d operator -(Vector3d a, Vector3d b) =>
        new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
}
