namespace Deephaul.Engine.Animation;

/// <summary>
/// One animator's parameter values, indexed as its controller lists the parameters: floats in
/// <see cref="Floats"/>; ints, bools and triggers (0 or 1) in <see cref="Ints"/>. The state machine,
/// blends and transitions read them from here.
/// </summary>
internal sealed class AnimatorParameters
{
    /// <summary>The controller the values belong to.</summary>
    public AnimatorController? Controller { get; private set; }

    public float[] Floats { get; private set; } = [];

    public int[] Ints { get; private set; } = [];

    /// <summary>Takes up <paramref name="controller"/> with every parameter at its default; false (and the
    /// values kept) when it is the controller already held.</summary>
    public bool Bind(AnimatorController? controller)
    {
        if (Controller == controller) return false;
        Controller = controller;
        if (controller is null)
        {
            Floats = [];
            Ints = [];
            return true;
        }
        controller.Freeze();
        var parameters = controller.Parameters;
        Floats = new float[parameters.Count];
        Ints = new int[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            Floats[i] = parameters[i].DefaultFloat;
            Ints[i] = parameters[i].DefaultInt;
        }
        return true;
    }
}
