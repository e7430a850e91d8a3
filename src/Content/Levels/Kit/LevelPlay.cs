namespace Content;

/// <summary>Which of its touch timelines a level plays when it starts.</summary>
public enum LevelPlay
{
    /// <summary>The timeline that wins the level.</summary>
    Win,

    /// <summary>The timeline that loses it.</summary>
    Lose,

    /// <summary>None: the touches come from elsewhere (a test, a random player).</summary>
    None,
}
