using System.Numerics;

namespace Brelvin.Engine;

/// <summary>
/// Motion made by code: keys of position, rotation and scale for objects named by their path below the animator's
/// object ("Hips/Spine/Head"), so it moves props as readily as bones. An empty path would be the animator's own
/// object, which an animator never moves, so such keys are ignored.
/// </summary>
public sealed class AnimationClip(string name = "Clip")
{
    internal sealed class Track(string path)
    {
        public readonly string Path = path;
        public Keyframes<Vector3>? Position;
        public Keyframes<Quaternion>? Rotation;
        public Keyframes<Vector3>? Scale;
    }

    private readonly List<Track> tracks = [];
    private readonly Dictionary<string, Track> byPath = new(StringComparer.Ordinal);
    private float? length;

    public string Name { get; set; } = name;

    /// <summary>Whether playback wraps round at the end rather than holding the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get
        {
            if (length is { } l)
                return l;
            var last = 0f;
            foreach (var t in tracks)
                last = MathF.Max(
                    last,
                    MathF.Max(
                        t.Position?.LastTime ?? 0,
                        MathF.Max(t.Rotation?.LastTime ?? 0, t.Scale?.LastTime ?? 0)
                    )
                );
            return last;
        }
        set => length = value;
    }

    /// <summary>Grows with every key, so that animators bind again.</summary>
    public int Version { get; private set; }

    internal IReadOnlyList<Track> Tracks => tracks;

    /// <summary>
    /// Keys the object at <paramref name="path"/> at <paramref name="time"/> seconds: any of a local rotation (or
    /// the same as Euler degrees), position and scale. Returns the clip, so that keys chain.
    /// </summary>
    public AnimationClip Key(
        float time,
        string path,
        Quaternion? rotation = null,
        Vector3? position = null,
        Vector3? scale = null,
        Vector3? euler = null,
        Interpolation ease = Interpolation.Linear
    )
    {
        if (time < 0)
            throw new ArgumentOutOfRangeException(
                nameof(time),
                time,
                $"Clip '{Name}': keys start at 0."
            );
        if (!byPath.TryGetValue(path, out var track))
        {
            track = new Track(path);
            tracks.Add(track);
            byPath.Add(path, track);
        }
        if (euler is { } e)
            rotation = Rotations.Euler(e);
        if (rotation is { } r)
            (track.Rotation ??= new()).Set(time, Quaternion.Normalize(r), ease);
        if (position is { } p)
            (track.Position ??= new()).Set(time, p, ease);
        if (scale is { } s)
            (track.Scale ??= new()).Set(time, s, ease);
        Version++;
        return this;
    }

    /// <summary>Where playback <paramref name="time"/> seconds in lands in the clip: wrapped when looping, else held at the ends.</summary>
    public float LocalTime(float time)
    {
        var l = Length;
        if (l <= 0)
            return 0;
        return Loop ? Mathx.Repeat(time, l) : Math.Clamp(time, 0, l);
    }

    /// <summary>Poses the objects below <paramref name="root"/> as the clip has them at <paramref name="time"/>, alone, with no animator.</summary>
    public void SampleInto(Transform root, float time)
    {
        var at = LocalTime(time);
        foreach (var track in tracks)
        {
            if (track.Path.Length == 0 || root.Find(track.Path) is not { } target)
                continue;
            if (track.Position is { } p)
                target.LocalPosition = p.Sample(at);
            if (track.Rotation is { } r)
                target.LocalRotation = r.Sample(at);
            if (track.Scale is { } s)
                target.LocalScale = s.Sample(at);
        }
    }

    public override string ToString() => $"Clip '{Name}'";
}
