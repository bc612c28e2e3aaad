namespace Kavu;

/// <summary>
/// One recipe's picture for the wardrobe: a 128² sprite that exists from the moment it is asked for, showing the
/// bare ground until the studio has drawn the recipe into it.
/// </summary>
public sealed class KavuThumbnail
{
    internal KavuThumbnail(WardrobeRecipe recipe, Texture texture)
    {
        Recipe = recipe;
        Texture = texture;
        Sprite = Sprite.Whole(texture);
        Sprite.Name = recipe.Name + " thumbnail";
    }

    public WardrobeRecipe Recipe { get; }

    public Sprite Sprite { get; }

    public Texture Texture { get; }

    /// <summary>Whether the studio has taken it up and is done with it, drawn or not.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Whether the recipe itself was drawn; false while waiting, and where nothing could be drawn (no GPU).</summary>
    public bool HasFigure { get; internal set; }

    /// <summary>The camera it was drawn with, for those who check what the picture holds.</summary>
    public ThumbnailFraming? Framing { get; internal set; }

    internal AvatarAssembler? Job;
    internal Task? Prefetch;
}

/// <summary>
/// Draws every recipe's thumbnail at run time: each one's slots built alone (a garment by itself, hair, beards,
/// brows and faces on their race's bare head in a middle skin), drawn at 256² by an offscreen camera under the
/// photo stage's three lights over a plum-grey ground with a contact shadow, then halved into the 128² sprite.
/// The generator takes a few a frame, after its builds and within its budget; the slow part of each (its meshes
/// and overlays) is made on the workers ahead of it.
/// </summary>
public sealed class KavuThumbnails
{
    public const int Size = 128;
    public const int DrawnSize = Size * 2;

    /// <summary>The layer the studio's subject and lights are on, which no other camera is asked to see.</summary>
    public const int Layer = 28;

    /// <summary>Where the studio stands, far under any scene.</summary>
    public static readonly Vector3 Origin = new(-300, -800, -300);

    /// <summary>The middle skin every head is shown in, and the hair colour of hair, beards and brows.</summary>
    public static Color Skin => ColorTables.Skin.Colors[3].Color;

    public static Color Hair => ColorTables.Hair.Colors[2].Color;

    // The atlas a thumbnail's slots are drawn into: enough texels for a 256² picture of one recipe.
    private const int AtlasSize = 512;

    private readonly KavuGenerator generator;
    private readonly Dictionary<WardrobeRecipe, KavuThumbnail> made = [];
    private readonly List<KavuThumbnail> queue = [];
    private Studio? studio;

    internal KavuThumbnails(KavuGenerator generator) => this.generator = generator;

    /// <summary>Thumbnails drawn a frame at most.</summary>
    public int PerFrame { get; set; } = 3;

    /// <summary>How many thumbnails have their meshes and overlays made on the workers ahead of being drawn.</summary>
    public int Ahead { get; set; } = 4;

    /// <summary>Thumbnails asked for and not yet drawn.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Thumbnails drawn, with a figure or without, from the start.</summary>
    public int DoneCount { get; private set; }

    /// <summary>How many were drawn in the last frame that drew any.</summary>
    public int LastFrameCount { get; private set; }

    /// <summary>Whether the texture is one of the thumbnails' own: a sprite's picture or the studio's drawing.</summary>
    public bool Holds(Texture texture)
    {
        lock (made)
            return made.Values.Any(t => t.Texture == texture) || studio?.Target == texture;
    }

    /// <summary>The recipe's thumbnail, made now (the ground alone) and queued for drawing the first time it is asked for.</summary>
    public KavuThumbnail For(WardrobeRecipe recipe)
    {
        lock (made)
        {
            if (made.TryGetValue(recipe, out var t))
                return t;
            var texture = Texture.FromPixels(
                Size,
                Size,
                ThumbnailPicture.Halve(ThumbnailPicture.Ground(DrawnSize), DrawnSize),
                name: recipe.Name + " thumbnail"
            );
            texture.Lasting = true;
            t = new KavuThumbnail(recipe, texture);
            made[recipe] = t;
            queue.Add(t);
            generator.Hook();
            return t;
        }
    }

    /// <summary>
    /// Draws the frame's share: after the generator's builds, while <paramref name="budgetMs"/> of the real clock
    /// since <paramref name="began"/> remain, at most <see cref="PerFrame"/>, and one at least when no build ran.
    /// </summary>
    internal void Work(double began, float budgetMs, bool buildsRan)
    {
        lock (made)
        {
            if (queue.Count == 0)
                return;
            for (var i = 0; i < queue.Count && i < Ahead; i++)
                StartMaking(queue[i]);
            var drawn = 0;
            while (queue.Count > 0 && drawn < Math.Max(1, PerFrame))
            {
                var spent = (Time.Real - began) * 1000;
                if ((drawn > 0 || buildsRan) && spent >= budgetMs)
                    break;
                var next = queue[0];
                if (next.Prefetch is { IsCompleted: false } making)
                {
                    if (!generator.HoldsFrameForPainting)
                        break;
                    ((IAsyncResult)making).AsyncWaitHandle.WaitOne();
                }
                queue.RemoveAt(0);
                Draw(next);
                drawn++;
                if (queue.Count > 0)
                    StartMaking(queue[Math.Min(queue.Count, Ahead) - 1]);
            }
            if (drawn > 0)
                LastFrameCount = drawn;
        }
    }

