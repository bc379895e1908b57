namespace Deephaul.Engine.Animation;

/// <summary>
/// A call placed at a time of a clip: the public method <see cref="FunctionName"/> of every component on
/// the animator's object that has one. A method taking one float gets <see cref="FloatParameter"/> (one
/// taking an int or a string gets <see cref="IntParameter"/> or <see cref="StringParameter"/>); a method
/// returning an <see cref="System.Collections.IEnumerator"/> is started as a routine on its component.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string functionName, float floatParameter, int intParameter, string stringParameter)
    {
        Time = time;
        FunctionName = functionName;
        FloatParameter = floatParameter;
        IntParameter = intParameter;
        StringParameter = stringParameter;
    }

    /// <summary>Seconds from the clip's start, between 0 and the clip's length.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public float FloatParameter { get; }

    public int IntParameter { get; }

    public string StringParameter { get; }

    public override string ToString() => $"{FunctionName}@{Time}s";
}
