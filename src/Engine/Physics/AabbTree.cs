using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Broad phase: a dynamic tree of fattened boxes around colliders, kept balanced by rotations. A collider that moves
/// within its fat box costs nothing; one that leaves it is re-inserted. Each layer has a tree of its own, so a query
/// for some layers never walks the others.
/// </summary>
internal sealed class AabbTree
{
    private const float Margin = 0.1f;

    private readonly int[] _roots = new int[32];
    private Node[] _nodes = new Node[64];
    private int[] _stack = new int[64];
    private int _free = -1;
    private int _used;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Parent;
        public int Left;
        public int Right;
        public int Height;
        // The tree the node is in: its colliders' layer.
        public int Tree;
        public Collider? Item;

        public readonly bool IsLeaf => Left < 0;
    }

    public AabbTree() => Array.Fill(_roots, -1);

    public int Insert(Collider item, Bounds tight)
    {
        int leaf = Allocate();
        ref Node n = ref _nodes[leaf];
        n.Min = tight.Min - new Vector3(Margin);
        n.Max = tight.Max + new Vector3(Margin);
        n.Item = item;
        n.Height = 0;
        n.Tree = item.SceneObject.Layer;
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
    }

    /// <summary>
    /// Re-inserts the leaf when its collider left the fat box, or when the box grew far too big for it, or into another
    /// layer's tree when its collider changed layer.
    /// </summary>
    public void Move(int leaf, Bounds tight) => Move(leaf, tight.Min, tight.Max);

    /// <inheritdoc cref="Move(int, Bounds)"/>
    public void Move(int leaf, Vector3 min, Vector3 max)
    {
        ref Node n = ref _nodes[leaf];
        int tree = n.Item!.SceneObject.Layer;
        // PERF: small moves stay inside the fattened box and leave the tree alone. A box swept long by a fast body
        // is cut back once the body slows, so it does not stay in every query around it.
        bool inside = min.X >= n.Min.X && min.Y >= n.Min.Y && min.Z >= n.Min.Z && max.X <= n.Max.X && max.Y <= n.Max.Y && max.Z <= n.Max.Z;
        Vector3 spare = (n.Max - n.Min) - (max - min);
        if (tree == n.Tree && inside && spare.X <= 4f * Margin && spare.Y <= 4f * Margin && spare.Z <= 4f * Margin) return;
        RemoveLeaf(leaf);
        n = ref _nodes[leaf];
        n.Tree = tree;
        n.Min = min - new Vector3(Margin);
        n.Max = max + new Vector3(Margin);
        InsertLeaf(leaf);
    }

    /// <summary>Adds every collider on one of <paramref name="layers"/> whose fat box overlaps [min, max].</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results, uint layers = uint.MaxValue)
    {
        for (int layer = 0; layers != 0; layer++, layers >>= 1)
        {
            if ((layers & 1) != 0) Query(_roots[layer], min, max, results);
        }
    }

    private void Query(int root, Vector3 min, Vector3 max, List<Collider> results)
    {
        if (root < 0) return;
        int top = 0;
        _stack[top++] = root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref Node n = ref _nodes[id];
            if (!Overlaps(n, min, max)) continue;
            if (n.IsLeaf)
            {
                results.Add(n.Item!);
                continue;
            }
            EnsureStack(top + 2);
            _stack[top++] = n.Left;
            _stack[top++] = n.Right;
        }
    }

    /// <summary>Whether a query over [min, max] would meet the leaf's fat box.</summary>
    public bool LeafOverlaps(int leaf, Vector3 min, Vector3 max) => Overlaps(_nodes[leaf], min, max);

    private static bool Overlaps(in Node n, Vector3 min, Vector3 max) =>
        !(n.Min.X > max.X || n.Min.Y > max.Y || n.Min.Z > max.Z || n.Max.X < min.X || n.Max.Y < min.Y || n.Max.Z < min.Z);

    /// <summary>
    /// Adds every collider on one of <paramref name="layers"/> whose fat box, grown by <paramref name="inflate"/>, the
    /// ray touches within <paramref name="maxDistance"/>.
    /// </summary>
    public void QueryRay(Vector3 origin, Vector3 dir, float maxDistance, float inflate, List<Collider> results, uint layers = uint.MaxValue)
    {
        Vector3 grow = new(inflate);
        Vector3 inv = new(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        for (int layer = 0; layers != 0; layer++, layers >>= 1)
        {
            if ((layers & 1) != 0) QueryRay(_roots[layer], origin, dir, inv, maxDistance, grow, results);
        }
    }

    private void QueryRay(int root, Vector3 origin, Vector3 dir, Vector3 inv, float maxDistance, Vector3 grow, List<Collider> results)
    {
        if (root < 0) return;
        int top = 0;
        _stack[top++] = root;
        while (top > 0)
        {
            int id = _stack[--top];
            ref Node n = ref _nodes[id];
            if (!RayHitsBox(origin, dir, inv, maxDistance, n.Min - grow, n.Max + grow)) continue;
            if (n.IsLeaf)
            {
                results.Add(n.Item!);
                continue;
            }
            EnsureStack(top + 2);
            _stack[top++] = n.Left;
            _stack[top++] = n.Right;
        }
    }

    // PERF: axis by axis on the components; a vector indexed in a loop is read through memory, in every node of every cast.
    private static bool RayHitsBox(Vector3 o, Vector3 d, Vector3 inv, float maxDistance, Vector3 min, Vector3 max)
    {
        float tNear = 0f, tFar = maxDistance;
        return Slab(o.X, d.X, inv.X, min.X, max.X, ref tNear, ref tFar) && Slab(o.Y, d.Y, inv.Y, min.Y, max.Y, ref tNear, ref tFar)
            && Slab(o.Z, d.Z, inv.Z, min.Z, max.Z, ref tNear, ref tFar);
    }

    // Narrows [tNear, tFar] to where the ray lies between one axis's two planes; false once nothing is left.
    private static bool Slab(float o, float d, float inv, float min, float max, ref float tNear, ref float tFar)
    {
        if (d == 0f) return !(o < min || o > max);
        float t1 = (min - o) * inv, t2 = (max - o) * inv;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tNear) tNear = t1;
        if (t2 < tFar) tFar = t2;
        return !(tNear > tFar);
    }

    private void EnsureStack(int size)
    {
        if (size > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
    }

    private int Allocate()
    {
        if (_free < 0)
        {
            if (_used == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            _free = _used++;
            _nodes[_free].Parent = -1;
        }
        int id = _free;
        _free = _nodes[id].Parent;
        _nodes[id] = new Node { Parent = -1, Left = -1, Right = -1 };
        return id;
    }

    private void Release(int id)
    {
        _nodes[id] = new Node { Parent = _free, Left = -1, Right = -1, Height = -1 };
        _free = id;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        Vector3 e = max - min;
        return 2f * (e.X * e.Y + e.Y * e.Z + e.Z * e.X);
    }

    private void InsertLeaf(int leaf)
    {
        int tree = _nodes[leaf].Tree;
        if (_roots[tree] < 0)
        {
            _roots[tree] = leaf;
            _nodes[leaf].Parent = -1;
            return;
        }
        Vector3 lmin = _nodes[leaf].Min, lmax = _nodes[leaf].Max;
        int index = _roots[tree];
        while (!_nodes[index].IsLeaf)
        {
            ref Node n = ref _nodes[index];
            float area = Area(n.Min, n.Max);
            float combined = Area(Vector3.Min(n.Min, lmin), Vector3.Max(n.Max, lmax));
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costLeft = ChildCost(n.Left, lmin, lmax) + inherit;
            float costRight = ChildCost(n.Right, lmin, lmax) + inherit;
            if (cost < costLeft && cost < costRight) break;
            index = costLeft < costRight ? n.Left : n.Right;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        ref Node p = ref _nodes[newParent];
        p.Parent = oldParent;
        p.Min = Vector3.Min(lmin, _nodes[sibling].Min);
        p.Max = Vector3.Max(lmax, _nodes[sibling].Max);
        p.Height = _nodes[sibling].Height + 1;
        p.Tree = tree;
        p.Left = sibling;
        p.Right = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent < 0) _roots[tree] = newParent;
        else if (_nodes[oldParent].Left == sibling) _nodes[oldParent].Left = newParent;
        else _nodes[oldParent].Right = newParent;

        Refit(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 lmin, Vector3 lmax)
    {
        ref Node c = ref _nodes[child];
        float area = Area(Vector3.Min(c.Min, lmin), Vector3.Max(c.Max, lmax));
        return c.IsLeaf ? area : area - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        int tree = _nodes[leaf].Tree;
        if (leaf == _roots[tree])
        {
            _roots[tree] = -1;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Left == leaf ? _nodes[parent].Right : _nodes[parent].Left;
        if (grand < 0)
        {
            _roots[tree] = sibling;
            _nodes[sibling].Parent = -1;
        }
        else
        {
            if (_nodes[grand].Left == parent) _nodes[grand].Left = sibling;
            else _nodes[grand].Right = sibling;
            _nodes[sibling].Parent = grand;
            Refit(grand);
        }
        Release(parent);
        _nodes[leaf].Parent = -1;
    }

    private void Refit(int index)
    {
        while (index >= 0)
        {
            index = Balance(index);
            ref Node n = ref _nodes[index];
            ref Node l = ref _nodes[n.Left];
            ref Node r = ref _nodes[n.Right];
            n.Height = 1 + Math.Max(l.Height, r.Height);
            n.Min = Vector3.Min(l.Min, r.Min);
            n.Max = Vector3.Max(l.Max, r.Max);
            index = n.Parent;
        }
    }

    /// <summary>Rotates a grandchild up when one side is two levels taller; returns the subtree's new root.</summary>
    private int Balance(int a)
    {
        ref Node na = ref _nodes[a];
        if (na.IsLeaf || na.Height < 2) return a;
        int b = na.Left, c = na.Right;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b);
        if (balance < -1) return Rotate(a, b, c);
        return a;
    }

    // Lifts "up" (the taller child of a) above a; "other" stays under a.
    private int Rotate(int a, int up, int other)
    {
        ref Node nu = ref _nodes[up];
        int f = nu.Left, g = nu.Right;
        nu.Left = a;
        nu.Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;
        if (nu.Parent < 0) _roots[nu.Tree] = up;
        else if (_nodes[nu.Parent].Left == a) _nodes[nu.Parent].Left = up;
        else _nodes[nu.Parent].Right = up;

        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        nu.Right = keep;
        ref Node na = ref _nodes[a];
        if (na.Left == up) na.Left = give;
        else na.Right = give;
        _nodes[give].Parent = a;

        ref Node no = ref _nodes[other];
        ref Node ng = ref _nodes[give];
        na.Min = Vector3.Min(no.Min, ng.Min);
        na.Max = Vector3.Max(no.Max, ng.Max);
        na.Height = 1 + Math.Max(no.Height, ng.Height);
        ref Node nk = ref _nodes[keep];
        nu.Min = Vector3.Min(na.Min, nk.Min);
        nu.Max = Vector3.Max(na.Max, nk.Max);
        nu.Height = 1 + Math.Max(na.Height, nk.Height);
        return up;
    }
}