    private void StartMaking(KavuThumbnail t)
    {
        if (t.Job is not null)
            return;
        var (look, keeps) = Look(t.Recipe);
        t.Job = new AvatarAssembler(null, generator, look)
        {
            OneMaterial = true,
            KeepsBaseSlot = keeps,
            AtlasSize = AtlasSize,
        };
        t.Prefetch = t.Job.Prefetch();
    }

    /// <summary>What a thumbnail builds: the race, the recipe alone, the colours, and which of the race's slots stay.</summary>
    internal static (AvatarRecipe Look, Func<SlotAsset, bool> Keeps) Look(WardrobeRecipe recipe)
    {
        var index = KavuIndex.Instance;
        var race = recipe.CompatibleRaces.FirstOrDefault(r => index.FindRace(r) is not null)
            ?? index.Races.First().Name;
        var look = new AvatarRecipe { Race = race, Wardrobe = [recipe.Name] };
        look.Colors["Skin"] = new SharedColor(Skin, default, 0);
        look.Colors["Hair"] = new SharedColor(Hair, default, 0);
        look.Colors["Eyes"] = new SharedColor(ColorTables.Eyes.Colors[0].Color, default, 0);
        if (OnHead(recipe))
            return (look, s => (s.Region & (BodyRegion.Head | BodyRegion.Neck)) != 0);
        // A garment stands alone; what it paints on the body (underwear) keeps the slots it paints.
        var painted = recipe.Overlays.Select(o => o.Slot).ToHashSet(StringComparer.Ordinal);
        return (look, s => painted.Contains(s.Name));
    }

    /// <summary>Hair, beards, brows and faces are shown on a head; everything else stands alone.</summary>
    public static bool OnHead(WardrobeRecipe recipe) =>
        recipe.WardrobeSlot
            is WardrobePlaces.Face
                or WardrobePlaces.Hair
                or WardrobePlaces.Beard
                or WardrobePlaces.Brows;

    private void Draw(KavuThumbnail t)
    {
        DoneCount++;
        t.IsDone = true;
        var job = t.Job!;
        t.Job = null;
        t.Prefetch = null;
        AvatarAssembler.Prepared? built;
        try
        {
            built = job.BuildNow();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The thumbnail of {t.Recipe} could not be built");
            return;
        }
        if (built is null)
            return;
        var materials = new List<Material>();
        try
        {
            foreach (var (definition, atlases, _) in built.Materials)
            {
                var m = new Material(definition.Material) { Name = t.Recipe.Name + " thumbnail" };
                for (var c = 0; c < definition.Channels.Count && c < atlases.Count; c++)
                    m.SetTexture(definition.Channels[c].PropertyName, atlases[c]);
                materials.Add(m);
            }
            var (min, max) = Bounds(built.Mesh.Positions, t.Recipe, built.Race.Anatomy);
            if (min.X > max.X)
                return;
            var framing = ThumbnailFraming.Fit(min, max);
            t.Framing = framing;
            if (studio is not { IsAlive: true })
                studio = new Studio(generator.Transform);
            if (studio.Draw(built.Mesh, [.. materials], framing) is not { } drawn)
                return;
            var ground = ThumbnailPicture.Ground(DrawnSize, framing.Shadow(min, max));
            ThumbnailPicture.Over(ground, drawn);
            t.Texture.SetPixels(ThumbnailPicture.Halve(ground, DrawnSize));
            t.HasFigure = true;
        }
        finally
        {
            foreach (var m in materials)
                m.Destroy();
            foreach (var (_, atlases, _) in built.Materials)
            foreach (var a in atlases)
                a.Destroy();
            built.Mesh.Destroy();
        }
    }

