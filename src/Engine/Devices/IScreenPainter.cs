namespace Engine.Devices;

/// <summary>Draws a picture of what the world shows on its screen (the main camera's view and the screen canvases) as a PNG.</summary>
public interface IScreenPainter
{
    /// <summary>Writes a <paramref name="width"/> by <paramref name="height"/> PNG of the world as it stands now.</summary>
    void WritePng(World world, int width, int height, Stream output);
}
