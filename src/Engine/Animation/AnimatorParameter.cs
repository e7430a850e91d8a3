/*
 * Holds a parameter's declaration only; values that change while playing are kept by each
 * animator.
 */
namespace Engine.Animation;

/// <summary>A parameter declared by a controller, with its default value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        // Hashed once here; the builder uses it as the key for finding the parameter's index.
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>
    /// The builder sets only the default that matches Type and leaves the others at zero or false.
    /// </summary>
    public float DefaultFloat { get; }

    public int DefaultInt { get; }

    public bool DefaultBool { get; }

    public override string ToString() => $"{Name} ({Type})";
}