    /// <summary>
    /// The box a thumbnail frames: the whole mesh, but for what lies on the face only the front of the head, from
    /// the forehead to under the chin for a face, the band about the eyes for brows, and from the eyes down for a
    /// beard; so that what tells one from another fills the picture.
    /// </summary>
    internal static (Vector3 Min, Vector3 Max) Bounds(
        ReadOnlySpan<Vector3> positions,
        WardrobeRecipe recipe,
        Anatomy anatomy
    )
    {
        var h = new HeadShape(anatomy);
        var skull = anatomy.SkullCentre;
        var (low, high) = recipe.WardrobeSlot switch
        {
            WardrobePlaces.Face => (h.ChinY - 0.015f, h.EyeY + 0.05f),
            WardrobePlaces.Brows => (h.EyeY - 0.04f, h.EyeY + 0.045f),
            WardrobePlaces.Beard => (h.ChinY - 0.06f, h.EyeY),
            _ => (float.NegativeInfinity, float.PositiveInfinity),
        };
        var front = float.IsFinite(low) ? skull.Z + 0.01f : float.NegativeInfinity;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in positions)
        {
            var y = p.Y - skull.Y;
            if (y < low || y > high || p.Z < front)
                continue;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The offscreen camera and the three lights, woken only to draw one thumbnail.</summary>
    private sealed class Studio
    {
        private readonly SceneObject root;
        private readonly Camera camera;
        private readonly Light[] lights;
        private readonly SceneObject subject;
        private readonly MeshRenderer renderer;
        private readonly RenderTexture target = new(DrawnSize, DrawnSize, 4, "Thumbnail studio")
        {
            Lasting = true,
        };

        // The photo stage's lights where they stand from its subject, which its camera sees from 6.2 m.
        private static readonly (string Name, Vector3 At, Color Color, float Intensity)[] Rig =
        [
            ("Key", new(-2.2f, 2.6f, 3.2f), new Color(1, 0.93f, 0.82f), 9),
            ("Fill", new(2.6f, 1.4f, 2.8f), new Color(0.8f, 0.86f, 1), 3.2f),
            ("Rim", new(0.6f, 2.4f, -2.6f), new Color(1, 0.8f, 0.48f), 7),
        ];

        private const float StageDistance = 6.2f;

        // The photo stage's lights are matched to its own exposure; a thumbnail's subject fills the picture and
        // takes them at the same strength for the same distances.
        private const float Exposure = 2.4f;

        public bool IsAlive => root.IsAlive && target.IsAlive;

        public RenderTexture Target => target;

        public Studio(Transform parent)
        {
            root = new SceneObject("Thumbnail studio", parent) { Layer = Layer };
            root.Transform.Position = Origin;
            var c = new SceneObject("Thumbnail camera", root.Transform) { Layer = Layer };
            camera = c.Add<Camera>();
            camera.Enabled = false;
            camera.PostProcessing = false;
            camera.KeepsBackdrop = false;
            camera.CullingMask = 1u << Layer;
            camera.Clear = CameraClear.Color;
            camera.ClearColor = new Color(0, 0, 0, 0);
            camera.Target = target;
            lights = new Light[Rig.Length];
            for (var i = 0; i < Rig.Length; i++)
            {
                var o = new SceneObject(Rig[i].Name, root.Transform) { Layer = Layer };
                var l = o.Add<Light>();
                l.Type = LightKind.Spot;
                l.Color = Rig[i].Color;
                l.SpotAngle = 60;
                l.InnerSpotAngle = 30;
                l.CullingMask = 1u << Layer;
                l.CastsShadows = false;
                l.Enabled = false;
                lights[i] = l;
            }
            subject = new SceneObject("Thumbnail subject", root.Transform) { Layer = Layer };
            subject.Add<MeshHolder>();
            renderer = subject.Add<MeshRenderer>();
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            renderer.Enabled = false;
        }

        /// <summary>The subject drawn alone, as sRGB RGBA8 with straight alpha; none without a GPU to draw with.</summary>
        public byte[]? Draw(Mesh mesh, Material[] materials, ThumbnailFraming framing)
        {
            var at = root.Transform.Position;
            subject.Get<MeshHolder>()!.Mesh = mesh;
            renderer.Materials = materials;
            subject.Transform.Position = at;
            var t = camera.Transform;
            t.Position = at + framing.Camera;
            t.Rotation = Rotations.Look(framing.Forward, Vector3.UnitY);
            camera.FieldOfView = framing.FieldOfView;
            camera.NearClip = framing.Near;
            camera.FarClip = framing.Far;
            // The rig turns and shrinks with the camera, so every subject is lit as the stage lights its figure.
            var distance = Vector3.Distance(framing.Camera, framing.Target);
            var scale = distance / StageDistance;
            var turn = Rotations.Look(
                Vector3.Normalize(new Vector3(-framing.Forward.X, 0, -framing.Forward.Z)),
                Vector3.UnitY
            );
            for (var i = 0; i < lights.Length; i++)
            {
                var l = lights[i];
                l.Transform.Position =
                    at + framing.Target + Vector3.Transform(Rig[i].At * scale, turn);
                l.Transform.LookAt(at + framing.Target);
                l.Range = 9 * scale;
                l.Intensity = Rig[i].Intensity * Exposure * scale * scale;
                l.Enabled = true;
            }
            renderer.Enabled = true;
            try
            {
                if (!camera.Render())
                    return null;
                target.ReadBack();
                return target.Data.ToArray();
            }
            finally
            {
                renderer.Enabled = false;
                foreach (var l in lights)
                    l.Enabled = false;
                subject.Get<MeshHolder>()!.Mesh = null;
                renderer.Materials = [];
            }
        }
    }
}
