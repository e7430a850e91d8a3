/*
 * Turns polled game state into log lines by comparing each frame with the one before. Start makes
 * one Watch per guard, plus a PlayerBursts when the player has the component it reads. Update
 * steps these and then checks whether either side is dead, which disables the reporter. A Watch
 * keeps the last seen value of each thing it follows and writes only on a change. The one input
 * not polled is the guard's message event, whose handler stores a position for the next step to
 * write.
 */
using Engine;
using Engine.Animation;
using KorvathTPS;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.AIMessages;
using KorvathTPS.Player;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.Shooter;
using System.Numerics;

namespace Content;

/// <summary>
/// Reads the guards and the player and writes what happens to the play log: each step a guard starts, what it sees,
/// is told and tells, its cover and peeks, its bursts and what they did to the player, its reloads, losing the player,
/// its search and its return to its route; the player's bursts and whom they hit; who dies, and who won the fight,
/// after which it stops.
/// </summary>
public sealed class GuardsReporter : Behaviour
{
    // A gap this long between two shots ends a burst.
    internal const float BurstGap = 0.35f;

    /// <summary>
    /// Fill this before Start: the watches are made there, one for each guard then in the list.
    /// </summary>
    public readonly List<ShooterBehaviour> guards = new();
    public Health? player;

    private readonly List<Watch> _watches = new();
    private PlayerBursts? _playerBursts;

    protected override void Start()
    {
        if (player is null || guards.Count == 0)
        {
            Log.Error("Guards Reporter: no player or no guards to watch.", this);
            Enabled = false;
            return;
        }
        foreach (ShooterBehaviour guard in guards) _watches.Add(new Watch(this, guard));
        if (player.GetComponent<PlayerAtts>() is { } hub) _playerBursts = new PlayerBursts(this, hub, guards);
    }

    protected override void Update()
    {
        // The player's bursts come before the watches, so a killing burst is told ahead of the
        // guard's death, and both ahead of the verdict below.
        _playerBursts?.Step();
        foreach (Watch watch in _watches) watch.Step();
        // Tested before the guards, so if both sides fall in the same frame the guards are named
        // the winners.
        if (player!.health <= 0f)
        {
            Log.Info($"The player is dead at {Flat(player.Transform.Position)}: the guards have won.");
            // The fight is over; what the guards do next is no part of it.
            Enabled = false;
        }
        else if (AllDead())
        {
            Log.Info($"Every guard is dead: the player has won, its health {player.health:0}.");
            Enabled = false;
        }
    }

    private bool AllDead()
    {
        foreach (ShooterBehaviour guard in guards)
        {
            if (!guard.isDead) return false;
        }
        return true;
    }

    private static string Flat(Vector3 at) => $"({at.X:0.0}, {at.Z:0.0})";

