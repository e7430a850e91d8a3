/// <summary>A zone where the driven car may stop: shows the leave button while the car is inside.</summary>
public sealed class CarStop : Behaviour
{
    public SceneObject? carDoorButton;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(EnterCar.PlayerCarTag)) carDoorButton?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(EnterCar.PlayerCarTag)) carDoorButton?.SetActive(false);
    }
}
