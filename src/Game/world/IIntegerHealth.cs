/// <summary>
/// The integer health of street enemies, civilians and destructible cars, as the cars and the target indicator read it.
/// The street actors' health component implements it.
/// </summary>
public interface IIntegerHealth
{
    int Health { get; set; }
}
