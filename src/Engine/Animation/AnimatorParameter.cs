namespace Deephaul.Engine.Animation;

/// <summary>A named parameter of an animator controller, with the value every animator starts with.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Starting value of a float parameter.</summary>
    public float DefaultFloat { get; }

    /// <summary>Starting value of an int parameter; 1 or 0 for a bool.</summary>
    public int DefaultInt { get; }

    public override string ToString() => $"{Type} '{Name}'";
}
