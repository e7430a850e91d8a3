namespace Engine.Physics;

/// <summary>
/// A first guess at an impact's normal impulses for the passes to finish: conjugate gradients on the points' speeds,
/// every point taken to reach its target speed exactly, each point's own response as the preconditioner. Point by point
/// passes hand a heavy body's blow down a pile of light ones a little at a time; the gradients find the whole pile's
/// answer in about as many steps as the pile has points. The passes then clamp what should not pull, and add friction.
/// </summary>
internal sealed class ImpactGradient
{
    // Stop once the speeds are this close to their targets, over all points at once.
    private const float Tolerance = 1E-4f;
    // A pile that the first steps leave off is left to the passes.
    private const int MostSteps = 8;

    private float[] _speed = new float[16];
    private float[] _residual = new float[16];
    private float[] _scaled = new float[16];
    private float[] _direction = new float[16];
    private float[] _response = new float[16];

    public void Solve(ContactRow[] rows, int[] points, int count)
    {
        Grow(count);
        float rz = 0f;
        for (int i = 0; i < count; i++)
        {
            ref readonly ContactRow row = ref rows[points[i]];
            _speed[i] = row.NormalSpeed;
            _residual[i] = row.TargetSpeed - _speed[i];
            _scaled[i] = _residual[i] * row.NormalMass;
            _direction[i] = _scaled[i];
            rz += _residual[i] * _scaled[i];
        }
        for (int step = 0; step < MostSteps && Norm(count) > Tolerance; step++)
        {
            // The direction's response: push along it, read the speeds, then scale the push to the step's length.
            for (int i = 0; i < count; i++) rows[points[i]].PushNormal(_direction[i]);
            float pAp = 0f;
            for (int i = 0; i < count; i++)
            {
                _response[i] = rows[points[i]].NormalSpeed - _speed[i];
                pAp += _direction[i] * _response[i];
            }
            if (pAp <= 1E-12f)
            {
                for (int i = 0; i < count; i++) rows[points[i]].PushNormal(-_direction[i]);
                return;
            }
            float alpha = rz / pAp, next = 0f;
            for (int i = 0; i < count; i++)
            {
                rows[points[i]].PushNormal((alpha - 1f) * _direction[i]);
                _speed[i] += alpha * _response[i];
                _residual[i] -= alpha * _response[i];
                _scaled[i] = _residual[i] * rows[points[i]].NormalMass;
                next += _residual[i] * _scaled[i];
            }
            float beta = next / rz;
            rz = next;
            for (int i = 0; i < count; i++) _direction[i] = _scaled[i] + beta * _direction[i];
        }
    }

    private float Norm(int count)
    {
        float most = 0f;
        for (int i = 0; i < count; i++) most = MathF.Max(most, MathF.Abs(_residual[i]));
        return most;
    }

    private void Grow(int count)
    {
        if (_speed.Length >= count) return;
        int size = Math.Max(count, _speed.Length * 2);
        Array.Resize(ref _speed, size);
        Array.Resize(ref _residual, size);
        Array.Resize(ref _scaled, size);
        Array.Resize(ref _direction, size);
        Array.Resize(ref _response, size);
    }
}
