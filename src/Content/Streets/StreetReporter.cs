/*
 * Watches the street's actors by polling and logs differences, without changing the actors. Start
 * takes the first bullet counts and health values, then each LateUpdate compares the actors with
 * the remembered values, logs what moved and stores the new value. The arrays run parallel to
 * enemies and civilians, so an index means the same actor in all of them.
 */
using System.Globalization;
using Engine;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// Writes the street actors' changes of mind to the play log (detection, fighting, aiming, panic and flight) and
/// each blow or bullet the player and the civilians take.
/// </summary>
public sealed class StreetReporter : Behaviour
{
    public GameManager? gm;
    /// <summary>
    /// Set this and civilians before Start, which sizes the remembered state from their lengths; a
    /// longer array assigned later would index past its end.
    /// </summary>
    public EnemyAI[] enemies = Array.Empty<EnemyAI>();
    public NPCScript[] civilians = Array.Empty<NPCScript>();

    private bool[] _detected = Array.Empty<bool>();
    private bool[] _fighting = Array.Empty<bool>();
    private int[] _bullets = Array.Empty<int>();
    private bool[] _onEnemy = Array.Empty<bool>();
    private bool[] _onCaptive = Array.Empty<bool>();
    private bool[] _afraid = Array.Empty<bool>();
    private bool[] _fleeing = Array.Empty<bool>();
    private bool[] _dead = Array.Empty<bool>();
    private int[] _civilianHealth = Array.Empty<int>();
    private SceneObject? _player;
    private float _health;

    protected override void Start()
    {
        _detected = new bool[enemies.Length];
        _fighting = new bool[enemies.Length];
        _bullets = new int[enemies.Length];
        _onEnemy = new bool[enemies.Length];
        _onCaptive = new bool[enemies.Length];
        // Counts and health need a real first value, or the first comparison would start from 0.
        // The flags start false, so one already true at the first LateUpdate is logged as a
        // change.
        for (int i = 0; i < enemies.Length; i++) _bullets[i] = enemies[i].bulletsPerBurst;
        _afraid = new bool[civilians.Length];
        _fleeing = new bool[civilians.Length];
        _dead = new bool[civilians.Length];
        _civilianHealth = new int[civilians.Length];
        for (int i = 0; i < civilians.Length; i++) _civilianHealth[i] = civilians[i].GetComponent<HealthManager>()?.health ?? 0;
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < enemies.Length; i++) Enemy(i, enemies[i]);
        for (int i = 0; i < civilians.Length; i++) Civilian(i, civilians[i]);
        Player();
    }

    /// <summary>
    /// A player object not seen before only sets the baseline, so swapping characters is not logged
    /// as damage. After that a fall from 100 to 90 logs 10 damage, several hits between two looks
    /// are logged as one sum, and a rise is stored silently.
    /// </summary>
    private void Player()
    {
        if (!EngineObject.Exists(gm?.player) || gm!.player!.GetComponent<IMeleeCharacter>() is not { } character) return;
        float health = character.CurrentHealth;
        if (!ReferenceEquals(_player, gm.player)) _player = gm.player;
        else if (health < _health) Log.Info($"Street: {_player.Name} takes {Text(_health - health)} damage, health {Text(health)}.");
        _health = health;
    }

    private void Enemy(int i, EnemyAI enemy)
    {
        string name = enemy.SceneObject.Name;
        if (Changed(ref _detected[i], enemy.playerDetected)) Log.Info($"Street: {name} goes for the player.");
        if (Changed(ref _fighting[i], enemy.inFightingStance)) Log.Info($"Street: {name} squares up and starts punching.");
        // A drop means a shot was asked for: 3 to 2 logs 2 left. A refill from 0 to 3 logs
        // nothing, but is stored so that the next drop shows.
        if (enemy.bulletsPerBurst < _bullets[i]) Log.Info($"Street: {name} asks for a shot ({enemy.bulletsPerBurst} left in the burst).");
        _bullets[i] = enemy.bulletsPerBurst;
        // Without weapons the aim flags keep their last values, so checks that do not need weapons
        // belong above this return.
        if (enemy.wms is not { } weapons) return;
        if (Changed(ref _onEnemy[i], weapons.lookingAtEnemy)) Log.Info($"Street: {name} {(weapons.lookingAtEnemy ? "has the player in its sights" : "loses its aim on the player")}.");
        if (Changed(ref _onCaptive[i], weapons.lookingAtCaptive)) Log.Info($"Street: {name} {(weapons.lookingAtCaptive ? "aims at a civilian" : "no longer aims at a civilian")}.");
    }

    private void Civilian(int i, NPCScript civilian)
    {
        string name = civilian.SceneObject.Name;
        if (Changed(ref _afraid[i], civilian.isTargeted)) Log.Info($"Street: {name} {(civilian.isTargeted ? "panics in a gun's aim" : "calms down")}.");
        // Running to safety clears the civilian's targetable flag for good.
        if (Changed(ref _fleeing[i], !civilian.canBeTargeted)) Log.Info($"Street: {name} runs for a safe point.");
        // Both directions update the stored health, but only a loss is logged, so healing from 40
        // to 60 makes a later fall to 50 count as a hit.
        if (civilian.hm is { } hm && hm.health != _civilianHealth[i])
        {
            if (hm.health < _civilianHealth[i]) Log.Info($"Street: {name} is hit, health {hm.health.ToString(CultureInfo.InvariantCulture)}.");
            _civilianHealth[i] = hm.health;
        }
        if (Changed(ref _dead[i], civilian.isDead)) Log.Info($"Street: {name} is dead.");
    }

    /// <summary>
    /// At most two decimals with a point in every culture: 87.5 stays 87.5 and 90 has no decimals.
    /// </summary>
    private static string Text(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// True on a flip in either direction, and the call itself stores the new value through the
    /// ref. A second call with the same value returns false, so test each flag once per look.
    /// </summary>
    private static bool Changed(ref bool seen, bool now)
    {
        if (seen == now) return false;
        seen = now;
        return true;
    }
}
