/*
 * Builds a single scene in which four figures stand in a row under the lights of
 * AvatarsTour.Stage. Three are instances of prepared models, while the croupier is assembled from
 * wardrobe pieces by AvatarsTour.Spawn.
 */
using System.Numerics;
using Brelvin.Engine;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>The staff side by side: the dealer, the bar attendant, a croupier in the uniform jacket and the mannequin.</summary>
public static class AvatarsStaffTour
{
    public static void Build(Scene scene)
    {
        // Width 3 covers the 2.7 m between the outer figures; Stage derives a spread of 3 / 2.4 =
        // 1.25 from it, moving the lights out and raising their intensity by 1.25² ≈ 1.56.
        AvatarsTour.Stage(Vector3.Zero, 3);
        NewCamera(new Vector3(0, 1.05f, 4.6f), new Vector3(0, 0.9f, 0), 30).ClearColor = new Color(
            0.3f,
            0.31f,
            0.35f
        );
        var dealer = Assets.Load<KavuModel>(PreparedModels.DealerKey)!.Instantiate();
        // The four stand 0.9 m apart, centred on x = 0: 1.35, 0.45, -0.45, -1.35.
        dealer.Transform.Position = new Vector3(1.35f, 0, 0);
        var attendant = Assets.Load<KavuModel>(PreparedModels.DealerKey)!.Instantiate();
        attendant.Name = "Attendant";
        attendant.Transform.Position = new Vector3(0.45f, 0, 0);
        // The attendant wears the dealer's model with only the albedo changed, as the bar does it.
        var renderer = attendant.GetInChildren<SkinnedMeshRenderer>()!;
        // The texture is set on a copy, since changing the loaded material itself could also
        // re-dress the dealer, who comes from the same model.
        var uniform = new Material(renderer.Material!) { Name = "Attendant uniform" };
        uniform.SetTexture("_BaseMap", Assets.Load<Texture>(PreparedModels.AttendantAlbedoKey));
        renderer.Material = uniform;
        AvatarsTour.Spawn(
            new AvatarsTour.Figure(
                "Male",
                [
                    "face_m_0",
                    "croupier_jacket",
                    "bottom_m_2",
                    "shoes_m_0",
                    "underwear_m",
                    "brows_m",
                    "hair_m_1",
                    "beard_1",
                ],
                Skin: 1,
                Hair: 0
            ),
            new Vector3(-0.45f, 0, 0),
            "Croupier"
        );
        var mannequin = Assets.Load<KavuModel>(PreparedModels.MannequinKey)!.Instantiate();
        mannequin.Transform.Position = new Vector3(-1.35f, 0, 0);
    }
}
