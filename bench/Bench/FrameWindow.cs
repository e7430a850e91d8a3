namespace Bench;

/// <summary>A run of paced frames by their numbers, counted from 1 for the first frame after the load.</summary>
public readonly record struct FrameWindow(string Name, int First, int Last)
{
    public bool Holds(int frame) => frame >= First && frame <= Last;
}
