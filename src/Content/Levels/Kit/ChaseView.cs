using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The level's view camera: stays behind and above whoever is the level's player now, looking at a point ahead of
/// them, so what they walk towards is not hidden behind their back.
/// </summary>
public sealed class ChaseView : Behaviour
{
    public GameManager? gm;
    /// <summary>Where the camera sits, from the player's feet.</summary>
    public Vector3 offset = new(0f, 4f, -6f);
    /// <summary>Where it looks, from the player's feet.</summary>
    public Vector3 lookAt = new(0f, 1f, 0f);

    protected override void LateUpdate()
    {
        if (!EngineObject.Exists(gm?.player)) return;
        Vector3 target = gm!.player!.Transform.Position;
        Transform.Position = target + offset;
        Transform.LookAt(target + lookAt);
    }
}
