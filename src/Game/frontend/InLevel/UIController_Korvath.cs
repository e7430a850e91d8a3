/// <summary>A marker component of the shooter levels' canvas; it has no behaviour of its own.</summary>
public sealed class UIController_Korvath : Behaviour
{
}
