namespace Content;

/// <summary>The characters of the menu's carousel, in carousel order; every level has one player character per entry.</summary>
public static class CharacterRoster
{
    public static readonly string[] Names = ["Korvath", "Vesna", "Dray"];
    public static readonly string[] Prices = ["0", "600", "1500"];
}
