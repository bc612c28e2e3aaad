namespace Kavu.Dismemberment;

public sealed partial class ExampleDismemberCallback
{
    internal const string PreviewName = "Kavu Surface Cut Preview";
    internal const string BulletProfileName = "Dismemberment Sample Runtime Blood";
    private const string NoMaterialReason = "No compatible generated Kavu material was found.";

    private KavuSurfaceFluidProfile? ownedDefaultBulletFluidProfile;
    private SurfaceCutPoint pendingSurfaceCutStart;
    private Vector2 pendingSurfaceCutStartScreen;
    private bool hasPendingSurfaceCutStart;
    private LineRenderer? surfaceCutPreview;
    private Material? ownedSurfaceCutPreviewMaterial;
    private bool warnedMissingBulletOverlay;

    // A released cut whose route is cast on a worker, the frame it was released in, and the line it was drawn along.
    private PendingProjectedCut? releasedCut;
    private int releasedOn;
    private Vector3 releasedFrom;
    private Vector3 releasedTo;

    // Frames a released cut's route may take on its worker before the frame waits for it.
    private const int ReleasedCutWaitsFor = 3;

    /// <summary>A Shift-press has picked a start on the body and the release is awaited.</summary>
    public bool HasPendingSurfaceCut => hasPendingSurfaceCutStart;

    internal LineRenderer? SurfaceCutPreview => surfaceCutPreview;

    /// <summary>The built-in puncture profile, once a wound without a profile of its own has asked for it.</summary>
    internal KavuSurfaceFluidProfile? OwnedBulletProfile => ownedDefaultBulletFluidProfile;

    /// <summary>A Shift-drag has been released and its stroke is not painted yet.</summary>
    public bool HasReleasedSurfaceCut => releasedCut is not null;

    protected override void OnUpdate()
    {
        StartBleeds();
        FinishReleasedCut();
        if (!enableClickToBleedBulletDecals)
            return;
        if (Input.WentDown(PointerButton.Right) || Input.IsPressed(Key.Escape))
        {
            CancelPendingSurfaceCut();
            return;
        }
        // The window always has a pointer here; with no canvas under it the pointer is free.
        var overUi = PointerRouter.IsPointerOverUi();
        var at = Input.PointerPosition;
        if (Input.WentDown(PointerButton.Left))
        {
            if (overUi)
                return;
            if (Input.IsHeld(Key.LeftShift) || Input.IsHeld(Key.RightShift))
                BeginSurfaceCut(at);
            else
            {
                CancelPendingSurfaceCut();
                TryPlaceBleedingBullet(at);
            }
            return;
        }
        if (!hasPendingSurfaceCutStart)
            return;
        if (Input.IsHeld(PointerButton.Left))
            UpdateSurfaceCutPreview(at);
        if (Input.WentUp(PointerButton.Left))
        {
            if (overUi)
                CancelPendingSurfaceCut();
            else
                CompleteSurfaceCut(at);
        }
    }

    protected override void OnDestroyed()
    {
        // The released cut's posing is let go with it, unpainted.
        if (releasedCut is { } released)
            KavuSurfaceCutSystem.DestroyBakedSurfaces(released.Surfaces);
        releasedCut = null;
        ownedDefaultBulletFluidProfile = null;
        if (surfaceCutPreview is { IsAlive: true } line)
            line.Object.Destroy();
        surfaceCutPreview = null;
        ownedSurfaceCutPreviewMaterial?.Destroy();
        ownedSurfaceCutPreviewMaterial = null;
    }

    private Camera? PointerCamera() => bulletDecalCamera ?? viewCamera ?? Camera.Main;

