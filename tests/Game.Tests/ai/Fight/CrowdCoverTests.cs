using System.Numerics;
using Content;
using Engine;
using Engine.Animation;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.Shooter;
using Tests.Shared;

namespace Game.Tests.Ai.Fight;

/// <summary>
/// A crowd of guards fighting the moving player, every guard's covers watched frame by frame: a cover is entered only
/// where its guard ran to, it stays marked while held and is let go soon after, and the body never outruns its legs.
/// </summary>
public sealed class CrowdCoverTests
{
    private const int Guards = 32;
    private const float Seconds = 120f;
    // A fight is chaotic: a dropped magazine lying a few centimetres off changes where every guard runs a minute later,
    // so a rare fault in taking cover shows on few seeds. A seed takes about three seconds of one core.
    private const int Seeds = 60;
    // A run ends within the agent's radius and the reach tolerance of its end, which the mesh may move off the wall.
    private const float EntryReach = 2f;
    // Root motion at the run's blend limit on both axes.
    private const float RunningBody = 4.6f;
    // Between a run's end, the entry and a finished exit the cover is marked though the body is not in the pose.
    private const float LetGoGrace = 0.5f;

    [Fact]
    public void In_a_crowd_fight_each_cover_is_run_to_marked_while_held_and_let_go_after_and_no_body_outruns_its_legs()
    {
        var reports = new string?[Seeds];
        // Each seed is a world of its own; they fight side by side to keep the test short.
        Parallel.For(0, Seeds, i => reports[i] = Fight(i + 1));

        Assert.True(reports.All(r => r is null), string.Join("\n", reports.Where(r => r is not null)));
    }

    // Nothing when the covers were kept right, else what went wrong.
    private static string? Fight(int seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        GuardFightField field = GuardFightField.Build(world, Guards);
        var watches = field.Guards.Select(g => new CoverWatch(g)).ToList();
        var faults = new List<string>();

        for (int frame = 0; frame < Seconds / TestWorld.Frame; frame++)
        {
            world.Tick(TestWorld.Frame);
            foreach (CoverWatch watch in watches) watch.Check(world.Time.Time, faults);
        }

        int entries = watches.Sum(w => w.Entries);
        if (entries < Guards) return $"seed {seed}: the guards took covers only {entries} times";
        return faults.Count == 0 ? null : $"seed {seed}, {faults.Count} faults in {entries} cover entries:\n{string.Join("\n", faults.Take(12))}";
    }

    private sealed class CoverWatch(ShooterBehaviour guard)
    {
        private static readonly int[] s_pose =
            [Animator.StringToHash("ToCover"), Animator.StringToHash("CoverLocomotion"), Animator.StringToHash("UpPeek"), Animator.StringToHash("EdgePeek")];

        private readonly Animator _animator = guard.GetComponent<Animator>()!;
        private Vector3 _last = guard.Transform.Position;
        private bool _inPose;
        private AIInfoCoverPosition? _ranTo;
        private int _ranToNo;
        private AIInfoCoverPosition? _held;
        private int _heldNo;
        private float _unheldSince = float.NaN;
        private bool _fast;
        private bool _unmarkedFlagged;
        private bool _movedFlagged;

        public int Entries { get; private set; }

        private string Name => guard.SceneObject.Name;

        public void Check(float now, List<string> faults)
        {
            AIBrain ai = guard.ai!;
            Vector3 at = guard.Transform.Position;
            float speed = Vector3.Distance(at, _last) / TestWorld.Frame;
            _last = at;
            float fastest = RunningBody + EntryReach * guard.coverProps.toCoverPositionLerpSpeed;
            if (speed > fastest && !_fast) faults.Add($"{now:0.00} s {Name} moves at {speed:0.0} m/s");
            _fast = speed > fastest;

            AIInfoCoverPosition? selected = ai.Blackboard.GetBBData<AIBBDSelectedCoverPosition>()?.CoverInfo;
            bool running = ai.Plan is { Count: > 0 } plan && plan.Peek() is AIActionGoToCoverPosition { IsActivated: true };
            if (running && selected is not null)
            {
                _ranTo = selected;
                _ranToNo = selected.coverUniqueNo;
            }

            bool inPose = InPose();
            if (inPose && !_inPose) Entered(now, at, selected, faults);
            else if (inPose && _held is not null) Holding(now, selected, faults);
            _inPose = inPose;
            LetGo(now, ai, selected, running, faults);
        }

