using Engine;

namespace Content;

/// <summary>The build list of the game: every scene by build index, with the code that builds it.</summary>
public static class GameCatalog
{
    public static SceneCatalog Create() =>
        new SceneCatalog()
            .Add(MenuScene.Name, MenuScene.Build)
            .Add(LevelOneScene.Name, LevelOneScene.Build)
            .Add(LevelTwoScene.Name, LevelTwoScene.Build)
            .Add(LevelThreeScene.Name, LevelThreeScene.Build)
            .Add(LevelFourScene.Name, LevelFourScene.Build)
            .Add("sandbox", SandboxScene.Build)
            .Add("range", RangeScene.Build)
            .Add(PlayerScene.Name, PlayerScene.Build)
            .Add(GuardsScene.Name, GuardsScene.Build)
            .Add(BombScene.Name, BombScene.Build)
            .Add(CarsScene.Name, CarsScene.Build)
            .Add(StreetScene.Name, StreetScene.Build)
            .Add(MeleeScene.Name, MeleeScene.Build);
}