    /// <summary>Picks the cut's start under the pixel position (from the bottom left) and shows the preview.</summary>
    public bool BeginSurfaceCut(Vector2 screenPosition)
    {
        if (PointerCamera() is not { } camera)
            return false;
        surfaceCutSystem ??= Object.Get<KavuSurfaceCutSystem>()
            ?? Object.Add<KavuSurfaceCutSystem>();
        if (
            !surfaceCutSystem.TryGetSurfacePoint(
                camera.ScreenPointToRay(screenPosition),
                out var point
            )
        )
        {
            if (logSurfaceCutPlacement)
                Log.Warn($"Surface Cut: mouse-down did not hit a facing Kavu surface. ({this})");
            return false;
        }
        pendingSurfaceCutStart = point;
        pendingSurfaceCutStartScreen = screenPosition;
        hasPendingSurfaceCutStart = true;
        ShowSurfaceCutPreview(point.WorldPosition);
        DebugLines.Ray(
            point.WorldPosition,
            point.WorldNormal * 0.025f,
            new Color(1, 0.35f, 0.35f, 1),
            10,
            depthTest: false
        );
        if (logSurfaceCutPlacement)
        {
            const string Hint =
                "Surface Cut: drag across adjacent Kavu surfaces and release the left mouse button; right-click or Escape cancels.";
            Log.Info($"{Hint} ({this})");
        }
        return true;
    }

    /// <summary>
    /// Picks the cut's end under the pixel position and begins the cut along the screen line; its stroke is painted
    /// in a later frame, once its route is cast on a worker (<see cref="HasReleasedSurfaceCut"/> until then).
    /// </summary>
    public bool CompleteSurfaceCut(Vector2 screenPosition)
    {
        if (!hasPendingSurfaceCutStart)
            return false;
        if (PointerCamera() is not { } camera || surfaceCutSystem is not { IsAlive: true } cuts)
        {
            CancelPendingSurfaceCut();
            return false;
        }
        var start = pendingSurfaceCutStart;
        var startScreen = pendingSurfaceCutStartScreen;
        CancelPendingSurfaceCut();
        // One cut at a time: one released a frame before is painted first.
        FinishReleasedCut(force: true);
        if (
            !cuts.TryBeginProjectedCut(
                start,
                camera.ScreenPointToRay(screenPosition),
                camera,
                startScreen,
                screenPosition,
                surfaceCutProfile,
                out var pending,
                out var error
            )
        )
        {
            if (logSurfaceCutPlacement)
                Log.Warn(
                    error == KavuSurfaceCutSystem.EndMissedText
                        ? $"Surface Cut: mouse-up did not hit a facing Kavu surface. ({this})"
                        : $"Surface Cut: {error} ({this})"
                );
            return false;
        }
        releasedCut = pending;
        releasedOn = Time.Frame;
        releasedFrom = start.WorldPosition;
        // Where the preview line ended: the picked end lies under it on the figure.
        var depth = camera.WorldToScreenPoint(start.WorldPosition).Z;
        releasedTo = camera.ScreenToWorldPoint(new Vector3(screenPosition, depth));
        return true;
    }

