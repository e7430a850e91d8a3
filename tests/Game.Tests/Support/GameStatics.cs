namespace Game.Tests.Support;

/// <summary>
/// Tests that touch the game's class-wide statics (chosen level and character, menu flags, the surviving singletons)
/// run here, one at a time, each starting from <see cref="Reset"/>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";

    public static void Reset()
    {
        MMController.ResetStatics();
        exit.ResetStatics();
        SC_Manager.ResetStatics();
        GameManager.ResetStatics();
        UIController.ResetStatics();
        swipejhaz.ResetStatics();
        KorvathTPS.Common.CoverTargetLogic.ResetStatics();
    }
}
