/// <summary>
/// The after-kill rules that dying actors carry: parallel lists of objects, conditions and numbers, each entry tested
/// against the level's counters once this death has been counted. Condition -1 fires when the count reaches the total,
/// 0 always, 1 when the count equals the entry's number; any other value never.
/// </summary>
public static class AfterKillRules
{
    public const int All = -1;
    public const int This = 0;
    public const int Number = 1;

    public static bool Fires(int condition, int count, int total, int[] numbers, int index) => condition switch
    {
        All => count == total,
        This => true,
        Number => index < numbers.Length && count == numbers[index],
        _ => false,
    };

    /// <summary>Whether entry <paramref name="index"/> is usable: it has an object and a condition; otherwise logs and skips it.</summary>
    public static bool Usable(SceneObject? obj, int conditionCount, int index, string list, Behaviour owner)
    {
        if (obj is not null && index < conditionCount) return true;
        string why = obj is null ? "has no object" : "has no condition";
        owner.Log.Error($"{owner.SceneObject.Name}: entry {index} of {list} {why}; skipped.", owner);
        return false;
    }

    /// <summary>A copy of the template at the dying actor's position raised by 0.1, with the template's rotation, active.</summary>
    public static void Place(SceneObject template, Vector3 actorPosition, World world)
    {
        SceneObject copy = world.Instantiate(template, actorPosition + 0.1f * Vector3.UnitY, template.Transform.Rotation);
        copy.SetActive(true);
    }
}
