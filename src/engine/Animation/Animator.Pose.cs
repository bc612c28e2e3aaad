/*
 * Blends the playing clips into one pose and writes it to the objects they key. WritePose runs
 * once per Step, after time has moved on: it binds if anything changed, clears the channel sums,
 * lets Accumulate add weighted samples from clips and state blends, tops up with rest values and
 * writes the result. Binding turns track paths into indexes into the shared channel list, so the
 * list, channelIndex and the maps in the bindings must change together. The root's travel over the
 * ground is gathered apart, in rootTravel.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

public sealed partial class Animator
{
    private enum ChannelKind
    {
        Position,
        Rotation,
        Scale,
    }

    /// <summary>One animated value of one object, with its rest value and the blend being added up this frame.</summary>
    private sealed class Channel(Transform target, ChannelKind kind)
    {
        public readonly Transform Target = target;
        public readonly ChannelKind Kind = kind;
        /// <summary>
        /// The object's value when the channel was made, not reset by later binds; it fills
        /// whatever share of the weight no clip supplies.
        /// </summary>
        public Vector4 Rest;
        /// <summary>
        /// Positions and scales use X, Y and Z with W at 0; rotations use all four.
        /// </summary>
        public Vector4 Sum;
        public float Weight;
    }

    // Left to the pair's own equality, the first match in a process asks the runtime for the kind's default
    // comparer, which it makes then (264 B, wherever that code still runs unoptimised): compared here, the pair meets
    // no comparer but this one.
    private sealed class TargetAndKind : IEqualityComparer<(Transform Target, ChannelKind Kind)>
    {
        public static readonly TargetAndKind Same = new();

        public bool Equals(
            (Transform Target, ChannelKind Kind) a,
            (Transform Target, ChannelKind Kind) b
        ) => ReferenceEquals(a.Target, b.Target) && a.Kind == b.Kind;

        /// <summary>
        /// The hash goes by identity, as Equals does, so equal pairs hash alike.
        /// </summary>
        public int GetHashCode((Transform Target, ChannelKind Kind) key) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(key.Target), (int)key.Kind);
    }

    /// <summary>For one clip: the channel each track's position, rotation and scale feed, or -1.</summary>
    private sealed class ClipBinding
    {
        public AnimationClip Clip = null!;
        public int ClipVersion;
        /// <summary>
        /// Three slots per track, in the order position, rotation, scale: the rotation of track 2
        /// is at 2 * 3 + 1 = 7.
        /// </summary>
        public int[] Channels = [];
        public int RootTrack = -1;
    }

    private readonly List<Channel> channels = [];
    private readonly Dictionary<(Transform, ChannelKind), int> channelIndex = new(
        TargetAndKind.Same
    );
    private readonly List<ClipBinding> bindings = [];

    // What a binding again takes its lists from: the bindings of the last, whose channel maps a clip of as many
    // tracks takes over, and the channels' working lists. A cut changes the figure's hierarchy in its own frame,
    // where binding afresh made its garbage.
    private readonly List<ClipBinding> spareBindings = [];
    private readonly List<Channel> keptChannels = [];
    private bool[] usedChannels = [];
    private int[] channelRemap = [];
    private int boundStructure = -1;
    private Transform? boundRoot;
    private int rootChannel = -1;
    private Vector3 rootTravel;
    private int boundControllerVersion = -1;
    private bool bound;

    /// <summary>
    /// Only marks the binding stale; the next WritePose binds again. Channels that the new clips
    /// also key survive with their rest values.
    /// </summary>
    private void Unbind() => bound = false;

    private void WritePose()
    {
        EnsureBound();
        rootTravel = Vector3.Zero;
        foreach (var c in channels)
        {
            c.Sum = default;
            c.Weight = 0;
        }
        for (var i = 0; i < playing.Count; i++)
        {
            var w = Weight(i);
            if (w <= 0)
                continue;
            var p = playing[i];
            if (p.Clip is { } single)
                Accumulate(single, p.Time, p.PreviousTime, w);
            else if (p.State is { } state)
                AccumulateState(state, p.Time, p.PreviousTime, w);
        }
        for (var i = 0; i < channels.Count; i++)
        {
            var c = channels[i];
            // A channel that some playing clips leave out has weight to spare. A quarter of the
            // way into a fade to the only clip that keys it, it gets 0.25 of the clip and 0.75 of
            // its rest value.
            if (c.Weight < 1)
                Add(c, c.Rest, 1 - c.Weight);
            // The root's travel across the ground goes to the delta; the pose keeps the rest of its motion.
            if (ApplyRootMotion && i == rootChannel)
                c.Sum = new Vector4(c.Rest.X, c.Sum.Y, c.Rest.Z, 0);
            var t = c.Target;
            // An object may be destroyed while its channel is still bound, so it is skipped here
            // until a new bind drops it.
            if (!t.Object.IsAlive)
                continue;
            switch (c.Kind)
            {
                case ChannelKind.Position:
                    t.LocalPosition = new Vector3(c.Sum.X, c.Sum.Y, c.Sum.Z);
                    break;
                case ChannelKind.Scale:
                    t.LocalScale = new Vector3(c.Sum.X, c.Sum.Y, c.Sum.Z);
                    break;
                default:
                    // A weighted sum of unit quaternions is usually shorter than 1, so it is
                    // normalised; a sum too near zero has no direction and becomes no turn.
                    var q = new Quaternion(c.Sum.X, c.Sum.Y, c.Sum.Z, c.Sum.W);
                    t.LocalRotation =
                        q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
                    break;
            }
        }
    }

    private void AccumulateState(AnimatorState state, float time, float previous, float weight)
    {
        if (state.Clip is { } c)
        {
            Accumulate(c, time, previous, weight);
            return;
        }
        var blend = state.Blend;
        var x = state.BlendHash is { } name ? GetFloat(name) : 0;
        // Every clip of the blend runs at the same phase, so that feet stay in step across speeds.
        var length = state.Length;
        // The phase is not wrapped, so it goes past 1 on later laps and Travel can still count
        // them. At phase 0.5 a clip of 1 s is sampled at 0.5 s and one of 0.6 s at 0.3 s.
        var phase = length > 0 ? time / length : 0;
        var phaseBefore = length > 0 ? previous / length : 0;
        if (state.Blend2D.Count > 0)
        {
            Accumulate2D(state, phase, phaseBefore, x, weight);
            return;
        }
        if (x <= blend[0].Threshold || blend.Count == 1)
        {
            var only = blend[0].Clip;
            Accumulate(only, phase * only.Length, phaseBefore * only.Length, weight);
            return;
        }
        // Thresholds must ascend: this stops at the first one not below x, and the last pair also
        // takes any x beyond it. With thresholds 0, 2 and 6 and x = 3, the second clip gets 0.75
        // of the weight and the third 0.25.
        for (var i = 1; i < blend.Count; i++)
        {
            if (x > blend[i].Threshold && i < blend.Count - 1)
                continue;
            var a = blend[i - 1];
            var b = blend[i];
            var t = Mathx.InverseLerp(a.Threshold, b.Threshold, x);
            if (t < 1)
                Accumulate(
                    a.Clip,
                    phase * a.Clip.Length,
                    phaseBefore * a.Clip.Length,
                    weight * (1 - t)
                );
            if (t > 0)
                Accumulate(b.Clip, phase * b.Clip.Length, phaseBefore * b.Clip.Length, weight * t);
            return;
        }
    }

    /// <summary>
    /// Weights each point by the inverse square of its distance from (x, y), divided by the total
    /// so that the shares add up to the given weight. Points at distances 1 and 2 give 1 and 0.25,
    /// total 1.25, hence shares of 0.8 and 0.2.
    /// </summary>
    private void Accumulate2D(
        AnimatorState state,
        float phase,
        float phaseBefore,
        float x,
        float weight
    )
    {
        var points = state.Blend2D;
        var y = state.BlendHashY is { } name ? GetFloat(name) : 0;
        var total = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var d2 = (points[i].X - x) * (points[i].X - x) + (points[i].Y - y) * (points[i].Y - y);
            // On a point, or within 0.0001 of it, that clip takes the whole weight, which also
            // avoids dividing by zero. The test sits in the first pass, before anything has been
            // accumulated.
            if (d2 < 1e-8f)
            {
                var c = points[i].Clip;
                Accumulate(c, phase * c.Length, phaseBefore * c.Length, weight);
                return;
            }
            total += 1 / d2;
        }
        for (var i = 0; i < points.Count; i++)
        {
            var d2 = (points[i].X - x) * (points[i].X - x) + (points[i].Y - y) * (points[i].Y - y);
            var c = points[i].Clip;
            Accumulate(c, phase * c.Length, phaseBefore * c.Length, weight / d2 / total);
        }
    }

    private void Accumulate(AnimationClip clip, float time, float previous, float weight)
    {
        // Must come before any channel index is read, since it may bind again and renumber the
        // channels.
        var binding = BindingOf(clip);
        if (binding is null)
            return;
        // Travel needs the unwrapped times to count laps; the pose below uses the time within the
        // clip.
        if (
            ApplyRootMotion
            && binding.RootTrack >= 0
            && clip.Tracks[binding.RootTrack].Position is { } root
        )
            rootTravel += weight * Travel(clip, root, previous, time);
        var at = clip.LocalTime(time);
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var ch = binding.Channels;
            // A slot is 0 or more only if the track had such keys when bound, which is why the
            // track's keys can be taken as present.
            if (ch[i * 3] >= 0)
                Add(channels[ch[i * 3]], new Vector4(track.Position!.Sample(at), 0), weight);
            if (ch[i * 3 + 1] >= 0)
            {
                var q = track.Rotation!.Sample(at);
                Add(channels[ch[i * 3 + 1]], new Vector4(q.X, q.Y, q.Z, q.W), weight);
            }
            if (ch[i * 3 + 2] >= 0)
                Add(channels[ch[i * 3 + 2]], new Vector4(track.Scale!.Sample(at), 0), weight);
        }
    }

    /// <summary>How far the keys move across the ground (X and Z) from one playback time to another, laps counted.</summary>
    private static Vector3 Travel(AnimationClip clip, Keyframes<Vector3> keys, float from, float to)
    {
        var length = clip.Length;
        Vector3 a,
            b;
        // Times are held at the ends here, so a clip that has run out adds no more travel.
        if (!clip.Loop || length <= 0)
        {
            a = keys.Sample(clip.LocalTime(from));
            b = keys.Sample(clip.LocalTime(to));
            return new Vector3(b.X - a.X, 0, b.Z - a.Z);
        }
        a = keys.Sample(Mathx.Repeat(from, length));
        b = keys.Sample(Mathx.Repeat(to, length));
        // Each end of the clip crossed adds one lap's travel, and Floor makes this negative when
        // playing backwards. For a 2 s clip moving evenly 3 along Z, going from 1.9 to 2.1 gives
        // 0.15 - 2.85 + 3 = 0.3.
        var laps = MathF.Floor(to / length) - MathF.Floor(from / length);
        var lap = keys.Sample(length) - keys.Sample(0);
        var d = b - a + lap * laps;
        return new Vector3(d.X, 0, d.Z);
    }

    private static void Add(Channel c, Vector4 value, float weight)
    {
        // Rotations add up along one hemisphere, since q and −q are the same turn.
        if (c.Kind == ChannelKind.Rotation && Vector4.Dot(c.Weight > 0 ? c.Sum : c.Rest, value) < 0)
            value = -value;
        c.Sum += value * weight;
        c.Weight += weight;
    }

    private ClipBinding? BindingOf(AnimationClip clip)
    {
        for (var i = 0; i < bindings.Count; i++)
            if (bindings[i].Clip == clip)
            {
                // EnsureBound does not compare clip versions, so keys added since the last bind
                // are noticed here, possibly halfway through a pose. Kept channels are the same
                // objects and hold on to what has been added so far. The second lookup ends
                // because Bind stores the current version.
                if (bindings[i].ClipVersion != clip.Version)
                {
                    bound = false;
                    EnsureBound();
                    return BindingOf(clip);
                }
                return bindings[i];
            }
        return null;
    }

    /// <summary>Finds the objects that the clips name; again whenever the hierarchy or the clips change.</summary>
    private void EnsureBound()
    {
        if (
            bound
            && boundRoot == RootMotionBone
            && boundStructure == Transform.SubtreeVersion
            && boundControllerVersion == (controller?.Version ?? -1)
        )
            return;
        bound = true;
        // Set before the Bind calls, which compare their targets with it to find the root track.
        boundRoot = RootMotionBone;
        boundStructure = Transform.SubtreeVersion;
        boundControllerVersion = controller?.Version ?? -1;
        // The old bindings move aside for reuse, but the old channels stay in place until every
        // Bind is done. ChannelFor can then find them and keep their rest values, rather than read
        // new ones from an object already posed.
        spareBindings.AddRange(bindings);
        bindings.Clear();
        if (clip is not null)
            Bind(clip);
        if (controller is not null)
            foreach (var s in controller.States)
            {
                if (s.Clip is { } c)
                    Bind(c);
                foreach (var p in s.Blend)
                    Bind(p.Clip);
            }
        spareBindings.Clear();
        // Objects that went away, or that no clip names any more, are let go of and keep their last pose.
        if (usedChannels.Length < channels.Count)
            (usedChannels, channelRemap) = (new bool[channels.Count], new int[channels.Count]);
        var used = usedChannels;
        Array.Clear(used, 0, channels.Count);
        foreach (var b in bindings)
        foreach (var i in b.Channels)
            if (i >= 0)
                used[i] = true;
        var keep = keptChannels;
        keep.Clear();
        var remap = channelRemap;
        for (var i = 0; i < channels.Count; i++)
        {
            // Maps old indexes to those of the compacted list: of four channels with the second
            // unused, the map is 0, -1, 1, 2. A dropped channel also leaves channelIndex, so if it
            // is keyed again its rest value is read anew.
            remap[i] = used[i] ? keep.Count : -1;
            if (used[i])
                keep.Add(channels[i]);
            else
                channelIndex.Remove((channels[i].Target, channels[i].Kind));
        }
        channels.Clear();
        channels.AddRange(keep);
        keep.Clear();
        // The surviving channels have moved, so both the index and the binding maps must be
        // renumbered before anything is sampled.
        for (var i = 0; i < channels.Count; i++)
            channelIndex[(channels[i].Target, channels[i].Kind)] = i;
        foreach (var b in bindings)
            for (var i = 0; i < b.Channels.Length; i++)
                if (b.Channels[i] >= 0)
                    b.Channels[i] = remap[b.Channels[i]];
        // Room made now lets the next bind move its bindings and kept channels without growing
        // these lists.
        spareBindings.EnsureCapacity(bindings.Count);
        keptChannels.EnsureCapacity(channels.Count);
        // Looked up last, because compacting may have moved it; -1 when no bound clip keys the
        // root's position.
        rootChannel =
            boundRoot is not null
            && channelIndex.TryGetValue((boundRoot, ChannelKind.Position), out var r)
                ? r
                : -1;
    }

    private void Bind(AnimationClip c)
    {
        // States may share a clip, and one binding serves them all.
        foreach (var b in bindings)
            if (b.Clip == c)
                return;
        var tracks = c.Tracks;
        var binding = TakeSpareBinding(tracks.Count * 3);
        var map = binding.Channels;
        var rootTrack = -1;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? null : Transform.Find(track.Path);
            if (target is not null && target == boundRoot)
                rootTrack = i;
            // Every slot is written, even with -1, because a reused map still holds the indexes of
            // its last clip. A path that finds no object leaves its track unused until the next
            // bind.
            map[i * 3] =
                target is null || track.Position is null
                    ? -1
                    : ChannelFor(target, ChannelKind.Position);
            map[i * 3 + 1] =
                target is null || track.Rotation is null
                    ? -1
                    : ChannelFor(target, ChannelKind.Rotation);
            map[i * 3 + 2] =
                target is null || track.Scale is null ? -1 : ChannelFor(target, ChannelKind.Scale);
        }
        (binding.Clip, binding.ClipVersion, binding.RootTrack) = (c, c.Version, rootTrack);
        bindings.Add(binding);
    }

    // A binding of the last whose channel map has this length, or a new one.
    private ClipBinding TakeSpareBinding(int length)
    {
        for (var i = spareBindings.Count - 1; i >= 0; i--)
        {
            var spare = spareBindings[i];
            // The length must match exactly: EnsureBound walks whole maps, and leftover slots
            // would be taken for channel indexes.
            if (spare.Channels.Length != length)
                continue;
            // Taken off the list so that two clips cannot end up sharing one map.
            spareBindings.RemoveAt(i);
            return spare;
        }
        return new ClipBinding { Channels = new int[length] };
    }

    private int ChannelFor(Transform target, ChannelKind kind)
    {
        // Clips that key the same value of the same object get the same channel, which is what
        // lets their weighted samples blend.
        if (channelIndex.TryGetValue((target, kind), out var i))
            return i;
        var c = new Channel(target, kind);
        // The rest value is what the object held when first animated: clips that leave it out blend toward it.
        c.Rest = kind switch
        {
            ChannelKind.Position => new Vector4(target.LocalPosition, 0),
            ChannelKind.Scale => new Vector4(target.LocalScale, 0),
            _ => new Vector4(
                target.LocalRotation.X,
                target.LocalRotation.Y,
                target.LocalRotation.Z,
                target.LocalRotation.W
            ),
        };
        channels.Add(c);
        channelIndex[(target, kind)] = channels.Count - 1;
        return channels.Count - 1;
    }
}
