/// <summary>The enter and leave buttons of the in-level screens: each drives the door of the car the player is at.</summary>
public sealed class CarDoorButton : Behaviour
{
    public SceneObject? currentCar;

    /// <summary>1 on the enter button, 0 on the leave button.</summary>
    public void enterexit(int val)
    {
        EnterCar? door = EngineObject.Exists(currentCar) ? currentCar.GetComponent<EnterCar>() : null;
        if (door is null)
        {
            Log.Warning($"{SceneObject.Name}: no car door to {(val == 1 ? "enter" : "leave")} by.", this);
            return;
        }
        door.EnterExitCar(val == 1);
    }
}
