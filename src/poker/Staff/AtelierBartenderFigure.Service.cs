using System.Numerics;
using Brelvin.Engine;
using Kavu;

namespace Brelvin.Poker;

public static partial class AtelierBartenderFigure
{
    /// <summary>
    /// The service clip: key poses of both arms on the standing figure, and the props' keys. Each prop has one copy
    /// in the hand that takes it, fixed to that hand where it first takes it, and one on the counter; at the key
    /// where a hand takes or sets down a prop, the counter copy stands exactly where the hand's copy is, and their
    /// scales swap.
    /// </summary>
    internal sealed class ServiceClip(PropKit kit)
    {
        private const float Right = 1;
        private const float Left = -1;

        public AnimationClip Clip { get; } = new(ClipName) { Loop = true, Length = 14 };

        private readonly Dictionary<string, Held> held = [];

        // A prop's copy in a hand: the hand, its pose relative to the hand, and when it shows.
        private sealed class Held(float side, Vector3 position, Quaternion rotation)
        {
            public readonly float Side = side;
            public readonly Vector3 Position = position;
            public readonly Quaternion Rotation = rotation;
        }

        public void Build()
        {
            var restR = Rest(Right);
            var restL = Rest(Left);
            // Rest on the counter's edge.
            Key(0, restR, restL);
            foreach (var (name, spot) in Spots)
                Counter(0, name, spot, Quaternion.Identity, true);
            Stream(0, Vector3.Zero, 0);

            // Reach: the right hand takes the bottle, the left the jigger.
            var takeBottle = Take(Right, "Bottle", BottleSpot, 1.5f);
            var takeJigger = Take(Left, "Jigger", JiggerSpot, 1.5f);
            Key(1.5f, takeBottle, takeJigger);

            // Measure: the jigger before the chest, the bottle tipped over it.
            var jiggerUp = Carry(
                Left,
                "Jigger",
                new Vector3(-0.04f, 1.3f, 0.12f),
                Quaternion.Identity
            );
            var jiggerMouth = Origin(jiggerUp, "Jigger") + new Vector3(0, 0.062f, 0);
            var pourBottle = Tip(
                Right,
                "Bottle",
                jiggerMouth + new Vector3(0.03f, 0.05f, 0),
                new Vector3(-1, -0.25f, 0),
                0.3f
            );
            Key(2.3f, pourBottle, jiggerUp);
            Key(3.7f, pourBottle, jiggerUp);
            // Both set down where they were taken.
            Key(4.2f, takeBottle, takeJigger);
            Release(4.2f, "Bottle", takeBottle);
            Release(4.2f, "Jigger", takeJigger);

            // Shake: the shaker by the right shoulder, up and down four times a second.
            var takeShaker = Take(Right, "Shaker", ShakerSpot, 4.5f);
            Key(4.5f, takeShaker, restL);
            var high = Carry(
                Right,
                "Shaker",
                new Vector3(0.2f, 1.46f, -0.02f),
                Quaternion.Identity
            );
            var low = Carry(Right, "Shaker", new Vector3(0.17f, 1.3f, 0.06f), Quaternion.Identity);
            var coverL = Rest(Left, new Vector3(-0.16f, 1.21f, 0.02f));
            for (var i = 0; i < 14; i++)
                Key(5 + 0.25f * i, i % 2 == 0 ? high : low, coverL);
            Key(8.2f, low, coverL);

            // Pour: the left hand takes the glass and holds it; the shaker tips over it.
            var takeGlass = Take(Left, "Glass", GlassSpot, 8.5f);
            Key(8.5f, low, takeGlass);
            var glassTop = Origin(takeGlass, "Glass") + new Vector3(0, 0.1f, 0);
            var pourShaker = Tip(
                Right,
                "Shaker",
                glassTop + new Vector3(0.02f, 0.14f, 0),
                new Vector3(-1, -0.45f, 0),
                0.225f
            );
            Key(9.0f, pourShaker, takeGlass);
            Key(11.0f, pourShaker, takeGlass);
            var mouth = Mouth(pourShaker, "Shaker", 0.225f);
            Stream(9.0f, mouth, mouth.Y - glassTop.Y + 0.03f);
            Stream(11.0f, Vector3.Zero, 0);

            // Serve: the shaker back on the counter, the glass slid to the guest.
            var shakerDown = Take(Right, "Shaker", ShakerSpot, -1);
            Key(11.7f, shakerDown, takeGlass);
            Release(11.7f, "Shaker", shakerDown);
            var served = Carry(Left, "Glass", ServeSpot, Quaternion.Identity);
            Key(12.8f, restR, served);
            Release(12.8f, "Glass", served);
            Key(13.4f, restR, restL);
            Key(14, restR, restL);
        }

