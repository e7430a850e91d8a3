namespace Engine.Animation;

/// <summary>The animation pass of every animator and legacy clip player, run after Update and the routines.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _players = new();
    private bool _removed;

    internal AnimationSystem(World world) => _world = world;

    internal void Register(Animator animator) => _animators.Add(animator);

    internal void Register(Animation player) => _players.Add(player);

    internal void Unregistered() => _removed = true;

    internal void Pass(float deltaTime, float unscaledDeltaTime)
    {
        if (_removed)
        {
            _removed = false;
            _animators.RemoveAll(static a => !a.IsAlive);
            _players.RemoveAll(static p => !p.IsAlive);
        }
        // Animators created by a callback during the pass run in this pass too.
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator animator = _animators[i];
            if (animator.IsAlive && animator.IsActiveAndEnabled) animator.Tick(deltaTime, unscaledDeltaTime);
        }
        for (int i = 0; i < _players.Count; i++)
        {
            Animation player = _players[i];
            if (player.IsAlive && player.IsActiveAndEnabled) player.Advance(deltaTime);
        }
    }
}
