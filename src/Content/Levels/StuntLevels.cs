namespace Content;

/// <summary>The stunt scenes the menu's stunt chooser offers, by name.</summary>
public static class StuntLevels
{
    public const string Rooftops = "Stunt Rooftops";
    public const string Harbour = "Stunt Harbour";

    public static readonly string[] Names = [Rooftops, Harbour];
}
