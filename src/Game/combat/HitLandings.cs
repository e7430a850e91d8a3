using System.Collections;

namespace KorvathTPS;

/// <summary>
/// The push and damage of every hit, landing when the bullet arrives, in scaled time. One long-lived routine on the
/// host lands them all, so a shot costs no allocation; like a routine per hit, they are held by a pause, die with the
/// host and are dropped when its object is deactivated.
/// </summary>
internal sealed class HitLandings
{
    private readonly Behaviour _host;
    private readonly List<Landing> _pending = new();
    private Routine? _lander;

    public HitLandings(Behaviour host) => _host = host;

    public void Schedule(float wait, RaycastHit hit, float force, Vector3 direction, float damage)
    {
        if (_lander is null || _lander.IsFinished)
        {
            // The routine stops when the host's object is deactivated; what it held was dropped with it.
            _pending.Clear();
            _lander = _host.StartRoutine(Land());
            if (_lander is null) return;
        }
        _pending.Add(new Landing(_host.Time.Time + wait, _host.Time.FrameCount, hit, force, direction, damage));
    }

    private IEnumerator Land()
    {
        while (true)
        {
            float now = _host.Time.Time;
            int frame = _host.Time.FrameCount;
            int count = _pending.Count;
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                Landing landing = _pending[i];
                if (frame > landing.ShotFrame && now >= landing.At - 1E-6f) landing.Apply();
                else _pending[kept++] = landing;
            }
            // Landings added while these were applied sit past the old count.
            for (int i = count; i < _pending.Count; i++) _pending[kept++] = _pending[i];
            _pending.RemoveRange(kept, _pending.Count - kept);
            yield return null;
        }
    }

    private readonly record struct Landing(float At, int ShotFrame, RaycastHit Hit, float Force, Vector3 Direction, float Damage)
    {
        public void Apply()
        {
            GunAtt.PushHitBody(Hit, Force, Direction);
            if (EngineObject.Exists(Hit.Collider)) GunAtt.DamageHitObject(Hit.Collider.SceneObject, Damage, Direction, Hit.Point, Force);
        }
    }
}
