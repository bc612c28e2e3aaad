using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>
/// The decorative cabinets' attract screens never change and are all alike, so each of the two is built once as a
/// canvas, drawn into a picture on the first frame there is a GPU, and shown on every decorative cabinet as a plain
/// textured pane; the canvas is then put away. Twelve live canvases a frame become twelve still quads, which a still
/// camera keeps in its backdrop picture with the room.
/// </summary>
public sealed partial class SlotsSalon
{
    /// <summary>The layer the attract canvases stand on while they are drawn into their pictures.</summary>
    public const int AttractLayer = 29;

    /// <summary>Picture pixels per canvas unit.</summary>
    public const float AttractResolution = 1;

    /// <summary>
    /// The panes are drawn in the lit pass, which the finish brightens and then tone-maps; the live canvases are drawn
    /// after it. This dimming brings the panes back to the look of a live attract canvas, grounds and lettering alike.
    /// </summary>
    public const float AttractTint = 0.6f;

    private sealed class AttractPicture
    {
        public required SceneObject Canvas;
        public required Texture Picture;
        public required Material Pane;
        public RenderTexture? Drawn;
        public readonly List<SceneObject> Panes = [];
    }

    private AttractPicture? attractGame;
    private AttractPicture? attractJackpot;
    private Camera? attractCamera;

    /// <summary>Whether the attract pictures still wait for their first drawing.</summary>
    public bool AttractPending =>
        attractGame is { Canvas.ActiveSelf: true } || attractJackpot is { Canvas.ActiveSelf: true };

    /// <summary>The panes that show the attract pictures, game screens then jackpot screens.</summary>
    public IEnumerable<SceneObject> AttractPanes =>
        (attractGame?.Panes ?? []).Concat(attractJackpot?.Panes ?? []);

    private void ShowAttract(
        ref AttractPicture? picture,
        Transform anchor,
        Vector2 size,
        Func<Transform, SceneObject> build
    )
    {
        if (picture is null)
        {
            var canvas = build(anchor);
            canvas.Layer = AttractLayer;
            var (w, h) = ((int)(size.X * AttractResolution), (int)(size.Y * AttractResolution));
            // Mipmapped, so that the lettering stays clean on the far cabinets of the row.
            var pixels = new Texture(
                w,
                h,
                TextureFormat.Rgba8,
                mipmaps: true,
                srgb: true,
                canvas.Name
            )
            {
                Anisotropy = 8,
            };
            var pane = Material(canvas.Name + " picture", Color.White, 0, unlit: true);
            pane.SetTexture("_BaseMap", pixels);
            pane.SetColor("_BaseColor", new Color(AttractTint, AttractTint, AttractTint, 1));
            picture = new AttractPicture
            {
                Canvas = canvas,
                Picture = pixels,
                Pane = pane,
                Drawn = new RenderTexture(w, h, 4, canvas.Name),
            };
        }
        var quad = Primitives.Quad(picture.Canvas.Name + " pane", Transform);
        quad.Get<Collider>()?.Destroy();
        quad.Transform.Position = anchor.Position;
        quad.Transform.Rotation = Quaternion.Identity;
        quad.Transform.LocalScale = new Vector3(size.X * ScreenScale, size.Y * ScreenScale, 1);
        var renderer = quad.Get<MeshRenderer>()!;
        renderer.Material = picture.Pane;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        renderer.Backdrop = true;
        picture.Panes.Add(quad);
    }

    /// <summary>Draws each attract canvas into its picture once, then puts the canvas away.</summary>
    private void DrawAttractPictures()
    {
        if (attractCamera is null)
        {
            var o = new SceneObject("Attract picture camera", Transform);
            attractCamera = o.Add<Camera>();
            attractCamera.Enabled = false;
            attractCamera.Orthographic = true;
            attractCamera.PostProcessing = false;
            attractCamera.KeepsBackdrop = false;
            attractCamera.CullingMask = 1u << AttractLayer;
            attractCamera.Clear = CameraClear.Color;
            attractCamera.ClearColor = new Color(0, 0, 0, 1);
            attractCamera.NearClip = 0.05f;
            attractCamera.FarClip = 2;
        }
        foreach (var picture in (ReadOnlySpan<AttractPicture?>)[attractGame, attractJackpot])
        {
            if (picture is null || !picture.Canvas.ActiveSelf)
                continue;
            var rect = picture.Canvas.Rect!;
            var centre = rect.Position;
            var t = attractCamera.Transform;
            t.Position = centre - Vector3.UnitZ;
            t.Rotation = Rotations.Look(Vector3.UnitZ, Vector3.UnitY);
            attractCamera.OrthographicSize = rect.SizeDelta.Y * ScreenScale / 2;
            if (picture.Drawn is not { } drawn)
                continue;
            attractCamera.Target = drawn;
            if (!attractCamera.Render())
                return;
            drawn.ReadBack();
            picture.Picture.SetRegion(0, 0, drawn.Width, drawn.Height, drawn.Data);
            drawn.Destroy();
            picture.Drawn = null;
            picture.Canvas.SetActive(false);
        }
        attractCamera.Target = null;
    }
}
