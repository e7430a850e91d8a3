using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A first guess at an impact's impulses for the passes to finish: a projected conjugate-gradient search over the
/// points' impulses, along their normals and, where friction holds, across them, each direction's own response as the
/// preconditioner. Point by point passes hand a heavy body's blow down a pile of light ones a little at a time, and
/// friction's passes stir what the normals agreed; the search finds the whole pile's answer in about as many steps as
/// the pile has points.
/// </summary>
/// <remarks>
/// The search lowers f(x) = kinetic energy − Σ targetᵢ·xᵢ, whose gradient along each direction is its speed less its
/// target (no sliding across a normal), over impulses that keep within their bounds: a normal never pulls and never
/// passes a rebound's cap, and friction stays within what the normal impulses gave when the search began. It stays safe
/// on the contact sets that are singular or nearly so (the four coplanar points of a box face, one point met twice on
/// two abutting boxes), where an unbounded search runs off along directions that cost nothing:
/// <list type="bullet">
/// <item>each step goes to the lowest point of f along its direction, never past it, so f never rises: a dead blow's
/// guess takes energy and never makes any;</item>
/// <item>a step that would take an impulse past a bound stops there; that impulse is held at the bound and the search
/// starts afresh from the ones left free;</item>
/// <item>it stops where its direction barely changes the speeds beside the impulses' own responses (a direction the
/// points cannot feel), or where anything is not finite, keeping what it had.</item>
/// </list>
/// The passes then clamp friction to what the final normal impulses allow, and finish what the guess left.
/// </remarks>
internal sealed class ImpactGradient
{
    // Stop once every free speed is this close to its target (m/s).
    private const float Tolerance = 1E-4f;
    // A direction whose curvature is under this share of the impulses' own responses along it lies where the points
    // cannot feel it (a box face's corners pushed in turn); float rounding alone reaches about 1E-6 of them.
    private const float Flat = 1E-4f;
    // Steps, restarts included; a pile the first steps leave off is left to the passes.
    private const int MostSteps = 16;

    private int[] _row = new int[16];
    private int[] _axis = new int[16];
    private float[] _least = new float[16];
    private float[] _most = new float[16];
    private float[] _residual = new float[16];
    private float[] _mass = new float[16];
    private float[] _scaled = new float[16];
    private float[] _direction = new float[16];
    private float[] _response = new float[16];
    private bool[] _held = new bool[16];
    private int _count;

    /// <summary>
    /// Searches the normal impulses of the points, or with <paramref name="friction"/> their friction too, within what
    /// the normal impulses give as the search begins: a search of the normals alone first carries a blow to where
    /// friction can then hold.
    /// </summary>
    public void Solve(ContactRow[] rows, int[] points, int count, bool friction)
    {
        Gather(rows, points, count, friction);
        bool restart = true;
        float rz = 0f;
        for (int step = 0; step < MostSteps; step++)
        {
            if (restart)
            {
                rz = Restart(rows);
                restart = false;
            }
            if (Settled() || rz <= 0f) return;
            float room = Room(rows);
            // The direction's response: push along it and read the speeds.
            float curvature = 0f, felt = 0f, downhill = 0f;
            Push(rows, 1f);
            // A point's axes follow its normal, so its surfaces' speed is read once for them all.
            Vector3 surface = default;
            for (int k = 0; k < _count; k++)
            {
                ref readonly ContactRow row = ref rows[_row[k]];
                if (_axis[k] == 0) surface = row.SurfaceVelocity;
                _response[k] = row.AxisSpeed(_axis[k], surface) - (row.AxisTarget(_axis[k]) - _residual[k]);
                curvature += _direction[k] * _response[k];
                if (_direction[k] != 0f) felt += _direction[k] * _direction[k] / _mass[k];
                downhill += _direction[k] * _residual[k];
            }
            if (!float.IsFinite(curvature) || curvature <= Flat * felt || downhill <= 0f)
            {
                Push(rows, -1f);
                return;
            }
            // The lowest point along the direction, or the first bound met before it.
            float length = downhill / curvature;
            bool blocked = room < length;
            if (blocked) length = MathF.Max(room, 0f);
            if (!float.IsFinite(length))
            {
                Push(rows, -1f);
                return;
            }
            Push(rows, length - 1f);
            for (int k = 0; k < _count; k++) _residual[k] -= length * _response[k];
            if (blocked)
            {
                restart = true;
                continue;
            }
            float next = Scale();
            float beta = next / rz;
            rz = next;
            for (int k = 0; k < _count; k++) _direction[k] = _held[k] ? 0f : _scaled[k] + beta * _direction[k];
        }
    }

