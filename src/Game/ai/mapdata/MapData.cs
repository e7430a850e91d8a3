namespace KorvathTPS.AIGeneralLogic;

/// <summary>The baked map points of a level; sits on the scene object named "Map Data".</summary>
public sealed class MapData : Behaviour
{
    public List<PointDataMono> allPointDataMonos = new();
}
