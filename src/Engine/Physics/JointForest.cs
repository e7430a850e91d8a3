using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The joints that join bodies into trees (ragdolls, chains), solved all at once and exactly: the joints' 3×3 blocks
/// of J·M⁻¹·Jᵀ are factorised into block L·U factors in an order that takes each body's joints only after those of the
/// bodies hung below it, so the factors fill nothing beyond the blocks of joints that share a body, and the work grows
/// with the joints. (The blocks of a body with frozen axes are not symmetric, so the factors are L and U, not L·Lᵀ.) A
/// long chain with a heavy end, which joint-by-joint passes cannot hold together, stays closed. A joint that would close
/// a loop is left out, for the solver to take alone.
/// </summary>
internal sealed class JointForest
{
    private int[] _localOf = new int[64];
    private Rigidbody[] _bodies = new Rigidbody[16];
    private int _bodyCount;
    private int[] _set = new int[16];
    private int[] _degree = new int[16];
    private int[] _adjacencyStart = new int[17];
    private int[] _cliqueStart = new int[17];
    private int[] _adjacency = new int[32];
    private Double3x3[] _blocks = new Double3x3[64];
    private bool[] _visited = new bool[16];
    private int[] _stackBody = new int[16];
    private int[] _stackJoint = new int[16];
    private int[] _stackNext = new int[16];

    private bool[] _inTree = new bool[16];
    private int[] _bodyA = new int[16];
    private int[] _bodyB = new int[16];
    private int[] _slotA = new int[16];
    private int[] _slotB = new int[16];
    private int[] _home = new int[16];
    private int[] _rank = new int[16];
    private int[] _order = new int[16];
    private int _orderCount;
    private Double3x3[] _diagonal = new Double3x3[16];
    private Double3x3[] _inverse = new Double3x3[16];
    private Double3[] _x = new Double3[16];
    private Vector3[] _ra = new Vector3[16];
    private Vector3[] _rb = new Vector3[16];

    /// <summary>Lets go of the step's bodies.</summary>
    public void Release() => Array.Clear(_bodies, 0, _bodyCount);

    /// <summary>Whether joint <paramref name="j"/> is solved here; otherwise the solver takes it alone.</summary>
    public bool Holds(int j) => _inTree[j];

    /// <summary>Sorts the step's joints into trees and loop-closing ones, and orders each tree's eliminations.</summary>
    public void Build(ReadOnlySpan<JointPoint> joints, int bodies)
    {
        Grow(joints.Length, bodies);
        _bodyCount = 0;
        for (int j = 0; j < joints.Length; j++)
        {
            int a = Local(joints[j].A), b = Local(joints[j].B);
            _bodyA[j] = a;
            _bodyB[j] = b;
            _inTree[j] = a < 0 || b < 0 || Join(a, b);
        }
        // Bodies are numbered afresh each step.
        for (int i = 0; i < _bodyCount; i++) _localOf[_bodies[i].SolverIndex] = 0;
        CountDegrees(joints.Length);
        Order();
    }

    /// <summary>
    /// One exact solve of the trees' joints: the impulses that meet every joint's target at once, softened as each
    /// joint alone would be, applied.
    /// </summary>
    public void Solve(Span<JointPoint> joints, in Softness soft, bool useBias)
    {
        if (_orderCount == 0) return;
        Factor(joints);
        for (int i = 0; i < _orderCount; i++)
        {
            int j = _order[i];
            _x[j] = joints[j].Target(_ra[j], _rb[j], soft, useBias);
        }
        // L·y = b, from the leaves in; then U·x = y, from the roots out.
        for (int i = 0; i < _orderCount; i++)
        {
            int j = _order[i];
            int home = _home[j], start = _cliqueStart[home], d = _degree[home], pj = Slot(j, home);
            for (int p = 0; p < d; p++)
            {
                int k = _adjacency[_adjacencyStart[home] + p];
                if (_rank[k] > _rank[j]) _x[k] -= _blocks[start + p * d + pj] * _x[j];
            }
        }
        for (int i = _orderCount - 1; i >= 0; i--)
        {
            int j = _order[i];
            int home = _home[j], start = _cliqueStart[home], d = _degree[home], pj = Slot(j, home);
            Double3 y = _x[j];
            for (int p = 0; p < d; p++)
            {
                int k = _adjacency[_adjacencyStart[home] + p];
                if (_rank[k] > _rank[j]) y -= _blocks[start + pj * d + p] * _x[k];
            }
            _x[j] = _inverse[j] * y;
        }
        for (int i = 0; i < _orderCount; i++)
        {
            int j = _order[i];
            joints[j].Take(_ra[j], _rb[j], _x[j], soft, useBias);
        }
    }

