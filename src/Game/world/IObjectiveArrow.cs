/// <summary>An objective arrow (in the world or on screen) that the level hub advances.</summary>
public interface IObjectiveArrow
{
    bool UseArrow { get; }

    void IncrementTarget();
}