        private static readonly (string Name, Vector3 Spot)[] Spots =
        [
            ("Bottle", BottleSpot),
            ("Jigger", JiggerSpot),
            ("Shaker", ShakerSpot),
            ("Glass", GlassSpot),
        ];

        private static PoseBuilder Standing()
        {
            var p = KavuClips.Standing();
            p.HipsOffset = new Vector3(0, 0, BodyZ);
            return p;
        }

        /// <summary>A hand resting palm down on the counter's near edge.</summary>
        private static PoseBuilder Rest(float side, Vector3? wrist = null)
        {
            var p = Standing();
            p.Reach(
                side,
                wrist ?? new Vector3(0.2f * side, 1.22f, -0.01f),
                new Vector3(side, -0.6f, -0.4f)
            );
            var hand = Hand(side);
            p.Aim(hand, Middle(side), new Vector3(-0.15f * side, -0.35f, 1));
            p.Roll(hand, Middle(side), Anatomy.PalmFacing(side), new Vector3(0, -1, 0));
            p.Curl(side, 0.25f, 0.2f);
            return p;
        }

        private static HumanBone Hand(float side) =>
            Anatomy.Sided(side, HumanBone.LeftHand, HumanBone.RightHand);

        private static HumanBone Middle(float side) => Anatomy.FirstFinger(side) + 6;

        // A hand closed round an upright prop of `radius` where it is held: fingers forward, palm toward the body's
        // middle, the hand turned so that the bar it closes on stands upright, then by `turn`. Gives the pose and
        // the bar, which is the prop's axis.
        private static (PoseBuilder Pose, GripBar Bar) Grip(
            float side,
            Vector3 wrist,
            float radius,
            Quaternion? turn = null
        )
        {
            var p = Standing();
            p.Reach(side, wrist, new Vector3(side, -0.7f, -0.3f));
            var hand = Hand(side);
            p.Aim(hand, Middle(side), new Vector3(-0.25f * side, -0.1f, 1));
            p.Roll(hand, Middle(side), Anatomy.PalmFacing(side), new Vector3(-side, 0, 0));
            var bar = p.Grip(side, radius);
            // The bar runs from the little finger to the index: the index end up.
            var axis = bar.Axis.Y >= 0 ? bar.Axis : -bar.Axis;
            var q = turn is { } t
                ? Quaternion.Normalize(t * Rotations.FromTo(axis, Vector3.UnitY))
                : Rotations.FromTo(axis, Vector3.UnitY);
            var pivot = p.Position(hand);
            p.Turn(hand, q);
            var centre = pivot + Vector3.Transform(bar.Centre - pivot, q);
            return (p, new GripBar(centre, Vector3.Transform(axis, q), radius));
        }

        /// <summary>
        /// The pose in which the hand holds the prop at <paramref name="origin"/> (its base) turned by
        /// <paramref name="rotation"/>; the hand's wrist is moved until the prop lands there.
        /// </summary>
        private PoseBuilder Place(
            float side,
            string name,
            Vector3 origin,
            Quaternion rotation,
            Quaternion? turn = null
        )
        {
            var (_, _, grip, radius) = kit.Kinds[name];
            var want = origin + Vector3.Transform(new Vector3(0, grip, 0), rotation);
            var wrist = want - new Vector3(0.04f * side, 0, 0.05f);
            PoseBuilder p = null!;
            for (var i = 0; i < 6; i++)
            {
                (p, var bar) = Grip(side, wrist, radius, turn);
                // Taken, the prop stands on the bar's axis with its held height at the bar's centre.
                var at = held.ContainsKey(name)
                    ? Origin(p, name)
                    : bar.Centre - Vector3.Transform(new Vector3(0, grip, 0), rotation);
                wrist += origin - at;
            }
            return p;
        }

        /// <summary>The hand taking a prop from <paramref name="spot"/>; keyed as taken at <paramref name="time"/> (none when negative).</summary>
        private PoseBuilder Take(float side, string name, Vector3 spot, float time)
        {
            var p = Place(side, name, spot, Quaternion.Identity);
            if (!held.ContainsKey(name))
            {
                var hand = Hand(side);
                var q = p.WorldRotation(hand);
                var inverse = Quaternion.Inverse(q);
                var local = Vector3.Transform(spot - p.Position(hand), inverse);
                held[name] = new Held(side, local, Quaternion.Normalize(inverse));
                var (mesh, material, _, _) = kit.Kinds[name];
                kit.Props.Add(
                    new ModelProp(
                        name + " in hand",
                        hand,
                        mesh,
                        material,
                        local,
                        held[name].Rotation,
                        Vector3.One
                    )
                );
                kit.Props.Add(
                    new ModelProp(
                        name + " on counter",
                        null,
                        mesh,
                        material,
                        spot,
                        Quaternion.Identity,
                        Vector3.One
                    )
                );
                Clip.Key(0, InHand(name), scale: Vector3.Zero, ease: Interpolation.Step);
            }
            if (time >= 0)
            {
                Clip.Key(time, InHand(name), scale: Vector3.One, ease: Interpolation.Step);
                Counter(time, name, spot, Quaternion.Identity, false);
            }
            return p;
        }

