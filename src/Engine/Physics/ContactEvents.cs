using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Which collider pairs touch, step by step, and the enter/stay/exit callbacks that follow, once per pair per step
/// in creation order. A pair whose collider was disabled, deactivated or destroyed vanishes without an exit.
/// </summary>
internal sealed class ContactEvents
{
    // Every pair has its own (A, B, trigger), so any sort gives one order; an n·log n one keeps big scenes linear-ish.
    private static readonly Comparison<Pair> s_byCreation = static (x, y) =>
    {
        int c = x.A.CreationSequence.CompareTo(y.A.CreationSequence);
        if (c == 0) c = x.B.CreationSequence.CompareTo(y.B.CreationSequence);
        return c != 0 ? c : x.Trigger.CompareTo(y.Trigger);
    };

    // Keyed by the two creation numbers; touching and trigger pairs apart (a collider can turn into a trigger).
    private readonly Dictionary<long, Pair> _solid = new();
    private readonly Dictionary<long, Pair> _triggers = new();
    private readonly Stack<Pair> _pool = new();
    private readonly List<Pair> _due = new();
    private readonly List<Pair> _ended = new();
    private readonly List<Behaviour> _receivers = new();
    private int _step;

    public void BeginStep() => _step++;

    /// <summary>Records that <paramref name="a"/> (the older collider) and <paramref name="b"/> touch in this step.</summary>
    public Pair Touch(Collider a, Collider b, bool trigger)
    {
        long key = ContactFinder.Key(a, b);
        Dictionary<long, Pair> pairs = trigger ? _triggers : _solid;
        if (!pairs.TryGetValue(key, out Pair? pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
            pair.Reset(a, b, trigger, _step);
            pairs.Add(key, pair);
        }
        pair.Kind = pair.LastStep == _step - 1 ? EventKind.Stay : EventKind.Enter;
        pair.LastStep = _step;
        return pair;
    }

    /// <summary>Forgets the collider's pairs without exits, and wakes the bodies it touched.</summary>
    public void ColliderRemoved(Collider c)
    {
        _ended.Clear();
        Forget(_solid, c);
        Forget(_triggers, c);
        foreach (Pair p in _ended) Release(p);
        _ended.Clear();
    }

    private void Forget(Dictionary<long, Pair> pairs, Collider c)
    {
        foreach (KeyValuePair<long, Pair> entry in pairs)
        {
            Pair p = entry.Value;
            if (p.A != c && p.B != c) continue;
            _ended.Add(p);
            (p.A == c ? p.B : p.A).Body?.WakeUp();
        }
    }

    /// <summary>Drops the pooled pairs, which still name the colliders they last joined.</summary>
    public void ReleasePool() => _pool.Clear();

    public void Dispatch()
    {
        _due.Clear();
        CollectDue(_solid);
        CollectDue(_triggers);
        _due.Sort(s_byCreation);
        foreach (Pair p in _due)
        {
            if (!p.A.Registered || !p.B.Registered || p.Retired) continue;
            Send(p, p.A, p.B, p.ForA);
            if (!p.A.Registered || !p.B.Registered || p.Retired) continue;
            Send(p, p.B, p.A, p.ForB);
        }
        foreach (Pair p in _due)
        {
            if (p.Kind == EventKind.Exit && !p.Retired) Release(p);
        }
        _due.Clear();
    }

    private void CollectDue(Dictionary<long, Pair> pairs)
    {
        foreach (KeyValuePair<long, Pair> entry in pairs)
        {
            Pair p = entry.Value;
            if (p.LastStep == _step) _due.Add(p);
            else if (p.LastStep == _step - 1)
            {
                p.Kind = EventKind.Exit;
                p.ForA.ClearContacts();
                p.ForB.ClearContacts();
                _due.Add(p);
            }
        }
    }

    private void Release(Pair p)
    {
        (p.Trigger ? _triggers : _solid).Remove(ContactFinder.Key(p.A, p.B));
        p.Retired = true;
        _pool.Push(p);
    }

    // The receiver's object hears it, and its body's object when that is another one.
    private void Send(Pair p, Collider receiver, Collider other, Collision collision)
    {
        SendTo(p, receiver.SceneObject, other, collision);
        Rigidbody? body = receiver.Body;
        if (body is not null && body.SceneObject != receiver.SceneObject) SendTo(p, body.SceneObject, other, collision);
    }

    private void SendTo(Pair p, SceneObject target, Collider other, Collision collision)
    {
        _receivers.Clear();
        // PERF: an index loop; foreach over the interface would box an enumerator for every callback.
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.IsActiveAndEnabled) _receivers.Add(b);
        }
        foreach (Behaviour b in _receivers)
        {
            if (!b.IsActiveAndEnabled) continue;
            switch (p.Kind, p.Trigger)
            {
                case (EventKind.Enter, true): b.CallOnTriggerEnter(other); break;
                case (EventKind.Stay, true): b.CallOnTriggerStay(other); break;
                case (EventKind.Exit, true): b.CallOnTriggerExit(other); break;
                case (EventKind.Enter, false): b.CallOnCollisionEnter(collision); break;
                case (EventKind.Stay, false): b.CallOnCollisionStay(collision); break;
                default: b.CallOnCollisionExit(collision); break;
            }
        }
        _receivers.Clear();
    }

    internal enum EventKind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Two colliders in touch; <see cref="ForA"/> tells A about B and <see cref="ForB"/> tells B about A.</summary>
    internal sealed class Pair
    {
        public Collider A { get; private set; } = null!;
        public Collider B { get; private set; } = null!;
        public bool Trigger { get; private set; }
        public int LastStep { get; set; }
        public EventKind Kind { get; set; }
        public bool Retired { get; set; }
        public Collision ForA { get; } = new();
        public Collision ForB { get; } = new();

        public void Reset(Collider a, Collider b, bool trigger, int step)
        {
            A = a;
            B = b;
            Trigger = trigger;
            LastStep = step - 2;
            Retired = false;
        }

        /// <summary>Fills both sides: the relative velocity of B against A, and the contacts with normals from B to A.</summary>
        public void SetContacts(Vector3 velocityA, Vector3 velocityB, ReadOnlySpan<ContactRow> rows)
        {
            ForA.Set(B, B.Body, velocityB - velocityA);
            ForB.Set(A, A.Body, velocityA - velocityB);
            foreach (ref readonly ContactRow row in rows)
            {
                ForA.AddContact(new ContactPoint(row.Point, row.Normal, row.Gap));
                ForB.AddContact(new ContactPoint(row.Point, -row.Normal, row.Gap));
            }
        }
    }
}
