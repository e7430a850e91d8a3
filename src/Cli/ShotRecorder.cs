using System.Globalization;
using Engine;
using Engine.Drawing;

namespace Cli;

/// <summary>
/// Saves numbered pictures of the running scene into a folder (shot-001.png, shot-002.png, …): one after the first frame,
/// then one every <c>everySeconds</c> of play, and one of the last frame, however the run ends.
/// </summary>
internal sealed class ShotRecorder
{
    private readonly string _folder;
    private readonly int _everyFrames;
    private readonly ScreenPainter _painter;
    private readonly MemoryStream _picture = new();
    private bool _stopped;
    // The last frame played has no picture yet.
    private bool _lastUnpictured;

    public ShotRecorder(string folder, float everySeconds, ScreenPainter painter)
    {
        _folder = folder;
        _everyFrames = Math.Max(1, (int)MathF.Round(everySeconds / Runner.FrameSeconds));
        _painter = painter;
    }

    public int Count { get; private set; }

    /// <summary>The folder made ready for pictures, or a message saying why it cannot hold them.</summary>
    public static string? Prepare(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return "--shots needs a folder.";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--shots: cannot use '{folder}' as a folder ({e.Message}).";
        }
    }

    /// <summary>
    /// Call after each frame, counted from 1. A picture the platform refuses to store (a full disk, a folder in the way)
    /// is one warning, leaves no file, and ends the pictures; play goes on.
    /// </summary>
    public void AfterFrame(World world, int frame)
    {
        _lastUnpictured = true;
        if ((frame - 1) % _everyFrames == 0) Save(world);
    }

    /// <summary>
    /// Call once the run has ended, by its length, its stop or a signal: the series ends with the last frame played (an end
    /// screen, say), unless that frame has its picture already.
    /// </summary>
    public void AfterRun(World world)
    {
        if (_lastUnpictured) Save(world);
    }

    private void Save(World world)
    {
        _lastUnpictured = false;
        if (_stopped) return;
        string name = "shot-" + (Count + 1).ToString("000", CultureInfo.InvariantCulture) + ".png";
        // Drawn in memory first: the painter's encoder cannot hand a refused write back to us.
        _picture.SetLength(0);
        _painter.WritePng(world, world.Screen.Width, world.Screen.Height, _picture);
        ReadOnlySpan<byte> png = _picture.GetBuffer().AsSpan(0, (int)_picture.Length);
        try
        {
            AtomicFile.Write(Path.Combine(_folder, name), png);
            Count++;
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            _stopped = true;
            world.Log.Warning($"Pictures stop: {name} could not be saved in {_folder} ({FileSystemRefusal.Reason(e)}).");
        }
    }
}
