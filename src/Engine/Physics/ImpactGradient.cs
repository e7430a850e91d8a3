namespace Engine.Physics;

/// <summary>
/// A first guess at an impact's normal impulses for the passes to finish: a projected conjugate-gradient search on the
/// points' normal speeds, each point's own response as the preconditioner. Point by point passes hand a heavy body's
/// blow down a pile of light ones a little at a time; the search finds the whole pile's answer in about as many steps
/// as the pile has points.
/// </summary>
/// <remarks>
/// The search lowers f(x) = kinetic energy − Σ targetᵢ·xᵢ, whose gradient at each point is its normal speed less its
/// target, over impulses that keep within their bounds (never pulling, never past a rebound's cap). It stays safe on
/// the contact sets that are singular or nearly so (the four coplanar points of a box face, one point met twice on two
/// abutting boxes), where an unbounded search runs off along directions that cost nothing:
/// <list type="bullet">
/// <item>each step goes to the lowest point of f along its direction, never past it, so f never rises: a dead blow's
/// guess takes energy and never makes any;</item>
/// <item>a step that would take a point's impulse past a bound stops there; that point is held at the bound and the
/// search starts afresh from the points left free;</item>
/// <item>it stops where its direction barely changes the speeds beside the points' own response (a direction the
/// points cannot feel), or where anything is not finite, keeping what it had.</item>
/// </list>
/// The passes then clamp friction and finish what the guess left.
/// </remarks>
internal sealed class ImpactGradient
{
    // Stop once every free point's speed is this close to its target (m/s).
    private const float Tolerance = 1E-4f;
    // A direction whose curvature is under this share of the points' own responses along it lies where the points
    // cannot feel it (a box face's corners pushed in turn); float rounding alone reaches about 1E-6 of them.
    private const float Flat = 1E-4f;
    // Steps, restarts included; a pile the first steps leave off is left to the passes.
    private const int MostSteps = 16;

    private float[] _residual = new float[16];
    private float[] _scaled = new float[16];
    private float[] _direction = new float[16];
    private float[] _response = new float[16];
    private bool[] _held = new bool[16];

    public void Solve(ContactRow[] rows, int[] points, int count)
    {
        Grow(count);
        for (int i = 0; i < count; i++)
        {
            ref readonly ContactRow row = ref rows[points[i]];
            _residual[i] = row.TargetSpeed - row.NormalSpeed;
        }
        bool restart = true;
        float rz = 0f;
        for (int step = 0; step < MostSteps; step++)
        {
            if (restart)
            {
                rz = Restart(rows, points, count);
                restart = false;
            }
            if (Settled(count) || rz <= 0f) return;
            // The direction's response: push along it and read the speeds.
            float curvature = 0f, felt = 0f, downhill = 0f;
            for (int i = 0; i < count; i++) rows[points[i]].PushNormal(_direction[i]);
            for (int i = 0; i < count; i++)
            {
                ref readonly ContactRow row = ref rows[points[i]];
                _response[i] = row.NormalSpeed - (row.TargetSpeed - _residual[i]);
                curvature += _direction[i] * _response[i];
                if (_direction[i] != 0f) felt += _direction[i] * _direction[i] / row.NormalMass;
                downhill += _direction[i] * _residual[i];
            }
            if (!float.IsFinite(curvature) || curvature <= Flat * felt || downhill <= 0f)
            {
                Undo(rows, points, count, -1f);
                return;
            }
            // The lowest point along the direction, or the first bound met before it.
            float length = downhill / curvature;
            int blocking = -1;
            for (int i = 0; i < count; i++)
            {
                float d = _direction[i];
                if (d == 0f) continue;
                ref readonly ContactRow row = ref rows[points[i]];
                float room = d < 0f ? row.StepNormalImpulse / -d : (row.NormalCap - row.StepNormalImpulse) / d;
                if (room >= length) continue;
                length = MathF.Max(room, 0f);
                blocking = i;
            }
            if (!float.IsFinite(length))
            {
                Undo(rows, points, count, -1f);
                return;
            }
            Undo(rows, points, count, length - 1f);
            for (int i = 0; i < count; i++) _residual[i] -= length * _response[i];
            if (blocking >= 0)
            {
                restart = true;
                continue;
            }
            float next = Scale(rows, points, count);
            float beta = next / rz;
            rz = next;
            for (int i = 0; i < count; i++) _direction[i] = _held[i] ? 0f : _scaled[i] + beta * _direction[i];
        }
    }

    // Holds each point at a bound that its speed pushes against, and starts downhill from the others.
    private float Restart(ContactRow[] rows, int[] points, int count)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly ContactRow row = ref rows[points[i]];
            float x = row.StepNormalImpulse;
            _held[i] = (x <= 0f && _residual[i] <= 0f) || (x >= row.NormalCap && _residual[i] >= 0f);
        }
        float rz = Scale(rows, points, count);
        for (int i = 0; i < count; i++) _direction[i] = _scaled[i];
        return rz;
    }

    // Each free point's shortfall scaled by its own mass; the sum of shortfall times scaled shortfall.
    private float Scale(ContactRow[] rows, int[] points, int count)
    {
        float rz = 0f;
        for (int i = 0; i < count; i++)
        {
            _scaled[i] = _held[i] ? 0f : _residual[i] * rows[points[i]].NormalMass;
            rz += _residual[i] * _scaled[i];
        }
        return rz;
    }

    private bool Settled(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (!_held[i] && MathF.Abs(_residual[i]) > Tolerance) return false;
        }
        return true;
    }

    // Takes the direction's probe back, all of it (-1) or down to the step's length.
    private void Undo(ContactRow[] rows, int[] points, int count, float share)
    {
        for (int i = 0; i < count; i++)
        {
            if (_direction[i] != 0f) rows[points[i]].PushNormal(share * _direction[i]);
        }
    }

    private void Grow(int count)
    {
        if (_residual.Length >= count) return;
        int size = Math.Max(count, _residual.Length * 2);
        Array.Resize(ref _residual, size);
        Array.Resize(ref _scaled, size);
        Array.Resize(ref _direction, size);
        Array.Resize(ref _response, size);
        Array.Resize(ref _held, size);
    }
}
