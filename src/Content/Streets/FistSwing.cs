using System.Numerics;
using Engine;

namespace Content;

/// <summary>Stands in for the punch clip's arm motion: the forearm reaches out while its enemy's hitting window is open.</summary>
public sealed class FistSwing : Behaviour
{
    public EnemyAI? enemy;
    public Vector3 rest = new(0.25f, 1.3f, 0.3f);
    public Vector3 reach = new(0.25f, 1.3f, 0.9f);

    protected override void FixedUpdate()
    {
        if (enemy is null) return;
        Transform.LocalPosition = enemy.hitting ? reach : rest;
    }
}