        private PoseBuilder Carry(float side, string name, Vector3 origin, Quaternion rotation) =>
            Place(side, name, origin, rotation);

        // The prop tipped so that its axis runs along `axis`, its mouth at `mouth`.
        private PoseBuilder Tip(float side, string name, Vector3 mouth, Vector3 axis, float height)
        {
            var upright = Place(side, name, mouth - new Vector3(0, height, 0), Quaternion.Identity);
            var now = Vector3.Transform(Vector3.UnitY, PropRotation(upright, name));
            var turn = Rotations.FromTo(now, Vector3.Normalize(axis));
            var tipped = Quaternion.Normalize(turn * PropRotation(upright, name));
            var origin = mouth - Vector3.Transform(new Vector3(0, height, 0), tipped);
            return Place(side, name, origin, tipped, turn);
        }

        private Quaternion PropRotation(PoseBuilder p, string name)
        {
            var h = held[name];
            return Quaternion.Normalize(p.WorldRotation(Hand(h.Side)) * h.Rotation);
        }

        /// <summary>The base of a held prop in this pose, in model space.</summary>
        private Vector3 Origin(PoseBuilder p, string name)
        {
            var h = held[name];
            var hand = Hand(h.Side);
            return p.Position(hand) + Vector3.Transform(h.Position, p.WorldRotation(hand));
        }

        private Vector3 Mouth(PoseBuilder p, string name, float height) =>
            Origin(p, name) + Vector3.Transform(new Vector3(0, height, 0), PropRotation(p, name));

        /// <summary>The hand sets the prop down where it stands in this pose: the counter copy takes over there.</summary>
        private void Release(float time, string name, PoseBuilder p)
        {
            Clip.Key(time, InHand(name), scale: Vector3.Zero, ease: Interpolation.Step);
            Counter(time, name, Origin(p, name), PropRotation(p, name), true);
        }

        private void Counter(
            float time,
            string name,
            Vector3 at,
            Quaternion rotation,
            bool shown
        ) =>
            Clip.Key(
                time,
                name + " on counter",
                rotation,
                at,
                shown ? Vector3.One : Vector3.Zero,
                ease: Interpolation.Step
            );

        private static string InHand(string name) =>
            PoseBuilder.PathOf(
                name == "Bottle" || name == "Shaker" ? HumanBone.RightHand : HumanBone.LeftHand
            )
            + "/"
            + name
            + " in hand";

        private void Stream(float time, Vector3 mouth, float length)
        {
            if (time == 0)
                kit.Props.Add(
                    new ModelProp(
                        "Pour stream",
                        null,
                        kit.StreamMesh,
                        kit.StreamMaterial,
                        Vector3.Zero,
                        Quaternion.Identity,
                        Vector3.Zero
                    )
                );
            Clip.Key(
                time,
                "Pour stream",
                position: mouth,
                scale: length > 0 ? new Vector3(1, length, 1) : Vector3.Zero,
                ease: Interpolation.Step
            );
        }

        private void Key(float time, PoseBuilder r, PoseBuilder l)
        {
            // Each arm from its own pose; the body is the same standing one in both.
            var p = r.Copy();
            CopyArm(l, p, Left);
            p.Key(Clip, time);
        }

        private static readonly HumanBone[] LeftArm = ArmBones(Left);

        private static HumanBone[] ArmBones(float side)
        {
            var bones = new List<HumanBone>
            {
                Anatomy.Sided(side, HumanBone.LeftUpperArm, HumanBone.RightUpperArm),
                Anatomy.Sided(side, HumanBone.LeftLowerArm, HumanBone.RightLowerArm),
                Hand(side),
            };
            for (var f = 0; f < 15; f++)
                bones.Add(Anatomy.FirstFinger(side) + f);
            return [.. bones];
        }

        private static void CopyArm(PoseBuilder from, PoseBuilder into, float side)
        {
            foreach (var b in side < 0 ? LeftArm : ArmBones(side))
                into.SetWorld(b, from.WorldRotation(b));
        }
    }
}