    // The normal of every point, and with friction the directions across it where friction holds, with their bounds.
    private void Gather(ContactRow[] rows, int[] points, int count, bool friction)
    {
        _count = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly ContactRow row = ref rows[points[i]];
            int axes = friction ? row.SearchAxes : 1;
            if (_row.Length < _count + axes) Grow(_count + axes);
            for (int axis = 0; axis < axes; axis++)
            {
                _row[_count] = points[i];
                _axis[_count] = axis;
                // An impulse the sub-steps left outside its bounds is not pulled in by the search: the passes clamp it.
                (float least, float most) = row.AxisBounds(axis);
                float x = row.AxisImpulse(axis);
                _least[_count] = MathF.Min(least, x);
                _most[_count] = MathF.Max(most, x);
                _residual[_count] = row.AxisTarget(axis) - row.AxisSpeed(axis);
                _mass[_count] = row.AxisMass(axis);
                _count++;
            }
        }
    }

    // How far along the direction the impulses go before the first meets a bound: read before the probe, which moves
    // them a whole step along it.
    private float Room(ContactRow[] rows)
    {
        float room = float.PositiveInfinity;
        for (int k = 0; k < _count; k++)
        {
            float d = _direction[k];
            if (d == 0f) continue;
            float x = rows[_row[k]].AxisImpulse(_axis[k]);
            room = MathF.Min(room, d < 0f ? (x - _least[k]) / -d : (_most[k] - x) / d);
        }
        return room;
    }

    // Holds each impulse at a bound that its speed pushes against, and starts downhill from the others.
    private float Restart(ContactRow[] rows)
    {
        for (int k = 0; k < _count; k++)
        {
            float x = rows[_row[k]].AxisImpulse(_axis[k]);
            _held[k] = (x <= _least[k] && _residual[k] <= 0f) || (x >= _most[k] && _residual[k] >= 0f);
        }
        float rz = Scale();
        for (int k = 0; k < _count; k++) _direction[k] = _scaled[k];
        return rz;
    }

    // Each free shortfall scaled by its direction's own mass; the sum of shortfall times scaled shortfall.
    private float Scale()
    {
        float rz = 0f;
        for (int k = 0; k < _count; k++)
        {
            _scaled[k] = _held[k] ? 0f : _residual[k] * _mass[k];
            rz += _residual[k] * _scaled[k];
        }
        return rz;
    }

    private bool Settled()
    {
        for (int k = 0; k < _count; k++)
        {
            if (!_held[k] && MathF.Abs(_residual[k]) > Tolerance) return false;
        }
        return true;
    }

    // Pushes along the direction, scaled: 1 to probe it, -1 to take the probe back, length - 1 to keep the step.
    // A point's axes follow one another, so each point moves its bodies once.
    private void Push(ContactRow[] rows, float share)
    {
        for (int k = 0; k < _count;)
        {
            int row = _row[k];
            float normal = 0f, across1 = 0f, across2 = 0f;
            for (; k < _count && _row[k] == row; k++)
            {
                float impulse = share * _direction[k];
                if (_axis[k] == 0) normal += impulse;
                else if (_axis[k] == 1) across1 += impulse;
                else across2 += impulse;
            }
            if (normal != 0f || across1 != 0f || across2 != 0f) rows[row].PushAxes(normal, across1, across2);
        }
    }

    private void Grow(int count)
    {
        int size = Math.Max(count, _row.Length * 2);
        Array.Resize(ref _row, size);
        Array.Resize(ref _axis, size);
        Array.Resize(ref _least, size);
        Array.Resize(ref _most, size);
        Array.Resize(ref _residual, size);
        Array.Resize(ref _mass, size);
        Array.Resize(ref _scaled, size);
        Array.Resize(ref _direction, size);
        Array.Resize(ref _response, size);
        Array.Resize(ref _held, size);
    }
}
