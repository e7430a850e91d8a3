using Engine;
using KorvathTPS.Platform;

namespace Content;

/// <summary>The bomb case the player opens with the interact button: the bomb takes the player aside while it is open.</summary>
public sealed class BombCase : Behaviour
{
    public GameManager? gm;
    public LockContainer? container;
    public BombDefusalLock? bomb;
    public string tool = string.Empty;

    public void Open()
    {
        if (container is null || bomb is null) return;
        bomb.activator = gm?.player;
        container.Activate(tool);
    }
}
