using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// A scene drawn from a seed, that only gravity moves: every body starts at rest, and none starts touching another
/// unless it was put there to rest on it. A mixed scene is a floor with three pieces side by side, 3 m apart, each of
/// one of six kinds: a pile of bodies let go one above another; a stack of boxes with a body dropped on it; a seesaw
/// with a body dropped near one end; a ragdoll chain; two abutting static slabs with bodies dropped on their seam; and
/// two to four crates let go side by side, to land in one step. A frictionless bouncy pile is six to twelve bodies let
/// go into a static bin, with no friction anywhere and bounciness 0.8–1 on everything. Bodies are boxes, balls and
/// capsules of 0.1–50 kg, drawn evenly on a log scale so light and heavy meet as often as like and like; every
/// collider, static ones included, draws its own bounciness and friction.
/// <para>
/// An elastic scene has no gravity, no floor, no friction, no drag and bounciness 1 everywhere: a row of balls and boxes,
/// touching or a little apart, struck end on, or a loose group of them thrown at one another, fast and of like masses
/// (each within a factor of two of one drawn for the scene), so that the blows close faster than an impact. A hung scene is one to
/// three kinematic movers far apart, each with a string of jointed bodies hung under it, the mover standing still or
/// setting off at a steady 0–3 m/s, level or rising, so that nothing it carries ever reaches the floor.
/// </para>
/// </summary>
internal sealed class RandomScene
{
    private const float Spacing = 3f;
    private const float Clearance = 0.05f;
    private const float Raise = 0.1f;

    private static readonly string[] s_kinds = ["pile", "stack", "seesaw", "chain", "seam", "landing"];

    private readonly SeededRandom _random;
    private readonly RandomSceneKind _kind;
    private readonly List<string> _pieces = new();
    // Everything placed so far but the floor, which nothing is placed below.
    private readonly List<Collider> _placed = new();