        // The pose takes the selection as it starts.
        private void Entered(float now, Vector3 at, AIInfoCoverPosition? selected, List<string> faults)
        {
            Entries++;
            _unmarkedFlagged = false;
            _movedFlagged = false;
            _held = selected;
            if (_held is null)
            {
                faults.Add($"{now:0.00} s {Name} takes the cover pose with no cover");
                return;
            }
            _heldNo = _held.coverUniqueNo;
            if (!ReferenceEquals(_held, _ranTo) || _heldNo != _ranToNo) faults.Add($"{now:0.00} s {Name} enters cover {_heldNo}, having last run to {(_ranTo is null ? "none" : _ranToNo)}");
            float off = Vector3.Distance(at, Spot(_held));
            if (off > EntryReach) faults.Add($"{now:0.00} s {Name} enters cover {_heldNo} from {off:0.0} m away");
            if (_held.IsBeingUsed) return;
            faults.Add($"{now:0.00} s {Name} enters cover {_heldNo}, which is not marked used");
            _unmarkedFlagged = true;
        }

        private void Holding(float now, AIInfoCoverPosition? selected, List<string> faults)
        {
            AIInfoCoverPosition held = _held!;
            if (!_movedFlagged && (!ReferenceEquals(selected, held) || held.coverUniqueNo != _heldNo))
            {
                faults.Add($"{now:0.00} s {Name} in cover {_heldNo} has cover {selected?.coverUniqueNo.ToString() ?? "none"} selected");
                _movedFlagged = true;
            }
            if (!_unmarkedFlagged && !held.IsBeingUsed)
            {
                faults.Add($"{now:0.00} s {Name} in cover {_heldNo}, which is not marked used");
                _unmarkedFlagged = true;
            }
        }

        // A marked cover must be the one the guard runs to, is about to enter, is in or is leaving.
        private void LetGo(float now, AIBrain ai, AIInfoCoverPosition? selected, bool running, List<string> faults)
        {
            bool near = ai.WorldState.GetValue(AIWorldKeys.WSAction.isNearSelectedCoverPosition) == "True";
            bool inCover = ai.WorldState.GetValue(AIWorldKeys.WSAction.isInCover) == "True";
            AIInfoCoverPosition? unheld = null;
            foreach (AIInfo info in ai.Memory.Items)
            {
                if (info is not AIInfoCoverPosition { IsBeingUsed: true } cover) continue;
                bool heldByPose = (_inPose || inCover) && ReferenceEquals(cover, _held);
                bool heldByRun = (running || near) && ReferenceEquals(cover, selected);
                if (!heldByPose && !heldByRun) unheld = cover;
            }
            if (unheld is null)
            {
                _unheldSince = float.NaN;
                return;
            }
            if (float.IsNaN(_unheldSince)) _unheldSince = now;
            else if (now - _unheldSince > LetGoGrace)
            {
                faults.Add($"{now:0.00} s {Name} keeps cover {unheld.coverUniqueNo} marked, neither running to it nor in it");
                _unheldSince = float.PositiveInfinity;
            }
        }

        private Vector3 Spot(AIInfoCoverPosition cover) => cover.coverPosition.Value + cover.coverNormal.Value * guard.coverProps.distFromWall;

        private bool InPose()
        {
            AnimatorStateInfo info = _animator.IsInTransition(0) ? _animator.GetNextAnimatorStateInfo(0) : _animator.GetCurrentAnimatorStateInfo(0);
            return s_pose.Contains(info.ShortNameHash);
        }
    }
}
