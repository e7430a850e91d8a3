using KorvathTPS.AIGeneralLogic;

namespace KorvathTPS.Shooter;

/// <summary>Base of the guard's animator-state behaviours; the guard driver binds them each time it is enabled.</summary>
public abstract class CustomShooterSMB : StateMachineBehaviour
{
    public ShooterBehaviour? shooter;
    public AIBrain? ai;

    public virtual void Init(Animator animator)
    {
    }
}
