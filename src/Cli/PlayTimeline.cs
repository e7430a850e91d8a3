using System.CommandLine.Parsing;
using Content;

namespace Cli;

/// <summary>Reads --timeline by name only: a number would pass for a timeline that does not exist and play none.</summary>
public static class PlayTimeline
{
    public static LevelPlay Parse(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        foreach (LevelPlay play in Enum.GetValues<LevelPlay>())
        {
            if (string.Equals(text, play.ToString(), StringComparison.OrdinalIgnoreCase)) return play;
        }
        result.AddError($"--timeline takes Win, Lose or None; '{text}' is not one.");
        return LevelPlay.Win;
    }
}
