using System.Numerics;
using Engine;

namespace Content;

/// <summary>
/// The scripted stand-in for the melee character on the street: walks its route, keeps its health, and reports the
/// damage fists and bullets deal it.
/// </summary>
public sealed class StreetPlayer : Behaviour, IMeleeCharacter
{
    public Vector3[] route = Array.Empty<Vector3>();
    public float speed = 2f;
    public float health = 100f;
    public bool crouch;
    public bool crawl;

    private int _next;

    public float CurrentHealth => health;

    public bool Crouching => crouch;

    public bool Crawling => crawl;

    public void CustomDamage(int damage)
    {
        health -= damage;
        Log.Info($"Street: {SceneObject.Name} takes {damage} damage, health {health}.", this);
    }

    protected override void Update()
    {
        if (_next >= route.Length) return;
        Vector3 to = route[_next];
        Transform.Position = Vectors.MoveTowards(Transform.Position, to, speed * Time.DeltaTime);
        if (Transform.Position == to) _next++;
    }
}
