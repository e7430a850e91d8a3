using Engine;

namespace Content;

/// <summary>The world's choice of the timeline levels play (the winning one unless a test or the runner says otherwise).</summary>
public sealed class LevelPlayChoice
{
    public LevelPlay Play { get; set; } = LevelPlay.Win;

    public static LevelPlay For(World world) => world.Services.Get<LevelPlayChoice>()?.Play ?? LevelPlay.Win;

    public static void Set(World world, LevelPlay play)
    {
        if (world.Services.Get<LevelPlayChoice>() is { } choice) choice.Play = play;
        else world.Services.Register(new LevelPlayChoice { Play = play });
    }
}
