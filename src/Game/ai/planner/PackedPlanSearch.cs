namespace KorvathTPS.AILogic;

/// <summary>
/// The plan search over packed states. It visits actions in the same order and prunes by the same bound as the
/// straightforward search, so it records the same plans; it only skips sub-trees that provably record nothing.
/// </summary>
internal sealed class PackedPlanSearch
{
    private readonly ulong[] _preMask;
    private readonly ulong[] _preValue;
    private readonly ulong[] _effMask;
    private readonly ulong[] _effValue;
    private readonly float[] _cost;
    private readonly int[] _path;
    private readonly int[] _best;
    private readonly ulong[] _reach;
    private readonly PlanMemo _memo = new();
    private int _count;
    private ulong _goalMask;
    private ulong _goalValue;
    private float _bound;
    private bool _useMemo;

    public PackedPlanSearch(int maxActions, int keyCount)
    {
        _preMask = new ulong[maxActions];
        _preValue = new ulong[maxActions];
        _effMask = new ulong[maxActions];
        _effValue = new ulong[maxActions];
        _cost = new float[maxActions];
        _path = new int[maxActions];
        _best = new int[maxActions];
        _reach = new ulong[keyCount];
    }

    /// <summary>The candidates of the last search, by their position in the cost order.</summary>
    public int BestLength { get; private set; }

    public int BestAt(int i) => _best[i];

    public void BeginCandidates()
    {
        _count = 0;
        _useMemo = true;
    }

    public void AddCandidate(PackedFacts pre, PackedFacts effects, float cost)
    {
        _preMask[_count] = pre.Mask;
        _preValue[_count] = pre.Value;
        _effMask[_count] = effects.Mask;
        _effValue[_count] = effects.Value;
        _cost[_count] = cost;
        // The memo's proof needs costs that never lower a path's total.
        if (!(cost >= 0f)) _useMemo = false;
        _count++;
    }

    /// <summary>
    /// Whether the goal can be reached when every effect only adds facts (preconditions read from all facts reached so
    /// far). A goal that fails this cannot be reached by any real chain, so the search is skipped.
    /// </summary>
    public bool RelaxedReachable(PackedWorldModel model, ulong state, PackedFacts goal, PackedFacts[] pre, PackedFacts[] effects, int[] candidateActions)
    {
        for (int k = 0; k < _reach.Length; k++) _reach[k] = 1UL << model.IdAt(state, k);
        ulong fired = 0;
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = 0; i < _count; i++)
            {
                if ((fired & (1UL << i)) != 0 || !AllReached(pre[candidateActions[i]])) continue;
                fired |= 1UL << i;
                PackedFacts eff = effects[candidateActions[i]];
                for (int f = 0; f < eff.Keys.Length; f++) _reach[eff.Keys[f]] |= 1UL << eff.Ids[f];
                changed = true;
            }
        }
        return AllReached(goal);
    }

    /// <summary>Searches from <paramref name="start"/>; true when a plan was found (read it with BestAt).</summary>
    public bool Search(ulong start, PackedFacts goal)
    {
        _goalMask = goal.Mask;
        _goalValue = goal.Value;
        _bound = float.PositiveInfinity;
        BestLength = 0;
        _memo.Clear();
        ulong all = _count == 64 ? ulong.MaxValue : (1UL << _count) - 1;
        Explore(start, all, 0f, 0);
        return BestLength > 0;
    }

    // PERF: states and the remaining actions are bit sets on the stack; nothing is allocated per node.
    // Returns true when no chain from this node reaches the goal at all, whatever the bound.
    private bool Explore(ulong state, ulong remaining, float cost, int depth)
    {
        bool dead = true;
        for (int i = 0; i < _count; i++)
        {
            ulong bit = 1UL << i;
            if ((remaining & bit) == 0 || (state & _preMask[i]) != _preValue[i]) continue;
            float childCost = cost + _cost[i];
            if (!(_bound > childCost))
            {
                dead = false;
                continue;
            }
            ulong child = (state & ~_effMask[i]) | _effValue[i];
            _path[depth] = i;
            if ((child & _goalMask) == _goalValue)
            {
                _bound = childCost;
                BestLength = depth + 1;
                Array.Copy(_path, _best, BestLength);
                dead = false;
                continue;
            }
            ulong rest = remaining & ~bit;
            if (_useMemo && _memo.TryGet(child, rest, out float searchedAt, out bool childDead))
            {
                if (childDead) continue;
                if (childCost >= searchedAt)
                {
                    dead = false;
                    continue;
                }
            }
            bool subtreeDead = Explore(child, rest, childCost, depth + 1);
            if (_useMemo) _memo.Store(child, rest, childCost, subtreeDead);
            if (!subtreeDead) dead = false;
        }
        return dead;
    }

    private bool AllReached(PackedFacts facts)
    {
        for (int f = 0; f < facts.Keys.Length; f++)
        {
            if ((_reach[facts.Keys[f]] & (1UL << facts.Ids[f])) == 0) return false;
        }
        return true;
    }
}
