/*
 * Builds a lit scene with one seated guest and a panel of four pictures made from that guest's own
 * mesh. Build swaps the mesh for a copy from Unwrapped, whose UVs spread the body flat, and hands
 * the panel to an UnwrapOnce component on the guest. On its third late update that component draws
 * world positions and normals into float targets, turns them into visible colours through the
 * second shader, and fills the panel. The shaders are registered first because the materials find
 * them by name. The component owns the textures it makes and destroys them with itself.
 */
using System.Numerics;
using Brelvin.Engine;
using Brelvin.TableKit;
using Kavu;
using static Brelvin.Tour.Engine3dScenes;

namespace Brelvin.Tour;

/// <summary>
/// A seated guest and, beside it, the guest unwrapped into its UV layout: its posed world positions and normals
/// drawn by a command list into two float targets and shown as colours, a copy of the positions at half size in
/// half floats, and the normals read back to the processor and shown again from there.
/// </summary>
public static class GpuTargetsTour
{
    public const string Title = "Ținte de date: o figură desfășurată";
    public const string Positions = "Pozițiile din lume, în UV";
    public const string Normals = "Normalele din lume";
    public const string Copy = "Copie la jumătate, în RGBA16F";
    public const string ReadBack = "Citită înapoi pe procesor";

    private const string LayoutShader = "Tour/UvLayout";
    private const string ShowShader = "Tour/ShowData";
    private const int Size = 512;

