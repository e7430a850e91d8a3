namespace KorvathTPS.Player;

/// <summary>
/// The pickup finder on the player's "ItemChecker" trigger volume: the guns lying within reach, the one the camera
/// points at most closely, and the supply box within reach.
/// </summary>
public sealed class ItemsAround : Behaviour
{
    public const string ObjectName = "ItemChecker";

    public LayerMask layerMask;
    public Transform? playerCamTransform;

    /// <summary>Guns within reach in order of arrival; the weapon system removes a gun it collects.</summary>
    public List<Transform> collectableWeapons { get; private set; } = new();

    public Transform? BestPickable { get; private set; }

    public SupplyBox? CAmmoBag { get; private set; }

    protected override void Start()
    {
        collectableWeapons = new List<Transform>();
        playerCamTransform = World.FindWithTag("MainCamera")?.Transform;
        if (playerCamTransform is not null) return;
        Log.Info("Needed reference not found in " + ToString(), this);
        SceneObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        // A gun or box destroyed inside the volume raises no exit, so gone ones are pruned here.
        PruneGone();
        if (collectableWeapons.Count == 0 || !EngineObject.Exists(playerCamTransform)) return;

        Vector3 camPosition = playerCamTransform.Position;
        Vector3 camForward = playerCamTransform.Forward;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Transform gun in collectableWeapons)
        {
            Collider? collider = gun.GetComponent<Collider>();
            if (collider is null || !collider.Enabled) continue;
            float distance = Vector3.Cross(camForward, gun.Position - camPosition).Length();
            if (distance >= bestDistance) continue;
            best = gun;
            bestDistance = distance;
        }
        if (best is not null) BestPickable = best;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!layerMask.Contains(other.SceneObject.Layer)) return;
        if (other.GetComponent<GunAtt>() is not null && !collectableWeapons.Contains(other.Transform)) collectableWeapons.Add(other.Transform);
        SupplyBox? box = other.GetComponent<SupplyBox>();
        if (box is not null) CAmmoBag = box;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<GunAtt>() is not null)
        {
            collectableWeapons.Remove(other.Transform);
            if (collectableWeapons.Count == 0) BestPickable = null;
        }
        if (other.GetComponent<SupplyBox>() is not null) CAmmoBag = null;
    }

    /// <summary>Drops guns and boxes destroyed inside the volume, which raise no exit.</summary>
    public void PruneGone()
    {
        int before = collectableWeapons.Count;
        for (int i = before - 1; i >= 0; i--)
        {
            if (!EngineObject.Exists(collectableWeapons[i])) collectableWeapons.RemoveAt(i);
        }
        if (BestPickable is not null && !EngineObject.Exists(BestPickable)) BestPickable = null;
        if (before > 0 && collectableWeapons.Count == 0) BestPickable = null;
        if (CAmmoBag is not null && !EngineObject.Exists(CAmmoBag)) CAmmoBag = null;
    }
}
