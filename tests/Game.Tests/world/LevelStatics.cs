namespace Game.Tests.Levels;

/// <summary>Tests that touch the class-wide statics of the level hub and the in-level screens run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelStatics
{
    public const string Name = "Level statics";

    public static void Reset()
    {
        GameManager.ResetStatics();
        UIController.ResetStatics();
        MMController.ResetStatics();
    }
}
