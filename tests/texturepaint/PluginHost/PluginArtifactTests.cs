/*
 * Runs the plug-in host's export, bake and import paths against small fake plug-ins and checks
 * what the caller gets back and what the newest diagnostic says. The exporter and baker fake
 * returns whatever a test's delegate returns, while the importer fake turns the artifact's bytes
 * into one tile write on a texture set. Each test builds its own host, so diagnostics, undo state
 * and change events start fresh, and Diagnostics[^1] is read straight after a run because it holds
 * that run's outcome.
 */
using Brelvin.Engine.Tests;
using static Brelvin.TexturePaint.Tests.TextureSetFixture;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Bakers, exporters and importers: files out of the surfaces, and files into new plug-in layers.</summary>
public sealed class PluginArtifactTests : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost screen;

    /// <summary>
    /// xUnit builds a new instance of this class for each test case but hands them all the same
    /// DrawingHost.
    /// </summary>
    public PluginArtifactTests(DrawingHost screen) => this.screen = screen;

    /// <summary>
    /// The display name shows up in results: the import test expects its new layer to be named from
    /// it. Albedo is declared because that is the channel the importer writes.
    /// </summary>
    private static TexturePaintPluginDescriptor Describe(TexturePaintPluginCapability capability) =>
        new()
        {
            id = "com.kavu.files",
            displayName = "Files",
            capabilities = capability,
            declaredChannels = TexturePaintChannelMask.Albedo,
        };

    /// <summary>
    /// One fake can serve both roles because both methods only forward the host's token to the
    /// delegate and ignore the context, parameters and progress.
    /// </summary>
    private sealed class Exporter(Func<CancellationToken, Task<TexturePaintPluginArtifact>> make)
        : ITexturePaintExporterV2,
            ITexturePaintBakerV2
    {
        public TexturePaintPluginDescriptor Descriptor { get; } =
            Describe(TexturePaintPluginCapability.Exporter | TexturePaintPluginCapability.Baker);

        public Task<TexturePaintPluginArtifact> ExportAsync(
            TexturePaintReadContextV2 context,
            TexturePaintPluginParameterSet parameters,
            IProgress<float>? progress,
            CancellationToken cancellationToken
        ) => make(cancellationToken);

        public Task<TexturePaintPluginArtifact> BakeAsync(
            TexturePaintReadContextV2 context,
            TexturePaintPluginParameterSet parameters,
            IProgress<float>? progress,
            CancellationToken cancellationToken
        ) => make(cancellationToken);
    }

    private sealed class Importer : ITexturePaintImporterV2
    {
        public TexturePaintPluginDescriptor Descriptor { get; } =
            Describe(TexturePaintPluginCapability.Importer);

        /// <summary>
        /// The surface id "a" has to match the persistentId the import test gives its set. This
        /// relies on the host turning away an artifact without bytes before it calls the plug-in.
        /// </summary>
        public Task ImportAsync(
            TexturePaintPluginArtifact source,
            TexturePaintCommandContextV2 context
        )
        {
            // One grey texel per byte of the file, along the bottom row.
            var texels = source.bytes!.Select(b => new Color32(b, b, b, 255)).ToArray();
            // An empty file issues no command instead of writing a rectangle of zero width, which
            // gives the import test its commit with a command count of 0.
            if (texels.Length > 0)
                context.WriteTileCompact(
                    "a",
                    TexturePaintChannel.Albedo,
                    new PixelRect(0, 0, texels.Length, 1),
                    texels,
                    TexturePaintPluginColorSpace.Linear,
                    TexturePaintPluginBlend.Replace,
                    1
                );
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// The bytes are all zero until a test changes them. A negative length would throw, so the
    /// theory below builds its artifact without bytes directly.
    /// </summary>
    private static TexturePaintPluginArtifact File(int bytes) =>
        new()
        {
            name = "out",
            extension = "bin",
            bytes = new byte[bytes],
        };

    /// <summary>
    /// The budget is inclusive: 100 bytes pass a limit of 100 and 101 do not. The -1 row selects an
    /// artifact whose bytes were never set.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(-1, false)]
    public async Task An_artifact_is_returned_only_when_it_has_bytes_within_the_budget(
        int bytes,
        bool returned
    )
    {
        using var host = new PluginHost(() => []) { ArtifactMemoryBudgetBytes = 100 };
        var artifact = bytes < 0 ? new TexturePaintPluginArtifact() : File(bytes);
        var exporter = new Exporter(_ => Task.FromResult(artifact));
        // Started without awaiting so that either branch can await the same run. A refusal has to
        // arrive through the task, since a synchronous throw here would miss the assertion below.
        var run = host.ExecuteExporterAsync(exporter, null, null, null, default);
        if (returned)
        {
            Assert.Same(artifact, await run);
            Assert.Equal("Artifact generated.", host.Diagnostics[^1].message);
        }
        else
        {
            var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => run);
            Assert.Equal(
                "Plugin artifact is empty or exceeds the artifact memory budget.",
                failure.Message
            );
            Assert.Equal(
                ("Artifact generation failed.", TexturePaintPluginDiagnosticSeverity.Error),
                (host.Diagnostics[^1].message, host.Diagnostics[^1].severity)
            );
        }
        // Checked for both outcomes: producing a file leaves nothing to undo.
        Assert.False(host.CanUndo);
    }

    [Fact]
    public async Task A_bake_cancelled_while_the_plugin_works_warns_and_ends_cancelled()
    {
        using var host = new PluginHost(() => []);
        using var cancel = new CancellationTokenSource();
        var baker = new Exporter(token =>
        {
            // Cancelling has to come first, because Task.FromCanceled throws when its token is not
            // yet cancelled. The token the host passes on must therefore follow the caller's.
            cancel.Cancel();
            return Task.FromCanceled<TexturePaintPluginArtifact>(token);
        });
        var run = host.ExecuteBakerAsync(baker, null, null, null, cancel.Token);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
        // Separates a cancelled task from a faulted one, which the exception type alone would not
        // settle.
        Assert.True(run.IsCanceled);
        Assert.Equal(
            ("Artifact generation cancelled.", TexturePaintPluginDiagnosticSeverity.Warning),
            (host.Diagnostics[^1].message, host.Diagnostics[^1].severity)
        );
    }

    [Fact]
    public async Task An_import_commits_its_tiles_into_a_new_layer_and_an_empty_file_is_refused()
    {
        using var set = Set();
        set.persistentId = "a";
        set.surface = Quad();
        using var host = new PluginHost(() => []);
        var changes = 0;
        host.Changed += () => changes++;
        var importer = new Importer();
        // A zero-length file is accepted and commits, but without commands, so no layer is added
        // and Changed is not raised.
        await host.ExecuteImporterAsync(importer, File(0), [set], null, null, default);
        Assert.Equal(
            ("Import transaction committed.", 0),
            (host.Diagnostics[^1].message, host.Diagnostics[^1].commandCount)
        );
        Assert.Equal(0, changes);
        Assert.Empty(set.layers);

        var file = File(4);
        // The texels become 0, 0, 255, 0: one command, 4 dirty pixels, and a composite of 1 at x =
        // 2.
        file.bytes![2] = 255;
        await host.ExecuteImporterAsync(importer, file, [set], null, null, default);
        Assert.Equal(
            (1, 4L),
            (host.Diagnostics[^1].commandCount, host.Diagnostics[^1].dirtyPixels)
        );
        Assert.Equal(1, changes);
        Assert.Equal("Plugin \u00b7 Files", Assert.Single(set.layers).name);
        Assert.Equal(1, Composite(set, 2, 0).X, 2);
        Assert.True(host.CanUndo);

        // Bytes that were never set are refused, unlike the zero-length array above, and the layer
        // from the second import remains the only one.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            host.ExecuteImporterAsync(
                importer,
                new TexturePaintPluginArtifact(),
                [set],
                null,
                null,
                default
            )
        );
        Assert.Equal(
            "Import artifact is empty or exceeds the plugin artifact memory budget.",
            refused.Message
        );
        Assert.Equal("Import failed; no changes were committed.", host.Diagnostics[^1].message);
        Assert.Single(set.layers);
    }
}
