/*
 * Words the weapon system's messages and passes them with an id and a duration to the player, who
 * prints them. Messages likely to repeat every frame go through Show, which builds the strings
 * once and then reuses them. One-off messages are put together at each call.
 */
namespace KorvathTPS.Player;

/// <summary>
/// The weapon system's timed texts for the player, shown through the hub. Texts asked for every frame (prompts, full
/// bags) are built once per gun or ammunition type.
/// </summary>
internal sealed class InformationTexts
{
    private enum Kind
    {
        CollectWeapon,
        CantCollectAmmo,
        CantCollectThrowable,
        PressUseForAmmo,
        PressUseForThrowable,
    }

    private readonly WeaponCSMB _w;
    /// <summary>
    /// The kind is part of the key because one ammunition type can have both a full-capacity text
    /// and a press-use text. An entry keeps the names read when it was first built, so a later
    /// rename does not show.
    /// </summary>
    private readonly Dictionary<(Kind, object), (string Id, string Text)> _built = new();

    public InformationTexts(WeaponCSMB weapon) => _w = weapon;

    private PlayerAtts Player => _w.player;

    /// <summary>
    /// The id includes the object's name, so guns with different names get separate entries.
    /// </summary>
    public void CollectWeapon(GunAtt gun) =>
        Show(Kind.CollectWeapon, gun, 0.15f, static g => ("Collecting Weapon" + ((GunAtt)g).SceneObject.Name, "Press use button to collect :" + ((GunAtt)g).weaponName));

    public void MaxCarryCount(GunAtt gun) =>
        Player.TryPrintInformationText("Max carry count reached", 2f, "You can't carry more weapon, drop your weapon to collect :" + gun.weaponName);

    /// <summary>
    /// The id is the same for every ammunition type, so a second type refreshes the entry already
    /// shown instead of adding another.
    /// </summary>
    public void CantCollectAmmo(ProjectileBase type) =>
        Show(Kind.CantCollectAmmo, type, 0.5f, static t => ("Can't Collect Ammo", "Max carry capacity :" + ((ProjectileBase)t).projectileName));

    /// <summary>
    /// Not cached, because the amount taken differs from call to call.
    /// </summary>
    public void CollectedAmmo(ProjectileBase type, int taken) =>
        Player.TryPrintInformationText("Collected Ammo" + type.projectileName, 2.5f, "Collected :" + taken + ", " + type.projectileName);

    public void CantCollectThrowable(SceneObject type) =>
        Show(Kind.CantCollectThrowable, type, 0.5f, static t => ("Can't Collect Throwable", "Max carry capacity :" + ThrowableName((SceneObject)t)));

    public void CollectedThrowable(SceneObject type, int taken) =>
        Player.TryPrintInformationText("Collected Throwable" + ThrowableName(type), 2.5f, "Collected :" + taken + ", " + ThrowableName(type));

    public void PressUseForAmmo(ProjectileBase type) =>
        Show(Kind.PressUseForAmmo, type, 0.3f, static t => ("Press use to collect ammo", "Press use button to collect :" + ((ProjectileBase)t).projectileName));

    public void PressUseForThrowable(SceneObject type) =>
        Show(Kind.PressUseForThrowable, type, 0.3f, static t => ("Press use to collect throwable", "Press use button to collect :" + ThrowableName((SceneObject)t)));

    public void CantReload() => Player.TryPrintInformationText("Can't reload info", 2f, "You have no ammo for this weapon.");

    /// <summary>
    /// The builders are static and receive the key as an argument, so repeated calls create no
    /// closures.
    /// </summary>
    private void Show(Kind kind, object key, float seconds, Func<object, (string, string)> build)
    {
        if (!_built.TryGetValue((kind, key), out (string Id, string Text) text))
        {
            text = build(key);
            _built[(kind, key)] = text;
        }
        Player.TryPrintInformationText(text.Id, seconds, text.Text);
    }

    /// <summary>
    /// The object's own name stands in when there is no Exploder or its throwableName is null; an
    /// empty throwableName is kept.
    /// </summary>
    private static string ThrowableName(SceneObject template) => template.GetComponent<Exploder>()?.throwableName ?? template.Name;
}
