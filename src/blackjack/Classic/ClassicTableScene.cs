using System.Numerics;
using Brelvin.Blackjack3D;
using Brelvin.Engine;
using Brelvin.TableKit;

namespace Brelvin.Blackjack;

/// <summary>
/// "Blackjack_Classic": the classic single-seat table. The small table in the blackjack salon with its felt in English,
/// seen from a fixed camera over the player's place; no dealer figure, the cards fly from the shoe on their own.
/// </summary>
public static class ClassicTableScene
{
    public const string Name = "Blackjack_Classic";

    private static readonly Vector3 CameraAt = new(0, 2.0f, -1.55f);
    private static readonly Vector3 CameraLooksAt = new(0, 0.86f, -0.3f);

    public static void Build(Scene scene)
    {
        // The felt is painted on a worker while the salon is built round it.
        var felt = FeltPrint.Texture(BlackjackTableSize.Small, FeltTexts.English);
        var materials = new BlackjackTableMaterials();
        var surfaces = new SalonPictures(materials.Pictures);
        BlackjackSalonGenerator.Build(surfaces);
        BlackjackTableGenerator.Build(
            BlackjackTableSize.Small,
            FeltTexts.English,
            materials,
            surfaces,
            felt: felt
        );
        var camera = BuildCamera();
        var view = BuildView();
        ClassicTableHud.Build(view, camera);
        new SceneObject("TableSound").Add<LocalTableSound>();
    }

    internal static Camera BuildCamera()
    {
        var camera = new SceneObject("Main Camera").Add<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 45;
        camera.NearClip = 0.03f;
        camera.FarClip = 300;
        camera.PostProcessing = true;
        camera.Transform.SetPose(
            CameraAt,
            Rotations.Look(Vector3.Normalize(CameraLooksAt - CameraAt), Vector3.UnitY)
        );
        return camera;
    }

    // Cards are made under the view's object, so its scale of 2 shows them at twice their real size; the anchors lie
    // outside it, in plain metres.
    internal static BlackjackTableView BuildView()
    {
        var o = new SceneObject("BlackjackTableView");
        o.Transform.LocalScale = new Vector3(2);
        var view = o.Add<BlackjackTableView>();
        view.cardSpacing = 0.14f;
        var art = new CardArt();
        view.cardPrefab = parent => ClassicCard.Create(art, parent);
        view.shoePoint = Anchor("ShoePoint", new Vector3(0.62f, 0.92f, 0.36f));
        view.dealerAnchor = Anchor("DealerAnchor", DealerRow);
        view.playerAnchor = Anchor("PlayerAnchor", PlayerRow);
        return view;
    }

    /// <summary>Where the first card of the dealer's row lies.</summary>
    public static readonly Vector3 DealerRow = new(-0.14f, 0.865f, 0);

    /// <summary>Where the first card of the player's row lies.</summary>
    public static readonly Vector3 PlayerRow = new(-0.14f, 0.865f, -0.7f);

    private static Transform Anchor(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }
}