    // Paints a released cut's stroke from the frame after its release, once its route is cast, or waits for the
    // route a few frames on (or when forced).
    private void FinishReleasedCut(bool force = false)
    {
        if (releasedCut is not { } released)
            return;
        if (
            !force
            && (
                Time.Frame <= releasedOn
                || !released.IsReady && Time.Frame - releasedOn < ReleasedCutWaitsFor
            )
        )
            return;
        releasedCut = null;
        if (surfaceCutSystem is not { IsAlive: true } cuts)
        {
            KavuSurfaceCutSystem.DestroyBakedSurfaces(released.Surfaces);
            return;
        }
        if (!cuts.TryFinishProjectedCut(released, out var cut, out var error))
        {
            if (logSurfaceCutPlacement)
                Log.Warn($"Surface Cut: {error} ({this})");
            return;
        }
        DebugLines.Draw(
            releasedFrom,
            releasedTo,
            new Color(0.8f, 0.05f, 0.08f, 1),
            10,
            depthTest: false
        );
        if (logSurfaceCutPlacement)
            Log.Info(
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    "Surface Cut: created a {0:F3} meter cut with ",
                    cut.LengthMeters
                )
                    + string.Format("{0} bleed source(s) across ", cut.BleedSourceCount)
                    + string.Format("{0} surface target(s).", cut.TargetCount)
                    + $" ({this})"
            );
    }

    /// <summary>Forgets the pressed start and hides the preview.</summary>
    public void CancelPendingSurfaceCut()
    {
        hasPendingSurfaceCutStart = false;
        pendingSurfaceCutStart = default;
        pendingSurfaceCutStartScreen = Vector2.Zero;
        if (surfaceCutPreview is { IsAlive: true } line)
            line.Enabled = false;
    }

    /// <summary>A bleeding bullet wound where the ray through the pixel position meets the figure.</summary>
    public bool TryPlaceBleedingBullet(Vector2 screenPosition)
    {
        var angle = randomizeBulletRotation ? Chance.Range(0f, 360f) : bulletRotationDegrees;
        if (LayBullet(screenPosition, angle) is not { } layer)
            return false;
        surfaceDecals ??= Object.Get<KavuRuntimeSurfaceDecalController>()
            ?? Object.Add<KavuRuntimeSurfaceDecalController>();
        var stamp = KavuDecals.LastStamp;
        var wound = surfaceDecals.AddPersistentStamp(stamp);
        var bleed = surfaceDecals.StartBleedFromDecal(stamp, ResolveBulletFluidProfile(), layer);
        if (wound.IsValid && bleed.IsValid)
            return true;
        var what =
            !wound.IsValid && !bleed.IsValid ? "the persistent wound and bleeding"
            : wound.IsValid ? "bleeding"
            : "the persistent wound";
        var reason =
            surfaceDecals.Diagnostics.Count > 0 ? surfaceDecals.Diagnostics[^1] : NoMaterialReason;
        Log.Warn($"The bullet hit was created, but {what} could not start: {reason} ({this})");
        return false;
    }

    // The wound's decal laid, turned by angle degrees, where the ray through the pixel position meets the figure, or
    // none where it misses.
    private KavuDecalResult? LayBullet(Vector2 screenPosition, float angle)
    {
        avatar ??= Object.Get<KavuAvatar>();
        var camera = PointerCamera();
        if (avatar?.Data is not { } data || camera is null)
            return null;
        if (ResolveBulletOverlay() is not { } overlay)
            return null;
        var options = new KavuDecalOptions
        {
            Layers = Physics.AllLayers,
            FacingThreshold = 0.15f,
            Debug = false,
            ForceLinearSampling = false,
            ProjectAlongHitNormal = true,
            UvExpansionPixels = bulletUvExpansionPixels,
            BleedPixels = bulletDilationPixels,
            TargetOverlayGroup = ResolveBulletTargetOverlayGroup(overlay) ?? "",
            AllowTransientWithoutOverlayGroup = true,
        };
        var layer = KavuDecals.CreateLayer(
            avatar,
            camera.ScreenPointToRay(screenPosition),
            bulletRadiusMeters,
            bulletEdgeFudgeMeters,
            angle,
            data,
            overlay,
            options
        );
        return layer.Success ? layer : null;
    }

    /// <summary>
    /// Lays the wound's decal once where the pointer camera sees <paramref name="aim"/> on the figure, and keeps
    /// nothing of it: the first calls compile the decal's code and, partway through, the figure's posing again,
    /// optimised (6 to 13 ms of a click's frame each). Run ahead, the clicks find both ready. True when the decal met
    /// the figure. It lays the decal at the set turn, so that it draws nothing of the game's chance.
    /// </summary>
    internal bool WarmUpBulletPlacement(Vector3 aim)
    {
        if (PointerCamera() is not { } camera)
            return false;
        var at = camera.WorldToScreenPoint(aim);
        return at.Z > 0 && LayBullet(new Vector2(at.X, at.Y), bulletRotationDegrees) is not null;
    }

    internal OverlayAsset? ResolveBulletOverlay()
    {
        if (bulletDecalOverlay is null && KavuIndex.Exists)
            bulletDecalOverlay = KavuIndex.Instance.FindOverlay(DecalOverlay.Name);
        if (bulletDecalOverlay is null && !warnedMissingBulletOverlay)
        {
            warnedMissingBulletOverlay = true;
            Log.Warn(
                $"Click-to-bleed needs a wound overlay: assign one, or index one under \"{DecalOverlay.Name}\". ({this})"
            );
        }
        return bulletDecalOverlay;
    }

    internal string? ResolveBulletTargetOverlayGroup(OverlayAsset? overlay)
    {
        if (!string.IsNullOrWhiteSpace(bulletTargetOverlayGroup))
            return bulletTargetOverlayGroup.Trim();
        if (!string.IsNullOrWhiteSpace(overlay?.OverlayGroup))
            return overlay.OverlayGroup.Trim();
        return null;
    }

    internal KavuSurfaceFluidProfile ResolveBulletFluidProfile() =>
        bulletFluidProfile ?? (ownedDefaultBulletFluidProfile ??= SampleBulletProfile());

    /// <summary>The narrow, short puncture bleed that wounds without a profile of their own shed.</summary>
    public static KavuSurfaceFluidProfile SampleBulletProfile() =>
        new()
        {
            Name = BulletProfileName,
            emissionDuration = 2.5f,
            emissionRate = 0.0006f,
            emissionRadiusMeters = 0.0015f,
            fallSpeedMetersPerSecond = 0.045f,
            maximumTravelMeters = 0.75f,
            viscosity = 0.58f,
            adhesion = 0.5f,
            lateralSpread = 0.018f,
            pooling = 0.35f,
            trailDepositionPerMeter = 4.5f,
        };

    private void UpdateSurfaceCutPreview(Vector2 screenPosition)
    {
        if (surfaceCutPreview is not { IsAlive: true, Enabled: true } line)
            return;
        if (PointerCamera() is not { } camera)
            return;
        var depth = camera.WorldToScreenPoint(pendingSurfaceCutStart.WorldPosition).Z;
        if (depth <= 0)
            return;
        var end = camera.ScreenToWorldPoint(new Vector3(screenPosition, depth));
        line.SetPosition(0, pendingSurfaceCutStart.WorldPosition);
        line.SetPosition(1, end);
        // The width is metres on the figure, but a line narrower than a pixel drops out of the picture: seen from
        // across the room the preview keeps two pixels.
        var pixel = Vector3.Distance(
            end,
            camera.ScreenToWorldPoint(new Vector3(screenPosition + Vector2.UnitX, depth))
        );
        line.StartWidth = line.EndWidth = Math.Max(
            Math.Max(surfaceCutPreviewWidthMeters, 0.0005f),
            2 * pixel
        );
    }

    private void ShowSurfaceCutPreview(Vector3 start)
    {
        if (!EnsureSurfaceCutPreview() || surfaceCutPreview is not { } line)
            return;
        line.StartColor = line.EndColor = surfaceCutPreviewColor;
        line.StartWidth = line.EndWidth = Math.Max(surfaceCutPreviewWidthMeters, 0.0005f);
        line.SetPosition(0, start);
        line.SetPosition(1, start);
        line.Enabled = true;
    }

    /// <summary>
    /// Makes the Shift-drag's preview line ahead, hidden, and draws it once, so that the first drag's frames build
    /// nothing for it.
    /// </summary>
    internal void WarmUpSurfaceCutPreview()
    {
        if (EnsureSurfaceCutPreview() && surfaceCutPreview is { } line)
            line.Warm();
    }

    private bool EnsureSurfaceCutPreview()
    {
        if (surfaceCutPreview is { IsAlive: true })
            return true;
        var shader =
            Shaders.Exists(SurfaceEffectShaders.SurfaceCutPreview)
                ? SurfaceEffectShaders.SurfaceCutPreview
            : Shaders.Exists(LineShaders.Alpha) ? LineShaders.Alpha
            : null;
        if (shader is null)
        {
            if (logSurfaceCutPlacement)
                Log.Warn($"Surface Cut: preview shader could not be loaded. ({this})");
            return false;
        }
        ownedSurfaceCutPreviewMaterial = new Material(shader, PreviewName) { Hidden = true };
        if (ownedSurfaceCutPreviewMaterial.HasProperty("_Color"))
            ownedSurfaceCutPreviewMaterial.SetColor("_Color", Color.White);
        var o = new SceneObject(PreviewName, Transform);
        var line = o.Add<LineRenderer>();
        line.Material = ownedSurfaceCutPreviewMaterial;
        line.UseWorldSpace = true;
        line.PositionCount = 2;
        line.CapVertices = 2;
        line.CornerVertices = 2;
        line.SortingOrder = 32767;
        line.Enabled = false;
        surfaceCutPreview = line;
        return true;
    }
}
