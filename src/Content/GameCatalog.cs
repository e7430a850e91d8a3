using Engine;

namespace Content;

/// <summary>
/// The build list of the game: every scene by build index, with the code that builds it. Story levels "1" to "20" sit
/// at the index of their number; the demo scenes come after them, so they never take a story level's index.
/// </summary>
public static class GameCatalog
{
    public const int FirstDemoIndex = UIController.LastLevel + 1;

    public static SceneCatalog Create() =>
        new SceneCatalog()
            .Add(MenuScene.Name, MenuScene.Build)
            .Add(LevelOneScene.Name, LevelOneScene.Build)
            .Add(LevelTwoScene.Name, LevelTwoScene.Build)
            .Add(LevelThreeScene.Name, LevelThreeScene.Build)
            .Add(LevelFourScene.Name, LevelFourScene.Build)
            .Add(LevelFiveScene.Name, LevelFiveScene.Build)
            .Add(LevelSixScene.Name, LevelSixScene.Build)
            .Add(LevelSevenScene.Name, LevelSevenScene.Build)
            .Add(LevelEightScene.Name, LevelEightScene.Build)
            .Add(LevelNineScene.Name, LevelNineScene.Build)
            .Add(LevelTenScene.Name, LevelTenScene.Build)
            .Add(LevelElevenScene.Name, LevelElevenScene.Build)
            .Add(LevelTwelveScene.Name, LevelTwelveScene.Build)
            .Add(LevelThirteenScene.Name, LevelThirteenScene.Build)
            .Add(LevelFourteenScene.Name, LevelFourteenScene.Build)
            .Add(LevelFifteenScene.Name, LevelFifteenScene.Build)
            .Add(LevelSixteenScene.Name, LevelSixteenScene.Build)
            .Add(LevelSeventeenScene.Name, LevelSeventeenScene.Build)
            .Add(LevelEighteenScene.Name, LevelEighteenScene.Build)
            .Add(LevelNineteenScene.Name, LevelNineteenScene.Build)
            .Add(LevelTwentyScene.Name, LevelTwentyScene.Build)
            .AddAt(FirstDemoIndex, "sandbox", SandboxScene.Build)
            .Add("range", RangeScene.Build)
            .Add(PlayerScene.Name, PlayerScene.Build)
            .Add(GuardsScene.Name, GuardsScene.Build)
            .Add(BombScene.Name, BombScene.Build)
            .Add(CarsScene.Name, CarsScene.Build)
            .Add(StreetScene.Name, StreetScene.Build)
            .Add(MeleeScene.Name, MeleeScene.Build)
            .Add(StuntRooftopsScene.Name, StuntRooftopsScene.Build)
            .Add(StuntHarbourScene.Name, StuntHarbourScene.Build);
}
