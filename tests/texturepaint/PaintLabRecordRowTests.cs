/*
 * Runs the record rows against a temporary folder, then requires each row to agree and the lab
 * document to be on disk.
 */
namespace Brelvin.TexturePaint.Tests;

/// <summary>The lab's Records page runs on real records, and each row's two values agree.</summary>
public sealed class PaintLabRecordRowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps runs from sharing files.
    /// </summary>
    private readonly string folder = Path.Combine(
        Path.GetTempPath(),
        "paint-lab-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Every_row_of_the_records_page_agrees()
    {
        var rows = PaintLabRecordRows.Run(folder);
        // An empty list would satisfy Assert.All, so the count is checked first.
        Assert.True(rows.Count >= 10);
        Assert.All(rows, row =>
            Assert.True(row.Agrees, $"{row.Label}: expected {row.Expected}, read {row.Actual}")
        );
        Assert.True(File.Exists(Path.Combine(folder, "texturepaint", "lab-document.json")));
    }
}
