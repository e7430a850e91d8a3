using Engine;
using KorvathTPS.Platform;

namespace Content;

/// <summary>
/// Passes the melee buttons of the level's screens to whichever melee character is the level's player now, so one
/// set of buttons serves every carousel character and the character swap.
/// </summary>
public sealed class MeleeButtonRelay : Behaviour
{
    public GameManager? gm;

    public void Attack() => Controller()?.Attack();

    public void SelectNextWeapon() => Script()?.SelectNextWeapon();

    public void Firing() => Script()?.Firing();

    public void StopFiring() => Script()?.StopFiring();

    public void Melee1Start() => Script()?.Melee1Start();

    public void Melee2Start() => Script()?.Melee2Start();

    public void Melee3Start() => Script()?.Melee3Start();

    public void TauntStart() => Script()?.TauntStart();

    public void PushUpStart() => PushUps()?.pushupstart(true);

    public void PushUpStop() => PushUps()?.pushupstart(false);

    /// <summary>The push-up slider's value-changed event.</summary>
    public void PushUpProgress(float value) => PushUps()?.Valuechanged();

    private pushups? PushUps() => EngineObject.Exists(gm?.player) ? gm!.player!.GetComponent<pushups>() : null;

    private MeleeController? Controller() => EngineObject.Exists(gm?.player) ? gm!.player!.GetComponent<MeleeController>() : null;

    private PlayerScript? Script() => EngineObject.Exists(gm?.player) ? gm!.player!.GetComponent<PlayerScript>() : null;
}
