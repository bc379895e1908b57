namespace Deephaul.Engine.Animation;

/// <summary>One test a transition makes on a parameter; a transition is taken when all of its tests hold.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, AnimatorParameter parameter, int parameterIndex, float threshold)
    {
        Mode = mode;
        Parameter = parameter;
        ParameterIndex = parameterIndex;
        Threshold = threshold;
    }

    public AnimatorConditionMode Mode { get; }

    public AnimatorParameter Parameter { get; }

    /// <summary>The value compared against; unused by <see cref="AnimatorConditionMode.If"/> and <see cref="AnimatorConditionMode.IfNot"/>.</summary>
    public float Threshold { get; }

    internal int ParameterIndex { get; }

    internal bool Holds(float[] floats, int[] ints)
    {
        int i = ParameterIndex;
        bool isFloat = Parameter.Type == AnimatorParameterType.Float;
        return Mode switch
        {
            AnimatorConditionMode.If => ints[i] != 0,
            AnimatorConditionMode.IfNot => ints[i] == 0,
            AnimatorConditionMode.Greater => isFloat ? floats[i] > Threshold : ints[i] > Threshold,
            AnimatorConditionMode.Less => isFloat ? floats[i] < Threshold : ints[i] < Threshold,
            AnimatorConditionMode.Equal => ints[i] == (int)Threshold,
            AnimatorConditionMode.NotEqual => ints[i] != (int)Threshold,
            _ => false,
        };
    }

    public override string ToString() => $"{Parameter.Name} {Mode} {Threshold}";
}
