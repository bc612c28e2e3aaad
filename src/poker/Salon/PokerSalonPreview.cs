using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Poker;

/// <summary>
/// Developer scenes of the poker room without a service: "Dev_PokerSalon" stands the procedural salon and its chairs
/// round an empty table place, "Dev_PokerAtelierSet" the authored set with its attendant; a camera moves between a
/// room view, the bar, the far wall and the view from a seat every four seconds.
/// </summary>
public static class PokerSalonPreview
{
    public const string Salon = "Dev_PokerSalon";
    public const string AtelierSet = "Dev_PokerAtelierSet";

    public static void Register()
    {
        Scenes.Register(Salon, BuildSalon);
        Scenes.Register(AtelierSet, BuildAtelierSet);
    }

    private static void BuildSalon(Scene scene)
    {
        var world = new SceneObject("PokerSalon3D");
        var salon = world.Add<PokerSalon2026>();
        salon.Build(world.Transform);
        for (var i = 0; i < PokerPresentation.SeatPositions.Length; i++)
        {
            var anchor = new SceneObject("PokerSeat" + i, world.Transform);
            anchor.Transform.Position = PokerPresentation.ChairPosition(i);
            anchor.Transform.Rotation = PokerPresentation.ChairRotation(i);
            salon.BuildChair(anchor.Transform, i);
        }
        SalonNight.Key(world.Transform, "PokerKey", 0.95f);
        SalonNight.Ambient(fog: false);
        AddCamera();
    }

    private static void BuildAtelierSet(Scene scene)
    {
        var marker = PokerAtelierSet.Compose();
        new SceneObject("Bar staff")
            .Add<PokerBarAttendant>()
            .Build(marker.bartenderSpot!, marker.attendantAlbedoKey);
        AddCamera();
    }

    private static void AddCamera()
    {
        var o = new SceneObject("PreviewCamera");
        var camera = o.Add<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 52;
        camera.NearClip = 0.08f;
        camera.FarClip = 48;
        o.Add<PreviewViews>();
    }

    /// <summary>Moves its camera between the preview's views.</summary>
    public sealed class PreviewViews : Component
    {
        private static readonly (Vector3 From, Vector3 To)[] Views =
        [
            (new(0, 2.6f, -6.2f), new(0, 1.4f, 3)),
            (new(-3.2f, 1.9f, 1.2f), new(-6, 1.3f, 6)),
            (new(1.2f, 2.1f, 1), new(0, 2.4f, 9)),
            (new(0, 1.35f, -2.6f), new(0, 0.9f, 0.6f)),
            (new(-6.15f, 1.75f, 3.3f), new(-6.15f, 1.3f, 5.9f)),
            (new(-5, 1.65f, 4.3f), new(-4.8f, 1.2f, 6.4f)),
        ];

        /// <summary>The view to stay on; none moves between them all.</summary>
        public int? Held { get; set; }

        public int View { get; private set; } = -1;

        /// <summary>The view of the bar staff up close.</summary>
        public const int BarStaff = 4;

        protected override void OnUpdate()
        {
            var v = Held ?? (int)(Time.Unscaled / 4) % Views.Length;
            if (v == View)
                return;
            View = v;
            Transform.Position = Views[v].From;
            Transform.Rotation = Rotations.Look(Views[v].To - Views[v].From, Vector3.UnitY);
        }
    }
}
