/*
 * Keeps one animator's live parameter values in parallel arrays that share the index order of the
 * controller's ParameterList. The getters and setters go through Find, which turns a name hash
 * into that index and checks the type, so an unknown or mismatched parameter reads as zero or
 * false and ignores writes. Float writes must also pass CheckFinite. Holds skips the lookup and
 * tests a transition condition by the index stored in it, so the condition must belong to the same
 * controller.
 */
namespace Engine.Animation;

/// <summary>One animator's parameter values, indexed like the controller's parameters; triggers live with the bools.</summary>
internal sealed class AnimatorParameterValues
{
    private readonly AnimatorController? _controller;

    /// <summary>
    /// With no controller the arrays stay empty; Find then returns -1, so no getter or setter
    /// indexes them.
    /// </summary>
    public AnimatorParameterValues()
    {
    }

    public AnimatorParameterValues(AnimatorController controller)
    {
        _controller = controller;
        int count = controller.ParameterList.Count;
        // Each array has a slot for every parameter, whatever its type, so one index serves them
        // all: with a float, an int and a trigger declared in that order, the trigger lives in
        // Bools[2].
        Floats = new float[count];
        FloatVelocities = new float[count];
        Ints = new int[count];
        Bools = new bool[count];
        for (int i = 0; i < count; i++)
        {
            AnimatorParameter p = controller.ParameterList[i];
            Floats[i] = p.DefaultFloat;
            Ints[i] = p.DefaultInt;
            Bools[i] = p.DefaultBool;
        }
    }

    public float[] Floats { get; } = [];

    /// <summary>Per-float velocity of the damped setter.</summary>
    public float[] FloatVelocities { get; } = [];

    public int[] Ints { get; } = [];

    public bool[] Bools { get; } = [];

    public float GetFloat(Animator owner, int id, string? name)
    {
        int i = Find(owner, id, name, AnimatorParameterType.Float);
        return i < 0 ? 0f : Floats[i];
    }

    public void SetFloat(Animator owner, int id, float value, string? name)
    {
        int i = Find(owner, id, name, AnimatorParameterType.Float);
        if (i < 0 || !CheckFinite(owner, i, value)) return;
        Floats[i] = value;
        // Drops any leftover damping velocity, so a later damped call starts from rest.
        FloatVelocities[i] = 0f;
    }

    /// <summary>Damp time 0 or less sets the value at once; a frame time of 0 or less changes nothing.</summary>
    public void SetFloat(Animator owner, int id, float value, float dampTime, float deltaTime, string? name)
    {
        int i = Find(owner, id, name, AnimatorParameterType.Float);
        if (i < 0 || !CheckFinite(owner, i, value)) return;
        if (dampTime <= 0f)
        {
            Floats[i] = value;
            FloatVelocities[i] = 0f;
            return;
        }
        // Written as a negation so that a NaN frame time also leaves value and velocity alone.
        if (!(deltaTime > 0f)) return;
        // The velocity slot is passed by ref, so it carries over from one damped call to the next.
        Floats[i] = Mathx.SmoothDamp(Floats[i], value, ref FloatVelocities[i], dampTime, deltaTime);
    }

    public int GetInteger(Animator owner, int id, string? name)
    {
        int i = Find(owner, id, name, AnimatorParameterType.Int);
        return i < 0 ? 0 : Ints[i];
    }

    public void SetInteger(Animator owner, int id, int value, string? name)
    {
        int i = Find(owner, id, name, AnimatorParameterType.Int);
        if (i >= 0) Ints[i] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(Animator owner, int id, string? name)
    {
        int i = Find(owner, id, name, AnimatorParameterType.Bool);
        return i >= 0 && Bools[i];
    }

    /// <summary>
    /// The type decides how strict Find is: Bool also accepts a trigger, while Trigger refuses a
    /// plain bool.
    /// </summary>
    public void SetBool(Animator owner, int id, bool value, AnimatorParameterType type, string? name)
    {
        int i = Find(owner, id, name, type);
        if (i >= 0) Bools[i] = value;
    }

    public bool Holds(AnimatorCondition condition)
    {
        int i = condition.ParameterIndex;
        // Values are reduced to a float so one set of comparisons fits every type; a set trigger
        // becomes 1, so If passes and IfNot fails.
        float value = condition.Parameter.Type switch
        {
            AnimatorParameterType.Float => Floats[i],
            AnimatorParameterType.Int => Ints[i],
            _ => Bools[i] ? 1f : 0f,
        };
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equals => value == condition.Threshold,
            _ => value != condition.Threshold,
        };
    }

    // A NaN or infinite float would freeze every state and motion that reads it, so it is refused.
    private bool CheckFinite(Animator owner, int index, float value)
    {
        if (float.IsFinite(value)) return true;
        // The controller cannot be null here, because the index came from Find, which only returns
        // 0 or more when there is one.
        AnimatorParameter p = _controller!.ParameterList[index];
        if (owner.FirstWarning(5, p.NameHash)) owner.Log.Warning($"Animator: {p.Name} cannot be set to {value}; the value is kept.", owner);
        return false;
    }

    // Reading a trigger as a bool is allowed; any other mismatch is logged and ignored.
    private int Find(Animator owner, int id, string? name, AnimatorParameterType type)
    {
        if (_controller is not null && _controller.ParameterIndexByHash.TryGetValue(id, out int index))
        {
            AnimatorParameter p = _controller.ParameterList[index];
            if (p.Type == type || (type == AnimatorParameterType.Bool && p.Type == AnimatorParameterType.Trigger)) return index;
            if (owner.FirstWarning(1, id)) owner.Log.Warning($"Animator: parameter {p.Name} is a {p.Type}, not a {type}.", owner);
            return -1;
        }
        if (owner.FirstWarning(0, id)) owner.Log.Warning($"Animator: no parameter {name ?? AnimatorHashNames.NameOf(id)}.", owner);
        return -1;
    }
}