    // The blocks with the anchors where the bodies have turned to, then their elimination in order.
    private void Factor(ReadOnlySpan<JointPoint> joints)
    {
        for (int i = 0; i < _orderCount; i++)
        {
            int j = _order[i];
            joints[j].Arms(out _ra[j], out _rb[j]);
            _diagonal[j] = JointPoint.Response(joints[j].A, _ra[j], _ra[j]) + JointPoint.Response(joints[j].B, _rb[j], _rb[j]);
        }
        for (int body = 0; body < _bodyCount; body++)
        {
            int start = _cliqueStart[body], first = _adjacencyStart[body], d = _degree[body];
            for (int p = 0; p < d; p++)
            {
                int jp = _adjacency[first + p];
                for (int q = 0; q < d; q++)
                {
                    if (p == q) continue;
                    int jq = _adjacency[first + q];
                    Double3x3 response = JointPoint.Response(_bodies[body], Arm(jp, body), Arm(jq, body));
                    _blocks[start + p * d + q] = Side(jp, body) == Side(jq, body) ? response : response * -1.0;
                }
            }
        }
        for (int i = 0; i < _orderCount; i++)
        {
            int j = _order[i];
            _inverse[j] = _diagonal[j].Inverse();
            int home = _home[j], start = _cliqueStart[home], first = _adjacencyStart[home], d = _degree[home], pj = Slot(j, home);
            for (int p = 0; p < d; p++)
            {
                int k = _adjacency[first + p];
                if (_rank[k] <= _rank[j]) continue;
                Double3x3 l = _blocks[start + p * d + pj] * _inverse[j];
                _blocks[start + p * d + pj] = l;
                for (int q = 0; q < d; q++)
                {
                    int m = _adjacency[first + q];
                    if (_rank[m] <= _rank[j]) continue;
                    Double3x3 update = l * _blocks[start + pj * d + q];
                    if (p == q) _diagonal[k] -= update;
                    else _blocks[start + p * d + q] -= update;
                }
            }
        }
    }

    private Vector3 Arm(int j, int body) => _bodyA[j] == body ? _ra[j] : _rb[j];

    private int Side(int j, int body) => _bodyA[j] == body ? 1 : -1;

    private int Slot(int j, int body) => _bodyA[j] == body ? _slotA[j] : _slotB[j];

    // The tree's own index of a body that can move, made at its first joint; −1 for one that cannot.
    private int Local(Rigidbody? body)
    {
        if (body is not { SolverMovable: true }) return -1;
        int local = _localOf[body.SolverIndex] - 1;
        if (local >= 0) return local;
        local = _bodyCount++;
        _bodies[local] = body;
        _localOf[body.SolverIndex] = local + 1;
        _set[local] = local;
        _degree[local] = 0;
        _visited[local] = false;
        return local;
    }

    // Joins the bodies' trees; false when they are in one already, so the joint would close a loop.
    private bool Join(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        if (ra == rb) return false;
        _set[rb] = ra;
        return true;
    }

    private int Find(int i)
    {
        while (_set[i] != i)
        {
            _set[i] = _set[_set[i]];
            i = _set[i];
        }
        return i;
    }

