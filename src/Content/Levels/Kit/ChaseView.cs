using System.Numerics;
using Engine;

namespace Content;

/// <summary>The level's view camera: stays behind and above whoever is the level's player now, looking at them.</summary>
public sealed class ChaseView : Behaviour
{
    public GameManager? gm;
    public Vector3 offset = new(0f, 4f, -6f);

    protected override void LateUpdate()
    {
        if (!EngineObject.Exists(gm?.player)) return;
        Vector3 target = gm!.player!.Transform.Position;
        Transform.Position = target + offset;
        Transform.LookAt(target + new Vector3(0f, 1f, 0f));
    }
}
