namespace Engine.Devices;

/// <summary>
/// The phone's services, recorded so tests and the runner can see them: vibration, screenshots into the data folder,
/// web pages (http and https only) and quitting.
/// </summary>
public sealed class DeviceServices
{
    private const int LargestSuperSize = 8;

    private readonly World _world;
    private readonly List<string> _screenshots = new();
    private readonly List<string> _openedUrls = new();

    internal DeviceServices(World world) => _world = world;

    public int Vibrations { get; private set; }

    /// <summary>Names of the screenshots taken, in order.</summary>
    public IReadOnlyList<string> Screenshots => _screenshots;

    /// <summary>Web pages opened, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public void Vibrate()
    {
        Vibrations++;
        _world.Log.Info("Device: vibrate.");
    }

    /// <summary>
    /// Saves a picture of the screen, <paramref name="superSize"/> times its size (1 to 8), as <paramref name="fileName"/> in
    /// the data folder, drawn by the world's screen painter. A name with a folder part or "..", or an otherwise unusable
    /// name, is logged and refused; so is a picture the platform refuses to store (a full disk, a folder in the way), and
    /// then no file is left. Without a data folder the screenshot is only recorded.
    /// </summary>
    public bool CaptureScreenshot(string fileName, int superSize = 1)
    {
        if (!IsPlainFileName(fileName))
        {
            _world.Log.Warning($"Screenshot refused: \"{fileName}\" is not a plain file name.");
            return false;
        }
        int scale = Math.Clamp(superSize, 1, LargestSuperSize);
        string? folder = _world.Options.DataFolder;
        if (folder is not null && !TrySave(folder, fileName, scale)) return false;
        _screenshots.Add(fileName);
        _world.Log.Info($"Device: screenshot {fileName} ({_world.Screen.Width * scale} x {_world.Screen.Height * scale}).");
        return true;
    }

    private bool TrySave(string folder, string fileName, int scale)
    {
        // Drawn in memory first: the painter's encoder cannot hand a refused write back to us.
        using var picture = new MemoryStream();
        WritePicture(picture, _world.Screen.Width * scale, _world.Screen.Height * scale);
        ReadOnlySpan<byte> png = picture.GetBuffer().AsSpan(0, (int)picture.Length);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.Write(Path.Combine(folder, fileName), png);
            return true;
        }
        catch (Exception e) when (FileSystemRefusal.Is(e))
        {
            _world.Log.Warning($"Screenshot {fileName} could not be saved ({FileSystemRefusal.Reason(e)}).");
            return false;
        }
    }

    private void WritePicture(Stream file, int width, int height)
    {
        if (_world.Options.ScreenPainter is { } painter) painter.WritePng(_world, width, height, file);
        else BlankPng.Write(file, width, height);
    }

    /// <summary>Opens a web page; only absolute http and https addresses are accepted.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _world.Log.Warning($"Web page refused: \"{url}\" is not an http or https address.");
            return false;
        }
        _openedUrls.Add(url);
        _world.Log.Info($"Device: open {url}.");
        return true;
    }

    /// <summary>Quits: OnApplicationQuit on every live behaviour, and the runner stops.</summary>
    public void Quit() => _world.Quit();

    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name != "." && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(name);
}