    // Each body's joints in the trees, in the joints' order, and where each joint sits among its bodies' joints.
    private void CountDegrees(int joints)
    {
        for (int j = 0; j < joints; j++)
        {
            if (!_inTree[j]) continue;
            if (_bodyA[j] >= 0) _slotA[j] = _degree[_bodyA[j]]++;
            if (_bodyB[j] >= 0) _slotB[j] = _degree[_bodyB[j]]++;
        }
        int blocks = 0;
        for (int body = 0; body < _bodyCount; body++)
        {
            _adjacencyStart[body + 1] = _adjacencyStart[body] + _degree[body];
            _cliqueStart[body] = blocks;
            blocks += _degree[body] * _degree[body];
        }
        if (_blocks.Length < blocks) _blocks = new Double3x3[Math.Max(blocks, _blocks.Length * 2)];
        if (_adjacency.Length < _adjacencyStart[_bodyCount]) _adjacency = new int[Math.Max(_adjacencyStart[_bodyCount], _adjacency.Length * 2)];
        for (int j = 0; j < joints; j++)
        {
            if (!_inTree[j]) continue;
            if (_bodyA[j] >= 0) _adjacency[_adjacencyStart[_bodyA[j]] + _slotA[j]] = j;
            if (_bodyB[j] >= 0) _adjacency[_adjacencyStart[_bodyB[j]] + _slotB[j]] = j;
        }
    }

    // Depth first from each tree's first body: a body's joints go once the bodies below it are done, those that hold
    // it to the world first, then the one to the body above, whose joints then take what it leaves.
    private void Order()
    {
        _orderCount = 0;
        for (int root = 0; root < _bodyCount; root++)
        {
            if (_visited[root]) continue;
            int top = 0;
            Push(ref top, root, -1);
            while (top > 0)
            {
                int body = _stackBody[top - 1];
                if (_stackNext[top - 1] < _degree[body])
                {
                    int j = _adjacency[_adjacencyStart[body] + _stackNext[top - 1]++];
                    int other = _bodyA[j] == body ? _bodyB[j] : _bodyA[j];
                    if (j != _stackJoint[top - 1] && other >= 0) Push(ref top, other, j);
                    continue;
                }
                int parentJoint = _stackJoint[--top];
                for (int p = 0; p < _degree[body]; p++)
                {
                    int j = _adjacency[_adjacencyStart[body] + p];
                    if (_bodyA[j] < 0 || _bodyB[j] < 0) Emit(j, body);
                }
                if (parentJoint >= 0) Emit(parentJoint, _stackBody[top - 1]);
            }
        }
    }

    private void Push(ref int top, int body, int joint)
    {
        _visited[body] = true;
        _stackBody[top] = body;
        _stackJoint[top] = joint;
        _stackNext[top] = 0;
        top++;
    }

    private void Emit(int j, int home)
    {
        _home[j] = home;
        _rank[j] = _orderCount;
        _order[_orderCount++] = j;
    }

    private void Grow(int joints, int bodies)
    {
        if (_localOf.Length < bodies) _localOf = new int[Math.Max(bodies, _localOf.Length * 2)];
        if (_inTree.Length < joints)
        {
            int n = Math.Max(joints, _inTree.Length * 2);
            Array.Resize(ref _inTree, n);
            Array.Resize(ref _bodyA, n);
            Array.Resize(ref _bodyB, n);
            Array.Resize(ref _slotA, n);
            Array.Resize(ref _slotB, n);
            Array.Resize(ref _home, n);
            Array.Resize(ref _rank, n);
            Array.Resize(ref _order, n);
            Array.Resize(ref _diagonal, n);
            Array.Resize(ref _inverse, n);
            Array.Resize(ref _x, n);
            Array.Resize(ref _ra, n);
            Array.Resize(ref _rb, n);
        }
        // At most two bodies a joint.
        int most = 2 * joints;
        if (_bodies.Length < most)
        {
            int n = Math.Max(most, _bodies.Length * 2);
            Array.Resize(ref _bodies, n);
            Array.Resize(ref _set, n);
            Array.Resize(ref _degree, n);
            Array.Resize(ref _visited, n);
            Array.Resize(ref _stackBody, n);
            Array.Resize(ref _stackJoint, n);
            Array.Resize(ref _stackNext, n);
            Array.Resize(ref _adjacencyStart, n + 1);
            Array.Resize(ref _cliqueStart, n + 1);
        }
    }
}