    /// <summary>
    /// Cuts the suffix an instantiated copy carries: "Patrol(Clone)" becomes "Patrol".
    /// </summary>
    private static string Plain(string name) => name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^"(Clone)".Length].TrimEnd() : name;

    private sealed class Watch
    {
        private readonly GuardsReporter _reporter;
        private readonly ShooterBehaviour _guard;
        private readonly string _name;
        private readonly GunAtt _gun;
        private AIAction? _lastStarted;
        private bool _hadTarget;
        private bool _inCover;
        private bool _peeking;
        private bool _reloading;
        /// <summary>
        /// Set by the first telling and cleared when the target is lost, so each engagement logs
        /// one telling at most.
        /// </summary>
        private bool _told;
        private Vector3? _telling;
        private bool _sawItself;
        private bool _searching;
        private bool _dead;
        private int _lastClip;
        private int _burstShots;
        private float _burstStart;
        private float _lastShotAt;
        private float _healthAtBurst;

        public Watch(GuardsReporter reporter, ShooterBehaviour guard)
        {
            _reporter = reporter;
            _guard = guard;
            _name = guard.SceneObject.Name;
            _gun = guard.fireProps.weapons[0].GetComponent<GunAtt>()!;
            // Starting from the present count makes the first step see no difference, rather than
            // a false burst.
            _lastClip = _gun.currentClipCapacity;
            guard.GetComponent<SharedProps>()!.memory!.onMessageSendToListeners += OnTelling;
        }

        private Log Log => _reporter.Log;

        private float Now => _reporter.Time.Time;

        public void Step()
        {
            if (_dead) return;
            if (_guard.isDead)
            {
                _dead = true;
                Log.Info($"{_name} is dead.");
                return;
            }
            AIBrain? ai = _guard.ai;
            if (ai is null) return;
            Target(ai);
            Telling();
            Cover(ai);
            Shots();
            Reload();
            Steps(ai);
        }

        private void OnTelling(object? sender, InformationEventArgs e)
        {
            if (_told || _guard.ai is null) return;
            foreach (AIMessage message in e.Messages)
            {
                // Only a sighting with a visible bone counts, so passing on a player known by
                // other means is not logged as telling.
                if (message is not AIMessageSuspicionFound { Info: AIInfoAliveHuman seen } || !seen.HaveVisibleBone) continue;
                // Told during the brain's tick; written after this frame's sighting.
                _told = true;
                _telling = seen.lastKnownPosition.Value;
                return;
            }
        }

        private void Telling()
        {
            if (_telling is not { } at) return;
            _telling = null;
            Log.Info($"{_name} tells its friends the player is at {Flat(at)}.");
        }

        private void Target(AIBrain ai)
        {
            AIInfoAlive? target = ai.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>()?.InfoAliveMem;
            bool has = target is not null;
            // With no change in having a target, one thing can still be new: a guard that was only
            // told of the player now sees it. _sawItself lets that be written once.
            if (has == _hadTarget)
            {
                if (target is null || _sawItself || !target.HaveVisibleBone) return;
                _sawItself = true;
                Log.Info($"{_name} sees the player itself at {Flat(target.lastKnownPosition.Value)}.");
                return;
            }
            _hadTarget = has;
            if (target is not null)
            {
                // A fresh target with a visible bone was spotted by this guard; without one it
                // came from elsewhere, and the branch above waits for the guard's own sighting.
                _sawItself = target.HaveVisibleBone;
                string how = _sawItself ? "spots" : "is told of";
                Log.Info($"{_name} {how} the player at {Flat(target.lastKnownPosition.Value)}.");
                return;
            }
            _told = false;
            AIBBDTargetEnemyLost? lost = ai.Blackboard.GetBBData<AIBBDTargetEnemyLost>();
            string where = lost is null ? string.Empty : $", last known at {Flat(lost.InfoAliveMem.lastKnownPosition.Value)}";
            Log.Info($"{_name} loses the player{where}.");
        }

        private void Cover(AIBrain ai)
        {
            // The world state is compared as text, so anything but exactly "True" counts as out of
            // cover.
            bool inCover = ai.WorldState.GetValue(AIWorldKeys.WSAction.isInCover) == "True";
            if (inCover != _inCover)
            {
                _inCover = inCover;
                Log.Info(inCover ? $"{_name} takes cover at {Flat(_guard.Transform.Position)}." : $"{_name} leaves its cover.");
            }
            bool peeking = ai.WorldState.GetValue(AIWorldKeys.WSAction.isPeekingFromCover) == "True";
            if (peeking == _peeking) return;
            _peeking = peeking;
            Log.Info(peeking ? $"{_name} peeks over its cover." : $"{_name} ducks back behind its cover.");
        }

        private void Shots()
        {
            int clip = _gun.currentClipCapacity;
            // Shots are inferred from the clip: 30 down to 27 is three shots. A refill from 27 to
            // 30 gives -3, which is not taken as firing and falls through to the burst-end check.
            int fired = _lastClip - clip;
            _lastClip = clip;
            if (fired > 0)
            {
                if (_burstShots == 0)
                {
                    _burstStart = Now;
                    _healthAtBurst = _reporter.player!.health;
                }
                _burstShots += fired;
                _lastShotAt = Now;
                return;
            }
            // A burst closes on the first step without a shot once BurstGap has passed since the
            // last one: after a shot at 10.0 s, at about 10.35 s.
            if (_burstShots == 0 || Now - _lastShotAt < BurstGap) return;
            // The result compares the player's health now with that at the burst's start, so
            // damage from another guard in between is included.
            float health = _reporter.player!.health;
            string result = health < _healthAtBurst ? $"the player is hit, its health {_healthAtBurst:0} -> {health:0}" : "no hit";
            // The time runs from first to last shot without the closing gap, so a burst noticed
            // within one frame reads 0.00 s.
            Log.Info($"{_name} fires a burst of {_burstShots} over {_lastShotAt - _burstStart:0.00} s: {result}.");
            _burstShots = 0;
        }

        private void Reload()
        {
            // The reload is read from the animator's layer at index 1: entering the state logs the
            // rounds left, leaving it logs the clip as it then stands.
            AnimatorStateInfo weapon = _guard.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(1);
            bool reloading = weapon.IsName("ReloadWeapon");
            if (reloading == _reloading) return;
            _reloading = reloading;
            Log.Info(reloading ? $"{_name} reloads, {_gun.currentClipCapacity} rounds left." : $"{_name} has reloaded: {_gun.currentClipCapacity} rounds.");
        }

        private void Steps(AIBrain ai)
        {
            if (ai.Plan is not { Count: > 0 } plan) return;
            AIAction head = plan.Peek();
            // Peek leaves the plan untouched. Comparing references logs a step once while it stays
            // at the head, yet logs another instance of the same action as a new step.
            if (!head.IsActivated || ReferenceEquals(head, _lastStarted)) return;
            _lastStarted = head;
            switch (head)
            {
                case AIActionSearchLostEnemy:
                    // Further search steps stay silent until a patrol step clears the flag.
                    if (_searching) return;
                    _searching = true;
                    AIBBDSelectedLostEnemyPredict? search = ai.Blackboard.GetBBData<AIBBDSelectedLostEnemyPredict>();
                    string around = search is null ? string.Empty : $" around {Flat(search.PredictOf.lastKnownPosition.Value)}, {search.PredictPointsInfo.PointMonoCheckers.Count} points to see";
                    Log.Info($"{_name} searches for the player{around}.");
                    return;
                case AIActionPatrol when _searching:
                    _searching = false;
                    Log.Info($"{_name} has searched every point and goes back to its route.");
                    // Breaks rather than returns, so the patrol step also gets its ordinary line
                    // below.
                    break;
            }
            Log.Info($"{_name}: {Plain(head.Name)} (goal {Plain(ai.currentGoal?.Name ?? "none")}).");
        }
    }
}
