namespace Engine.Rendering;

/// <summary>The world's screen: its size in pixels and whether the cursor shows.</summary>
public sealed class Screen
{
    internal Screen()
    {
    }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool CursorVisible { get; set; } = true;

    public float Aspect => (float)Width / Height;

    public void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "The screen needs a size.");
        Width = width;
        Height = height;
    }
}
