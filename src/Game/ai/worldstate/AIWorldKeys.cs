/*
 * Gives the code that reads and writes an AIWorldState one shared spelling for each fact. The
 * state looks facts up by exact, case-sensitive text and does not know the two groups apart, so a
 * text has to be unique across both. SetKey only changes a key that was added before; for a
 * missing one it logs a warning and stores nothing.
 */
namespace KorvathTPS.AIDictionary;

/// <summary>The key strings of every world state.</summary>
public sealed class AIWorldKeys
{
    /// <summary>Facts that actions change by their effects.</summary>
    public sealed class WSAction
    {
        public static readonly string killTarget = "killTarget";
        public static readonly string aiStatus = "aiStatus";
        public static readonly string dangerLevel = "dangerLevel";
        public static readonly string aiAlertness = "aiAlertness";
        /// <summary>
        /// The text is not the same as the field name, so a lookup has to go through the field; a
        /// literal copied from the name would miss.
        /// </summary>
        public static readonly string atFreeToFirePos = "atFreeFirePos";
        public static readonly string weaponArmed = "weaponArmed";
        public static readonly string weaponLoaded = "weaponLoaded";
        public static readonly string weaponAimed = "weaponAimed";
        public static readonly string bulletDodged = "bulletDodged";
        public static readonly string isNearSelectedCoverPosition = "isNearSelectedCoverPosition";
        public static readonly string isInCover = "isInCover";
        public static readonly string isPeekingFromCover = "isPeekingFromCover";
        public static readonly string isCrouching = "isCrouching";
    }

    /// <summary>Facts that sensors and systems observe.</summary>
    public sealed class WSSensor
    {
        /// <summary>
        /// AISystemTargetSelector sets this to true on selecting and false on dropping a target,
        /// and AISystemTargetInspector does nothing unless it is true.
        /// </summary>
        public static readonly string haveTarget = "haveTarget";
        public static readonly string haveCover = "haveCover";
        public static readonly string takingBulletDamage = "takingBulletDamage";
        public static readonly string targetAimingAtMe = "targetAimingAtMe";
        public static readonly string haveFreeToFirePos = "haveFreeToFirePos";
        public static readonly string haveWeapon = "haveWeapon";
        public static readonly string haveAmmo = "haveAmmo";
        public static readonly string isTargetCrouching = "isTargetCrouching";
        public static readonly string canFireCrouching = "canFireCrouching";
        public static readonly string canFireStanding = "canFireStanding";
    }
}
