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

    /// <summary>The camera it is drawn with, for those who check what the picture holds; none before its build.</summary>
    public ThumbnailFraming? Framing { get; internal set; }

    internal AvatarAssembler? Job;

    // Its build is over and only the drawing is left.
    internal bool Built;

    internal readonly List<Material> Materials = [];
    internal (Vector3 Min, Vector3 Max) Bounds;
    internal Task<Color32[]>? Picture;
    internal bool Rendered;
    internal RenderTexture? Target;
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

    /// <summary>Thumbnails the studio takes on at once, and so finishes a frame at most.</summary>
    public int PerFrame { get; set; } = 3;

    /// <summary>How many thumbnails behind those have their meshes and overlays made on the workers ahead.</summary>
    public int Ahead { get; set; } = 4;

    /// <summary>Thumbnails asked for and not yet drawn.</summary>
    public int PendingCount => queue.Count;

    /// <summary>Thumbnails drawn, with a figure or without, from the start.</summary>
    public int DoneCount { get; private set; }

    /// <summary>Whether the texture is one of the thumbnails' own: a sprite's picture or the studio's drawing.</summary>
    public bool Holds(Texture texture)
    {
        lock (made)
            return made.Values.Any(t => t.Texture == texture) || studio?.Holds(texture) == true;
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
    /// Takes the frame's share: after the generator's builds, steps of the thumbnail at the front of the queue
    /// (the recipe's build, a texture or the mesh a step, then its drawing) while <paramref name="budgetMs"/> of
    /// the real clock since <paramref name="began"/> remain, one at least when no build ran, and no more than
    /// <see cref="PerFrame"/> thumbnails finished.
    /// </summary>
    internal void Work(double began, float budgetMs, bool buildsRan)
    {
        lock (made)
        {
            if (queue.Count == 0)
                return;
            // The next few paint their overlays on the workers meanwhile.
            for (var i = 0; i < queue.Count && i <= Ahead + PerFrame; i++)
                StartMaking(queue[i]);
            // The first few of the queue go on together: each one drawn in a frame is read back in a later one.
            var steps = 0;
            foreach (var t in queue.Take(Math.Max(1, PerFrame)).ToArray())
            {
                var result = BuildStep.Working;
                while (result == BuildStep.Working)
                {
                    if ((steps > 0 || buildsRan) && (Time.Real - began) * 1000 >= budgetMs)
                        return;
                    steps++;
                    result = Advance(t);
                    if (result == BuildStep.Waiting && generator.HoldsFrameForPainting)
                    {
                        generator.WaitForPainting();
                        result = BuildStep.Working;
                    }
                }
                if (result == BuildStep.Over)
                {
                    queue.Remove(t);
                    t.IsDone = true;
                    DoneCount++;
                }
            }
        }
    }

    // One step of a thumbnail: of its build, then of its drawing.
    private BuildStep Advance(KavuThumbnail t)
    {
        if (!t.Built)
        {
            BuildStep step;
            try
            {
                step = t.Job!.StepPrepared();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"The thumbnail of {t.Recipe} could not be built");
                Release(t);
                return BuildStep.Over;
            }
            t.Built = step == BuildStep.Over;
            return t.Built ? BuildStep.Working : step;
        }
        try
        {
            return DrawStep(t);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The thumbnail of {t.Recipe} could not be drawn");
            Release(t);
            return BuildStep.Over;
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
        generator.Painting(t.Job.Prefetch());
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

    /// <summary>
    /// Takes the next step of a built thumbnail's drawing: the subject drawn by the studio's camera; then read
    /// back and laid over its ground on a worker, the build let go; then the picture put into the sprite. Over
    /// once it is done, drawn or not.
    /// </summary>
    private BuildStep DrawStep(KavuThumbnail t)
    {
        if (t.Picture is { } picture)
        {
            if (!picture.IsCompleted)
            {
                if (!generator.HoldsFrameForPainting)
                    return BuildStep.Waiting;
                ((IAsyncResult)picture).AsyncWaitHandle.WaitOne();
            }
            t.Picture = null;
            t.Texture.SetPixels(picture.GetAwaiter().GetResult());
            t.HasFigure = true;
            return BuildStep.Over;
        }
        var built = t.Job!.Result;
        if (built is null)
            return BuildStep.Over;
        if (t.Rendered && t.Framing is { } framing)
        {
            // Drawn at the step before: read back, and the rest on a worker.
            var drawn = Studio.ReadBack(t.Target!);
            studio!.Free(t.Target!);
            t.Target = null;
            var (min, max) = t.Bounds;
            Release(t);
            t.Picture = Task.Run(() =>
            {
                var ground = ThumbnailPicture.Ground(DrawnSize, framing.Shadow(min, max));
                ThumbnailPicture.Over(ground, drawn);
                return ThumbnailPicture.Halve(ground, DrawnSize);
            });
            generator.Painting(t.Picture);
            return BuildStep.Working;
        }
        foreach (var (definition, atlases, _) in built.Materials)
        {
            var m = new Material(definition.Material) { Name = t.Recipe.Name + " thumbnail" };
            for (var c = 0; c < definition.Channels.Count && c < atlases.Count; c++)
                m.SetTexture(definition.Channels[c].PropertyName, atlases[c]);
            t.Materials.Add(m);
        }
        var (low, high) = Bounds(built.Mesh.Positions, t.Recipe, built.Race.Anatomy);
        if (low.X > high.X)
        {
            Release(t);
            return BuildStep.Over;
        }
        var fit = ThumbnailFraming.Fit(low, high);
        t.Framing = fit;
        t.Bounds = (low, high);
        if (studio is not { IsAlive: true })
            studio = new Studio(generator.Transform);
        t.Target = studio.Take();
        if (!studio.Render(t.Target, built.Mesh, [.. t.Materials], fit))
        {
            studio.Free(t.Target);
            t.Target = null;
            Release(t);
            return BuildStep.Over;
        }
        t.Rendered = true;
        // Read back in a later frame, once the GPU has drawn it with the frame's own picture.
        return BuildStep.NextFrame;
    }

    // What the thumbnail's build made, and the materials it was drawn with, are the studio's own to free.
    private static void Release(KavuThumbnail t)
    {
        foreach (var m in t.Materials)
            m.Destroy();
        t.Materials.Clear();
        if (t.Job?.Result is { } built)
        {
            foreach (var (_, atlases, _) in built.Materials)
            foreach (var a in atlases)
                a.Destroy();
            built.Mesh.Destroy();
        }
        t.Job = null;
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

        // The pictures being drawn and read back, one for each thumbnail on the way, and those free again.
        private readonly List<RenderTexture> targets = [];
        private readonly Stack<RenderTexture> free = new();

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

        public bool IsAlive => root.IsAlive && targets.TrueForAll(t => t.IsAlive);

        public bool Holds(Texture texture) => targets.Contains(texture);

        /// <summary>A picture to draw into; one sample a pixel, as the halving that follows smooths the edges.</summary>
        public RenderTexture Take()
        {
            if (free.TryPop(out var t))
                return t;
            t = new RenderTexture(DrawnSize, DrawnSize, 1, "Thumbnail studio") { Lasting = true };
            targets.Add(t);
            return t;
        }

        public void Free(RenderTexture t) => free.Push(t);

        /// <summary>A picture drawn, as sRGB RGBA8 with straight alpha.</summary>
        public static byte[] ReadBack(RenderTexture target)
        {
            target.ReadBack();
            return target.Data.ToArray();
        }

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

        /// <summary>Draws the subject alone into the studio's picture; false without a GPU to draw with.</summary>
        public bool Render(
            RenderTexture target,
            Mesh mesh,
            Material[] materials,
            ThumbnailFraming framing
        )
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
            camera.Target = target;
            try
            {
                return camera.Render();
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