    public static void Build(Scene scene)
    {
        ApplyTier();
        // Must run before UnwrapOnce makes its materials, which name these shaders.
        RegisterShaders();
        // Screen right is world −X here: the guest sits left of the middle, clear of the panel.
        NewCamera(new Vector3(-1.3f, 1.45f, 2.75f), new Vector3(-0.75f, 0.66f, 0.2f), 40);
        var pictures = ClubLight(new Color(0.1f, 0.085f, 0.12f));
        Spot(new Vector3(0.5f, 2.6f, 1.6f), new Vector3(0, 0.75f, 0.1f), 6, 60, shadows: true);
        ClubPost(bloom: 0.4f);
        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.14f, 0.12f, 0.15f);
        Lighting.AmbientEquator = new Color(0.18f, 0.14f, 0.12f);
        Lighting.AmbientGround = new Color(0.12f, 0.1f, 0.09f);
        Place(
            Primitives.Cube("Floor"),
            new Vector3(0, -0.05f, 0),
            new Vector3(8, 0.1f, 8),
            Lit("Floor", new Color(0.16f, 0.1f, 0.08f), 0, 0.25f)
        );
        // A card table for the seated hands to rest on.
        new Table3d(pictures).Build(
            "Table",
            new Vector3(0.2f, 0, KavuGuests.TableEdge + 0.6f),
            0.75f,
            new Vector2(1.6f, 1.2f),
            Felt(pictures, new Color(0.07f, 0.34f, 0.2f), 3)
        );
        new Chair3d().Build(new Vector3(0, 0, -0.05f), 0);
        var kit = new KavuGuests(KavuGuests.Club[0]);
        var guest = kit.Seat("Guest", 0, Vector3.Zero, 0);
        // The copy keeps positions, bind poses and bone weights, so the guest is still posed as
        // before; only the UVs and the vertex order differ.
        guest.Renderer.Mesh = Unwrapped(guest.Renderer.Mesh!);
        // The unwrapped copy lays its own UVs out, so the figure draws in one plain colour rather than its atlas.
        guest.Renderer.Materials = [Lit("Guest", new Color(0.8f, 0.7f, 0.62f), 0, 0.35f)];
        var panel = BuildPanel();
        // The panel is handed over at once, well ahead of the third late update, at which the
        // component looks for it.
        guest.Root.Add<UnwrapOnce>().Panel = panel;
    }

    /// <summary>The four pictures of the panel, filled once the guest is posed.</summary>
    public sealed class Pictures
    {
        public required RawImage Positions { get; init; }
        public required RawImage Normals { get; init; }
        public required RawImage Copy { get; init; }
        public required RawImage ReadBack { get; init; }
    }

    private static Pictures BuildPanel()
    {
        var canvas = EngineScenes.NewCanvas(night: false);
        var back = EngineScenes.Box(canvas, "Panel", 688, 24, 568, 640);
        back.Add<Image>().Color = new Color(0.06f, 0.04f, 0.08f, 0.9f);
        EngineScenes
            .Label(canvas, "Title", Title, 688, 40, 568, 36, 24, "BrelvinFonts/Outfit-Bold")
            .Alignment = TextAlignment.Center;
        // Takes the picture's own corner and side; the frame reaches 2 pixels beyond it and the
        // caption 20 to either side, so that a text wider than the picture still centres under it.
        RawImage Picture(string caption, float x, float y, float size)
        {
            var frame = EngineScenes.Box(
                canvas,
                caption + " frame",
                x - 2,
                y - 2,
                size + 4,
                size + 4
            );
            frame.Add<Image>().Color = new Color(0.55f, 0.45f, 0.25f, 1);
            var image = EngineScenes.Box(canvas, caption, x, y, size, size).Add<RawImage>();
            // A dark tint stands in the frame until the texture arrives; UnwrapOnce then turns it
            // white, as it would otherwise darken the picture.
            image.Color = new Color(0.06f, 0.04f, 0.08f, 1);
            EngineScenes
                .Label(
                    canvas,
                    caption + " (caption)",
                    caption,
                    x - 20,
                    y + size + 6,
                    size + 40,
                    24,
                    15
                )
                .Alignment = TextAlignment.Center;
            return image;
        }
        return new Pictures
        {
            Positions = Picture(Positions, 712, 92, 248),
            Normals = Picture(Normals, 984, 92, 248),
            Copy = Picture(Copy, 732, 396, 208),
            ReadBack = Picture(ReadBack, 1004, 396, 208),
        };
    }

    /// <summary>Draws the guest's UV layout once the animator has seated it, and shows what came of it.</summary>
    public sealed class UnwrapOnce : Component
    {
        public Pictures? Panel { get; set; }

        /// <summary>
        /// Counts late updates. The work is done when this reaches 3 and at no other value, so the
        /// panel and a skinned renderer must be there by then, or the pictures stay dark.
        /// </summary>
        private int frames;
        /// <summary>
        /// Filled by Keep, read by the finder below and emptied by OnDestroyed; a resource made
        /// without Keep would be neither held nor destroyed here.
        /// </summary>
        private readonly List<GpuResource> made = [];

        // What it made is held by the component, not by its pictures alone: the sweep after a scene load keeps it.
        static UnwrapOnce() =>
            UnusedResources.AddFinder(
                (c, keep) =>
                {
                    if (c is UnwrapOnce u)
                        foreach (var r in u.made)
                            keep(r);
                }
            );

        protected internal override void OnLateUpdate()
        {
            // The animator poses the guest in its stage of the first frames; the layout is drawn after that.
            if (
                ++frames != 3
                || Panel is null
                || Object.GetInChildren<SkinnedMeshRenderer>() is not { } renderer
            )
                return;
            var positions = Keep(
                new RenderTarget(Size, Size, TextureFormat.Rgba32F, name: "Guest positions")
            );
            var normals = Keep(
                new RenderTarget(Size, Size, TextureFormat.Rgba16F, name: "Guest normals")
            );
            var list = new CommandList("Unwrap the guest");
            // The order is the shader's: output 0 writes positions and output 1 normals.
            list.SetTargets(positions, normals);
            // Cleared to zero alpha, while the shader writes alpha 1, so alpha tells later which
            // texels the body covers.
            list.ClearTargets(true, false, Color.Clear);
            list.DrawRenderer(renderer, new Material(LayoutShader));
            // The targets have to be drawn before Show and the half-size copy read from them.
            list.Execute();

            // The box maps positions to colours: subtracting its minimum and dividing by its size
            // brings each axis to 0 to 1. With x from -0.4 to 0.4, an x of 0 shows as 0.5.
            var box = renderer.WorldBounds;
            var shownPositions = Show(
                list,
                positions,
                box.Min,
                Vector3.One / box.Size,
                Size,
                "Positions shown"
            );
            // Normals run from -1 to 1, so adding 1 and halving gives the colour: -1 shows as 0, 0
            // as 0.5 and 1 as 1.
            var shownNormals = Show(
                list,
                normals,
                -Vector3.One,
                new Vector3(0.5f),
                Size,
                "Normals shown"
            );
            var half = Keep(
                new RenderTarget(
                    Size / 2,
                    Size / 2,
                    TextureFormat.Rgba16F,
                    name: "Positions at half"
                )
            );
            // Copies the raw positions, not their colours, so the result still needs the same box
            // as the full-size picture to be shown.
            TextureCopies.Blit(positions, half);
            var shownHalf = Show(
                list,
                half,
                box.Min,
                Vector3.One / box.Size,
                Size / 2,
                "Half shown"
            );

            // What is read back is the coloured 8-bit picture, not the float normals, so it can be
            // shown again without the shader.
            var bytes = shownNormals.Read(PixelRect.Whole(Size, Size), TextureFormat.Rgba8);
            // Views the bytes as pixels without copying them, which relies on Color32 being four
            // bytes in RGBA order: 1,048,576 bytes make 512 by 512 pixels.
            var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Color32>(bytes);
            var readBack = (Texture)Keep(
                Texture.FromPixels(Size, Size, pixels, name: "Normals read back")
            );

            Panel.Positions.Texture = shownPositions;
            Panel.Normals.Texture = shownNormals;
            Panel.Copy.Texture = shownHalf;
            Panel.ReadBack.Texture = readBack;
            // White leaves the textures untinted.
            foreach (
                var image in new[] { Panel.Positions, Panel.Normals, Panel.Copy, Panel.ReadBack }
            )
                image.Color = Color.White;
        }

        /// <summary>
        /// Draws a data target into a new 8-bit one as (value - low) * scale, clamped to 0 to 1,
        /// with the background colour where alpha is 0. The size should match the data's, so that
        /// texels map one to one.
        /// </summary>
        private RenderTarget Show(
            CommandList list,
            RenderTarget data,
            Vector3 low,
            Vector3 scale,
            int size,
            string name
        )
        {
            var shown = Keep(new RenderTarget(size, size, TextureFormat.Rgba8, name: name));
            var m = new Material(ShowShader);
            m.SetVector("_Low", new Vector4(low, 0));
            m.SetVector("_Scale", new Vector4(scale, 0));
            m.SetVector("_Background", new Vector4(0.1f, 0.08f, 0.13f, 1));
            list.Blit(data, shown, m);
            list.Execute();
            return shown;
        }

        /// <summary>
        /// Records the resource as owned by this component and returns it with its own type, so
        /// that a call can wrap the constructor.
        /// </summary>
        private T Keep<T>(T resource)
            where T : GpuResource
        {
            resource.Hidden = true;
            made.Add(resource);
            return resource;
        }

        protected internal override void OnDestroyed()
        {
            foreach (var r in made)
                r.Destroy();
            // Emptied so that the finder no longer reports destroyed resources.
            made.Clear();
        }
    }

    /// <summary>
    /// A copy of the figure's mesh laid out in UV: the faces towards +Z on the left half, seen from the front, and
    /// the others on the right, seen from behind; a vertex on both sides is made twice.
    /// </summary>
    private static Mesh Unwrapped(Mesh source)
    {
        var p = source.Positions;
        var indices = source.Indices;
        var bounds = source.Bounds;
        // One scale serves both axes, so the body isn't stretched. It fits the height into 0.94 of
        // the picture, from v 0.03 to 0.97; a figure 1.8 tall gets about 0.52 per unit.
        var scale = 0.94f / bounds.Size.Y;
        // Finds the new number of a source vertex on a given side; order is its inverse, listing
        // the source vertex and side for each new number. Both must grow together.
        var ids = new Dictionary<(int Vertex, bool Back), int>();
        var order = new List<(int Vertex, bool Back)>();
        var triangles = new int[indices.Length];
        // Taken three indices at a time, as the side is chosen for a whole triangle; choosing it
        // by vertex could stretch a triangle across both halves.
        for (var t = 0; t < indices.Length; t += 3)
        {
            var face = Vector3.Cross(
                p[indices[t + 1]] - p[indices[t]],
                p[indices[t + 2]] - p[indices[t]]
            );
            // Front faces wind clockwise, so the outward normal is the negated cross product.
            var back = -face.Z < 0;
            // A triangle seen edge on, with a Z of exactly 0, counts as not back and goes to the
            // left half.
            for (var k = 0; k < 3; k++)
            {
                // The side is part of the key, so a vertex shared by a front and a back triangle
                // gets two numbers, while one shared within a side stays shared.
                var key = (indices[t + k], back);
                if (!ids.TryGetValue(key, out var id))
                {
                    id = order.Count;
                    ids[key] = id;
                    order.Add(key);
                }
                triangles[t + k] = id;
            }
        }
        var n = order.Count;
        // The lists from here on are drawn from order, so that entry i means the same vertex in
        // each. 16-bit indices reach 65535, which is enough for 65536 vertices and no more.
        var mesh = new Mesh("Guest, unwrapped")
        {
            MadeForTier = source.MadeForTier,
            IndexFormat = n > 65536 ? IndexFormat.UInt32 : IndexFormat.UInt16,
            Positions = [.. order.Select(o => p[o.Vertex])],
        };
        // Normals and colours are copied only where the source has them.
        if (source.HasNormals)
            mesh.Normals = [.. order.Select(o => source.Normals[o.Vertex])];
        if (source.HasColors)
            mesh.Colors = [.. order.Select(o => source.Colors[o.Vertex])];
        var uv = order
            .Select(o =>
            {
                var at = p[o.Vertex];
                var v = 0.03f + (at.Y - bounds.Min.Y) * scale;
                // The left half is centred on 0.25 and the right on 0.75, where X is mirrored. A
                // vertex stays in its half while X times scale is within 0.25 of zero, about 0.48
                // either way for a height of 1.8.
                var u = o.Back ? 0.75f - at.X * scale : 0.25f + at.X * scale;
                return new Vector2(u, v);
            })
            .ToArray();
        // Both channels get the layout, so a shader reading either one finds the same UVs.
        mesh.SetUvs(0, uv);
        mesh.SetUvs(1, uv);
        mesh.SetIndices(triangles);
        mesh.BindPoses = source.BindPoses;
        // The weights go into one flat list with a count for each vertex: counts of 2 and 1 mean
        // that entries 0 and 1 belong to the first vertex and entry 2 to the second. They must be
        // added in the order of the vertices, and a count must fit a byte.
        var counts = new byte[n];
        var weights = new List<BoneWeight>();
        for (var i = 0; i < n; i++)
        {
            var w = source.GetBoneWeights(order[i].Vertex);
            counts[i] = (byte)w.Length;
            foreach (var b in w)
                weights.Add(b);
        }
        mesh.SetBoneWeights(counts, [.. weights]);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void RegisterShaders()
    {
        // Writes the interpolated world position and normal as they are, not as colours. The
        // normal is normalised again because interpolating across a triangle shortens it.
        Shaders.Register(
            LayoutShader,
            new ShaderSource
            {
                Lit = false,
                Passes =
                [
                    UvLayout.Pass(
                        """
                        in vec3 v_world;
                        in vec3 v_worldNormal;
                        layout(location = 0) out vec4 o_position;
                        layout(location = 1) out vec4 o_normal;
                        void main()
                        {
                            o_position = vec4(v_world, 1.0);
                            o_normal = vec4(normalize(v_worldNormal), 1.0);
                        }
                        """
                    ),
                ],
            }
        );
        // Divides by alpha before scaling, since averaging covered texels with empty ones shrinks
        // value and alpha alike: half coverage of 0.8 gives 0.4 with alpha 0.5, and the division
        // restores 0.8. The floor of 1e-4 avoids dividing by zero in empty texels, which then take
        // the background through the mix.
        Shaders.Register(
            ShowShader,
            new ShaderSource
            {
                Lit = false,
                Properties =
                [
                    new("_MainTex", ShaderPropertyKind.Texture),
                    new("_Low", ShaderPropertyKind.Vector),
                    new("_Scale", ShaderPropertyKind.Vector, Vector4.One),
                    new("_Background", ShaderPropertyKind.Vector),
                ],
                Passes =
                [
                    new ShaderPass
                    {
                        // A plain picture copy has no hidden surfaces, so culling and depth are
                        // off and nothing can reject its texels.
                        Cull = CullMode.Off,
                        DepthTest = false,
                        DepthWrite = false,
                        Fragment = """
                        in vec2 v_uv;
                        uniform sampler2D _MainTex;
                        uniform vec4 _Low;
                        uniform vec4 _Scale;
                        uniform vec4 _Background;
                        layout(location = 0) out vec4 o_color;
                        void main()
                        {
                            vec4 d = texture(_MainTex, v_uv);
                            vec3 c = clamp((d.rgb / max(d.a, 1e-4) - _Low.xyz) * _Scale.xyz, 0.0, 1.0);
                            o_color = vec4(mix(_Background.rgb, c, clamp(d.a, 0.0, 1.0)), 1.0);
                        }
                        """,
                    },
                ],
            }
        );
    }
}
