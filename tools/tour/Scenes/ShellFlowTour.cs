using System.Numerics;
using Brelvin.Engine;
using Brelvin.Online;

namespace Brelvin.Tour;

/// <summary>
/// The loading view as a switch would show it on the way to a table or a slot game, held still at 62 %, until the
/// lobby offers those routes itself.
/// </summary>
public static class ShellFlowTour
{
    public const string Table = "Tour_LoadingTable";
    public const string Slot = "Tour_LoadingSlot";

    public static void RegisterAll()
    {
        Scenes.Register(Table, _ => Build("Poker3D_Online", "Se pregătește masa…"));
        Scenes.Register(Slot, _ => Build("Quorrath_Slots", "Se pregătește aparatul…"));
    }

    private static void Build(string scene, string caption)
    {
        new SceneObject("Camera").Add<Camera>();
        var cover = SceneObject.Ui("Cover");
        cover.Add<Canvas>().SortingOrder = SceneSwitch.CoverOrder;
        var scaler = cover.Add<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.Match = 1;
        cover.Add<CanvasGroup>();
        var view = BrelvinLoadingView.Build(
            cover.Rect!,
            BrelvinLoadingView.ArtFor(scene),
            BrelvinLoadingView.TitleFor(scene),
            caption,
            BrelvinLoadingView.LogoFor(scene)
        );
        cover.Add<Still>().View = view;
    }

    /// <summary>Holds the view at one progress once its first frame has run.</summary>
    private sealed class Still : Component
    {
        public BrelvinLoadingView View = null!;

        protected internal override void OnStart() => View.Preview(0.62f);
    }
}
