/// <summary>The minimap radar's anchor on the player, set by the level hub at start.</summary>
public interface IRadarHelpTarget
{
    Transform? HelpTransform { set; }
}
