/// <summary>Keeps the minimap camera over its target, turned with the player's camera.</summary>
public sealed class miniCameraScript : Behaviour
{
    public Transform? MiniMapTarget;
    public Transform? playerCam;

    protected override void Start()
    {
        // Replaces any camera assigned beforehand; when a link in the lookup is missing this
        // becomes null, and the map follows without turning.
        playerCam = World.Find(GameManager.ObjectName)?.GetComponent<GameManager>()?.player_Cam?.Transform;
    }

    protected override void Update()
    {
        if (MiniMapTarget is null) return;
        Vector3 target = MiniMapTarget.Position;
        Transform.Position = new Vector3(target.X, Transform.Position.Y, target.Z);
        if (playerCam is null) return;
        Vector3 own = Transform.EulerAngles;
        // Only the heading is copied; pitch and roll stay this camera's own, so looking up or down
        // does not tilt the map.
        Transform.EulerAngles = new Vector3(own.X, playerCam.EulerAngles.Y, own.Z);
    }
}
