namespace Deephaul.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If = 0,

    /// <summary>A bool is false, or a trigger is not set.</summary>
    IfNot = 1,

    /// <summary>An int or float is greater than the threshold.</summary>
    Greater = 2,

    /// <summary>An int or float is less than the threshold.</summary>
    Less = 3,

    /// <summary>An int equals the threshold.</summary>
    Equal = 4,

    /// <summary>An int differs from the threshold.</summary>
    NotEqual = 5,
}