    public RandomScene(int seed, RandomSceneKind kind)
    {
        Scene = new PhysicsScene(seed);
        _random = Scene.World.Random;
        _kind = kind;
        if (kind == RandomSceneKind.Elastic)
        {
            AddElastic();
            return;
        }
        // Wide enough that nothing rolls off it in the 5 s a scene is stepped.
        Static(Scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), name: "Floor"));
        if (kind == RandomSceneKind.FrictionlessBouncyPile)
        {
            AddBin();
            return;
        }
        if (kind == RandomSceneKind.Hung)
        {
            AddMovers();
            return;
        }
        for (int i = 0; i < 3; i++) _pieces.Add(s_kinds[_random.Range(0, s_kinds.Length)]);
        // Chains last: a bent chain may reach over into the next piece, and only bodies can be raised clear of what is
        // already there.
        foreach (bool chains in new[] { false, true })
        {
            for (int i = 0; i < _pieces.Count; i++)
            {
                if ((_pieces[i] == "chain") == chains) AddPiece(_pieces[i], new Vector3((i - 1) * Spacing, 0f, 0f));
            }
        }
    }

    public PhysicsScene Scene { get; }

    public List<Rigidbody> Bodies { get; } = new();

    /// <summary>Per body, the lowest its centre can rest on the floor: a ball's radius, a box's least half side.</summary>
    public List<float> RestHeights { get; } = new();

    /// <summary>The colliders with no body: the floor, and the slabs, walls and trestles on it.</summary>
    public List<Collider> Statics { get; } = new();

    /// <summary>The kinematic movers of a hung scene, each with the steady velocity it sets off at and the step it does.</summary>
    public List<(Rigidbody Body, Vector3 Velocity, int From)> Movers { get; } = new();

    /// <summary>
    /// Each body hung in a hung scene, its mover, and how far below the mover's centre its own centre hangs at the
    /// lowest, with every joint above it straight down.
    /// </summary>
    public List<(Rigidbody Body, Rigidbody Mover, float Hang)> Hung { get; } = new();

    public string Pieces => string.Join(", ", _pieces);

    private void AddPiece(string kind, Vector3 at)
    {
        switch (kind)
        {
            case "pile": AddPile(at); break;
            case "stack": AddStack(at); break;
            case "seesaw": AddSeesaw(at); break;
            case "chain": AddChain(at); break;
            case "seam": AddSeam(at); break;
            default: AddLanding(at); break;
        }
    }

    // Three to five bodies let go one above another over a 0.8 m square, so they land on one another.
    private void AddPile(Vector3 at)
    {
        float bottom = _random.Range(0.3f, 1.5f);
        for (int i = _random.Range(3, 6); i > 0; i--)
            bottom = Drop(at + new Vector3(_random.Range(-0.4f, 0.4f), bottom, _random.Range(-0.4f, 0.4f))) + _random.Range(0f, 0.5f);
    }

    // Two to five boxes stacked at rest, each nudged a little off the one below, and a body dropped on the top one.
    private void AddStack(Vector3 at)
    {
        float top = 0f;
        for (int i = _random.Range(2, 6); i > 0; i--)
        {
            Vector3 size = new(_random.Range(0.3f, 0.8f), _random.Range(0.2f, 0.6f), _random.Range(0.3f, 0.8f));
            Vector3 nudge = new(_random.Range(-0.1f, 0.1f), 0f, _random.Range(-0.1f, 0.1f));
            BoxCollider box = Scene.Box(at + nudge + new Vector3(0f, top + size.Y / 2f, 0f), size);
            Add(box, Mass());
            _placed.Add(box);
            top += size.Y;
        }
        Drop(at + new Vector3(_random.Range(-0.2f, 0.2f), top + _random.Range(0.3f, 2f), _random.Range(-0.2f, 0.2f)));
    }

    // A plank of any mass balanced on a trestle, and a body dropped 0.5–0.95 m out from the pivot.
    private void AddSeesaw(Vector3 at)
    {
        (Rigidbody plank, BoxCollider trestle) = Seesaw.Build(Scene, Mass(), at);
        Static(trestle);
        BoxCollider board = plank.GetComponent<BoxCollider>()!;
        Add(board, plank.Mass);
        _placed.AddRange([trestle, board]);
        float side = _random.Range(0, 2) == 0 ? -1f : 1f;
        Drop(at + new Vector3(side * _random.Range(0.5f, 0.95f), Seesaw.Top + _random.Range(0.3f, 2f), _random.Range(-0.15f, 0.15f)));
    }

    // A bent chain, graded or not, its lowest link 0.5–3 m up (higher if it would start in another piece).
    private void AddChain(Vector3 at)
    {
        var chain = new JointedChain(_random);
        bool graded = _random.Range(0, 2) == 0;
        // Graded masses run 0.5–10 kg before scaling, so both kinds stay within 0.1–50 kg.
        float scale = graded ? LogRange(0.2f, 5f) : Mass();
        chain.Build(Scene, at + new Vector3(0f, _random.Range(0.5f, 3f) + JointedChain.Radius - chain.Lowest, 0f), graded, spin: 0f, _random, scale);
        Clear(chain.Limbs);
        for (int i = 0; i < JointedChain.Links; i++)
        {
            Material(chain.Limbs[i]);
            Bodies.Add(chain.Bodies[i]);
            RestHeights.Add(JointedChain.Radius);
        }
    }

    // Two static slabs meeting on a line under the piece's middle, their tops 0.2–0.8 m up, and one to three bodies
    // dropped on that line; a capsule among them lies along it.
    private void AddSeam(Vector3 at)
    {
        float height = _random.Range(0.2f, 0.8f);
        for (int side = -1; side <= 1; side += 2)
        {
            BoxCollider slab = Scene.Box(at + new Vector3(side * 0.6f, height / 2f, 0f), new Vector3(1.2f, height, 2.4f), name: "Slab");
            Static(slab);
            _placed.Add(slab);
        }
        for (int i = _random.Range(1, 4); i > 0; i--)
            Drop(at + new Vector3(0f, height + _random.Range(0.3f, 2f), (i - 2) * 0.7f), alongSeam: true);
    }

    // Two to four crates side by side, flat, bottoms level, touching or up to 0.1 m apart, let go together.
    private void AddLanding(Vector3 at)
    {
        float bottom = _random.Range(0.3f, 2f), x = at.X - 0.8f;
        for (int i = _random.Range(2, 5); i > 0; i--)
        {
            Vector3 size = new(_random.Range(0.2f, 0.5f), _random.Range(0.2f, 0.5f), _random.Range(0.3f, 0.6f));
            BoxCollider crate = Scene.Box(new Vector3(x + size.X / 2f, bottom + size.Y / 2f, at.Z), size, name: "Crate");
            Add(crate, Mass());
            _placed.Add(crate);
            x += size.X + (_random.Range(0, 2) == 0 ? 0f : _random.Range(0f, 0.1f));
        }
    }

    // Six to twelve small bodies let go into a 2.4 m static bin, one over each cell of a 3 × 3 grid, layer over layer.
    private void AddBin()
    {
        _pieces.Add("frictionless bouncy pile");
        const float inside = 2.4f, wall = 0.2f, height = 2f, cell = inside / 3f;
        for (int side = -1; side <= 1; side += 2)
        {
            BoxCollider across = Scene.Box(new Vector3(side * (inside + wall) / 2f, height / 2f, 0f), new Vector3(wall, height, inside + 2f * wall), name: "Wall");
            BoxCollider along = Scene.Box(new Vector3(0f, height / 2f, side * (inside + wall) / 2f), new Vector3(inside, height, wall), name: "Wall");
            Static(across);
            Static(along);
            _placed.AddRange([across, along]);
        }
        float layer = _random.Range(0.3f, 1f), top = layer;
        int count = _random.Range(6, 13);
        for (int i = 0; i < count; i++)
        {
            if (i == 9) layer = top + Clearance;
            top = MathF.Max(top, Drop(new Vector3((i % 3 - 1) * cell, layer, (i / 3 % 3 - 1) * cell), size: 0.6f));
        }
    }

    // No gravity and nothing static: a row struck end on, or a loose group thrown together.
    private void AddElastic()
    {
        Scene.Physics.Gravity = Vector3.Zero;
        if (_random.Range(0, 2) == 0) AddRow();
        else AddGroup();
    }

    // Two to eight balls and boxes along x, touching or up to 5 cm apart, and one more struck into them at 5–10 m/s
    // from up to a metre off, half the time up to 0.1 m aside of the line.
    private void AddRow()
    {
        _pieces.Add("elastic row");
        float mass = Mass(), x = 0f;
        for (int i = _random.Range(2, 9); i > 0; i--)
        {
            Collider shape = ElasticShape(Vector3.Zero);
            shape.Transform.Position += new Vector3(x - shape.Bounds.Min.X, 0f, 0f);
            Add(shape, Near(mass));
            x = shape.Bounds.Max.X + (_random.Range(0, 2) == 0 ? 0f : _random.Range(0.005f, 0.05f));
        }
        Collider striker = ElasticShape(Vector3.Zero);
        Vector3 aside = _random.Range(0, 2) == 0 ? Vector3.Zero : new Vector3(0f, _random.Range(-0.1f, 0.1f), _random.Range(-0.1f, 0.1f));
        striker.Transform.Position += new Vector3(-_random.Range(0.01f, 1f) - striker.Bounds.Max.X, 0f, 0f) + aside;
        Add(striker, Near(mass));
        Bodies[^1].Velocity = new Vector3(_random.Range(5f, 10f), 0f, 0f);
    }

    // Three to ten balls and boxes through a 2.5 m cube, each at least 2 cm from the others, thrown at 3–8 m/s
    // towards the middle and a little aside, spinning at up to 3 rad/s.
    private void AddGroup()
    {
        _pieces.Add("elastic group");
        float mass = Mass();
        for (int i = _random.Range(3, 11); i > 0; i--)
        {
            Collider shape = ElasticShape(Vector3.Zero);
            do shape.Transform.Position = new Vector3(_random.Range(-1.25f, 1.25f), _random.Range(-1.25f, 1.25f), _random.Range(-1.25f, 1.25f));
            while (_placed.Exists(p => ShapeMath.Gap(shape.ComputeShape(), p.ComputeShape()) < 0.02f));
            _placed.Add(shape);
            Add(shape, Near(mass));
            Vector3 towards = (_random.InsideUnitSphere - shape.Transform.Position).Normalized();
            Bodies[^1].Velocity = towards * _random.Range(3f, 8f);
            Bodies[^1].AngularVelocity = _random.OnUnitSphere * _random.Range(0f, 3f);
        }
    }

    // A ball or a box, a box turned at random a third of the time.
    private Collider ElasticShape(Vector3 at)
    {
        if (_random.Range(0, 2) == 0) return Scene.Sphere(at, _random.Range(0.1f, 0.35f), "Ball");
        Vector3 sides = new(_random.Range(0.1f, 0.6f), _random.Range(0.1f, 0.6f), _random.Range(0.1f, 0.6f));
        return Scene.Box(at, sides, _random.Range(0, 3) == 0 ? _random.Rotation : null);
    }

    // One to three movers 50 m apart, so what hangs from one never reaches another.
    private void AddMovers()
    {
        int count = _random.Range(1, 4);
        _pieces.Add($"{count} hung from movers");
        for (int i = 0; i < count; i++) AddMover(new Vector3(0f, 0f, (i - (count - 1) / 2f) * 50f));
    }

    // A kinematic box with one to eight boxes, balls and capsules hung one under another, each by a joint at the top of
    // its long axis to the bottom of the one above, bent at random, all of one mass or each its own. The mover stands
    // or sets off at 0.5–3 m/s, level or rising, at a step of the first second: rising, nothing it carries comes within
    // a metre of the floor.
    private void AddMover(Vector3 at)
    {
        Vector3 size = new(_random.Range(0.3f, 0.8f), _random.Range(0.2f, 0.5f), _random.Range(0.3f, 0.8f));
        BoxCollider box = Scene.Box(at, size, name: "Mover");
        Material(box);
        Rigidbody mover = box.SceneObject.AddComponent<Rigidbody>();
        mover.IsKinematic = true;
        var shapes = new List<(Collider Shape, float Half)>();
        float reach = size.Y / 2f;
        for (int i = _random.Range(1, 9); i > 0; i--)
        {
            (Collider shape, float half) = HungShape();
            shapes.Add((shape, half));
            reach += 2f * half;
        }
        mover.Transform.Position = at + new Vector3(0f, reach + _random.Range(1f, 3f), 0f);
        Bend(mover, shapes);
        float? mass = _random.Range(0, 2) == 0 ? Mass() : null;
        Rigidbody above = mover;
        float hang = size.Y / 2f;
        foreach ((Collider shape, float half) in shapes)
        {
            Add(shape, mass ?? Mass());
            Rigidbody body = Bodies[^1];
            var joint = shape.SceneObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = above;
            joint.Anchor = new Vector3(0f, half, 0f);
            Hung.Add((body, mover, hang + half));
            hang += 2f * half;
            above = body;
        }
        float speed = _random.Range(0, 4) == 0 ? 0f : _random.Range(0.5f, 3f), heading = _random.Range(0f, 2f * MathF.PI);
        Vector3 course = new Vector3(MathF.Cos(heading), _random.Range(0f, 2f), MathF.Sin(heading)).Normalized();
        Movers.Add((mover, course * speed, _random.Range(2, 51)));
    }

    // A body to hang, with half its length along its local y, where its joints sit.
    private (Collider Shape, float Half) HungShape()
    {
        switch (_random.Range(0, 3))
        {
            case 0:
                Vector3 sides = new(_random.Range(0.1f, 0.6f), _random.Range(0.1f, 0.6f), _random.Range(0.1f, 0.6f));
                return (Scene.Box(Vector3.Zero, sides), sides.Y / 2f);
            case 1:
                float radius = _random.Range(0.1f, 0.35f);
                return (Scene.Sphere(Vector3.Zero, radius, "Ball"), radius);
            default:
                float r = _random.Range(0.05f, 0.2f), height = 2f * r + _random.Range(0.1f, 0.6f);
                return (Scene.Capsule(Vector3.Zero, r, height), height / 2f);
        }
    }

    // Lays the shapes one under another from the mover's bottom, each leaning down a random way; a bend that brings a
    // shape within reach of one it is not jointed to is drawn again, and after twenty only the first leans, at 45°,
    // and the rest hang straight under it, so that the string always has some swing to it.
    private void Bend(Rigidbody mover, List<(Collider Shape, float Half)> shapes)
    {
        BoxCollider box = mover.GetComponent<BoxCollider>()!;
        for (int attempt = 0; attempt <= 20; attempt++)
        {
            Vector3 joint = mover.Transform.Position - new Vector3(0f, box.Size.Y / 2f, 0f);
            foreach ((Collider shape, float half) in shapes)
            {
                Vector3 down = attempt < 20 ? (_random.OnUnitSphere - new Vector3(0f, 1.2f, 0f)).Normalized()
                    : joint.Y < mover.Transform.Position.Y - box.Size.Y / 2f ? -Vector3.UnitY : new Vector3(1f, -1f, 0f).Normalized();
                shape.Transform.Rotation = Rotations.FromToRotation(Vector3.UnitY, -down);
                shape.Transform.Position = joint + down * half;
                joint += down * (2f * half);
            }
            if (Apart(box, shapes)) return;
        }
    }

    private static bool Apart(BoxCollider mover, List<(Collider Shape, float Half)> shapes)
    {
        for (int i = 1; i < shapes.Count; i++)
        {
            WorldShape shape = shapes[i].Shape.ComputeShape();
            if (ShapeMath.Gap(shape, mover.ComputeShape()) < Clearance) return false;
            for (int j = 0; j < i - 1; j++)
            {
                if (ShapeMath.Gap(shape, shapes[j].Shape.ComputeShape()) < Clearance) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Lets go a random box, ball or capsule, its sides scaled by <paramref name="size"/>, with its lowest point at
    /// <paramref name="at"/>'s height, raised until it clears everything placed before it; returns the height of its top.
    /// </summary>
    private float Drop(Vector3 at, bool alongSeam = false, float size = 1f)
    {
        Collider shape;
        switch (_random.Range(0, 3))
        {
            case 0:
                Vector3 sides = new Vector3(_random.Range(0.1f, 0.6f), _random.Range(0.1f, 0.6f), _random.Range(0.1f, 0.6f)) * size;
                shape = Scene.Box(at, sides, _random.Rotation);
                break;
            case 1:
                shape = Scene.Sphere(at, _random.Range(0.1f, 0.35f) * size, "Ball");
                break;
            default:
                float radius = _random.Range(0.05f, 0.2f) * size;
                CapsuleCollider capsule = Scene.Capsule(at, radius, 2f * radius + _random.Range(0.1f, 0.6f) * size, direction: alongSeam ? 2 : _random.Range(0, 3));
                if (!alongSeam) capsule.Transform.Rotation = _random.Rotation;
                shape = capsule;
                break;
        }
        shape.Transform.Position += new Vector3(0f, at.Y - shape.Bounds.Min.Y, 0f);
        Clear([shape]);
        Add(shape, Mass());
        return shape.Bounds.Max.Y;
    }

    // Raises the shapes together until each is clear of everything placed before them, then counts them as placed.
    private void Clear(IReadOnlyList<Collider> shapes)
    {
        while (shapes.Any(s => _placed.Exists(p => ShapeMath.Gap(s.ComputeShape(), p.ComputeShape()) < Clearance)))
        {
            foreach (Collider s in shapes) s.Transform.Position += new Vector3(0f, Raise, 0f);
        }
        _placed.AddRange(shapes);
    }

    private void Add(Collider shape, float mass)
    {
        Material(shape);
        Rigidbody body = shape.SceneObject.GetComponent<Rigidbody>() ?? shape.SceneObject.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Nothing but the blows may take an elastic scene's energy.
        if (_kind == RandomSceneKind.Elastic) body.AngularDrag = 0f;
        Bodies.Add(body);
        RestHeights.Add(shape switch
        {
            BoxCollider box => MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)) / 2f,
            SphereCollider ball => ball.Radius,
            CapsuleCollider capsule => capsule.Radius,
            _ => 0f,
        });
    }

    private void Static(Collider c)
    {
        Material(c);
        Statics.Add(c);
    }

    private void Material(Collider c)
    {
        bool frictionless = _kind is RandomSceneKind.FrictionlessBouncyPile or RandomSceneKind.Elastic;
        c.Bounciness = _kind switch
        {
            RandomSceneKind.Elastic => 1f,
            RandomSceneKind.FrictionlessBouncyPile => _random.Range(0.8f, 1f),
            _ => _random.Range(0f, 1f),
        };
        c.Friction = frictionless ? 0f : _random.Range(0f, 1f);
    }

    private float Mass() => LogRange(0.1f, 50f);

    // Within a factor of two of the mass, and of 0.1–50 kg: bodies that hand a blow on keep enough of its speed to
    // bounce, where a blow slower than an impact is dead by design.
    private float Near(float mass) => Math.Clamp(mass * LogRange(0.5f, 2f), 0.1f, 50f);

    private float LogRange(float least, float most) => least * MathF.Pow(most / least, _random.Value);
}
