namespace TidyBot.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/> and the value each animator
/// starts with (only the one of its type counts).</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, int index, bool defaultBool, float defaultFloat, int defaultInt)
    {
        Name = name;
        Type = type;
        Index = index;
        DefaultBool = defaultBool;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    public bool DefaultBool { get; }

    public float DefaultFloat { get; }

    public int DefaultInt { get; }

    internal int Index { get; }

    public override string ToString() => $"{Type} '{Name}'";
}
