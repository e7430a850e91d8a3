/*
 * Puts a FIFO, a socket or a device link at a path the game writes to, then runs a world that
 * saves preferences and logs an analytics event. The run goes through a helper that guards against
 * blocking. Depending on which path was taken, either analytics or the preference save must report
 * the refusal, and the obstacle must still be there afterwards.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A FIFO, a socket or a link to a device where the store and analytics write: refused as it stands, never blocking.</summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvath-special-" + Guid.NewGuid().ToString("N"));

    public SpecialFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Two names times three kinds give six cases. For preferences the obstacle sits at the
    /// temporary name, which a save writes before the real file.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string name in new[] { FilePreferenceStore.FileName + AtomicFile.TemporarySuffix, AnalyticsSink.FileName })
        {
            foreach (string kind in new[] { SpecialFiles.Fifo, SpecialFiles.Socket, SpecialFiles.Device }) cases.Add(name, kind);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task What_is_no_regular_file_at_a_name_the_game_writes_is_refused_and_left_as_it_is(string name, string kind)
    {
        string path = Path.Combine(_folder, name);
        using IDisposable? made = SpecialFiles.Make(path, kind);
        // Null unless the path is a link; compared again at the end to show that the link was not
        // replaced.
        string? linkTarget = new FileInfo(path).LinkTarget;

        World world = await SpecialFiles.WithoutBlocking(path, () =>
        {
            var w = new World(new WorldOptions { Seed = 1, DataFolder = _folder, Preferences = new FilePreferenceStore(_folder) });
            w.Preferences.SetInt("GetCoins", 500);
            w.Analytics.LogEvent("1:Started");
            w.Tick(0.016f);
            return w;
        }, $"saving beside {kind} at {name}");

        string refusal = $"{name} is {kind}, not a regular file";
        if (name == AnalyticsSink.FileName)
        {
            Assert.True(world.Log.Contains($"Analytics could not be written to {path} ({refusal}); events are kept in memory only."));
            Assert.Equal(["1:Started"], world.Analytics.Events);
            // A fresh store reads from disk, so 500 proves that blocked analytics did not stop the
            // preference save.
            Assert.Equal(500, new FilePreferenceStore(_folder).GetInt("GetCoins"));
        }
        else
        {
            Assert.True(world.Preferences.SaveFailed);
            Assert.Equal(refusal, world.Preferences.SaveFailure);
            // The save failed at the temporary file, so no preference file may appear under the
            // final name.
            Assert.False(File.Exists(Path.Combine(_folder, FilePreferenceStore.FileName)));
        }
        Assert.True(File.Exists(path));
        Assert.Equal(linkTarget, new FileInfo(path).LinkTarget);
    }
}
