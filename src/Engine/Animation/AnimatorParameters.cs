namespace Deephaul.Engine.Animation;

/// <summary>
/// One animator's parameter values, indexed as its controller lists the parameters: floats in
/// <see cref="Floats"/>; ints, bools and triggers (0 or 1) in <see cref="Ints"/>. The state machine,
/// blends and transitions read them from here; the animator's getters read the values as last written.
/// </summary>
/// <remarks>
/// The two differ only around the animation pass. A value written during the pass (by a clip event or a
/// root-motion handler, to any animator) is posted: the state machine gets it when the pass is over, so
/// no animator sees it sooner for coming later in the pass. It then stands until the state machine has
/// tested its transitions with it; what is written meanwhile (the next frame's Update, which knew nothing
/// of the event) takes its place after that. So a value that one animator's clip writes into another
/// reaches the other's transitions, whatever the order of the animators in the pass.
/// </remarks>
internal sealed class AnimatorParameters
{
    // Per parameter: written during the pass, not yet given to the state machine.
    private const byte Posted = 1;
    // The state machine holds a posted value that its transitions have not been tested with yet.
    private const byte Held = 2;
    // Written outside the pass while held: given to the state machine once the hold ends.
    private const byte Later = 4;

    private float[] _writtenFloats = [];
    private int[] _writtenInts = [];
    private byte[] _marks = [];

    /// <summary>The controller the values belong to.</summary>
    public AnimatorController? Controller { get; private set; }

    /// <summary>Float values as the state machine reads them.</summary>
    public float[] Floats { get; private set; } = [];

    /// <summary>Int, bool and trigger values as the state machine reads them.</summary>
    public int[] Ints { get; private set; } = [];

    /// <summary>Takes up <paramref name="controller"/> with every parameter at its default; false (and the
    /// values kept) when it is the controller already held.</summary>
    public bool Bind(AnimatorController? controller)
    {
        if (Controller == controller) return false;
        Controller = controller;
        int count = 0;
        if (controller is not null)
        {
            controller.Freeze();
            count = controller.Parameters.Count;
        }
        Floats = new float[count];
        Ints = new int[count];
        _marks = new byte[count];
        for (int i = 0; i < count; i++)
        {
            Floats[i] = controller!.Parameters[i].DefaultFloat;
            Ints[i] = controller.Parameters[i].DefaultInt;
        }
        _writtenFloats = (float[])Floats.Clone();
        _writtenInts = (int[])Ints.Clone();
        return true;
    }

    /// <summary>The int value last written (or left by a consumed trigger).</summary>
    public int WrittenInt(int index) => _writtenInts[index];

    /// <summary>The float value last written.</summary>
    public float WrittenFloat(int index) => _writtenFloats[index];

    /// <summary>Writes an int, bool or trigger value; with <paramref name="posting"/> (the animation pass
    /// is running) it waits for the pass to end.</summary>
    public void WriteInt(int index, int value, bool posting)
    {
        _writtenInts[index] = value;
        Pass(index, posting);
    }

    /// <summary>Writes a float value; with <paramref name="posting"/> (the animation pass is running) it
    /// waits for the pass to end.</summary>
    public void WriteFloat(int index, float value, bool posting)
    {
        _writtenFloats[index] = value;
        Pass(index, posting);
    }

    /// <summary>A transition took the trigger at <paramref name="index"/>; a write still waiting stands.</summary>
    public void ConsumeTrigger(int index)
    {
        Ints[index] = 0;
        if ((_marks[index] & (Posted | Later)) == 0) _writtenInts[index] = 0;
    }

    /// <summary>The animation pass is over: what it posted goes to the state machine, held until its
    /// transitions have been tested with it.</summary>
    public void ApplyPosted()
    {
        for (int i = 0; i < _marks.Length; i++)
        {
            if ((_marks[i] & Posted) == 0) continue;
            Copy(i);
            _marks[i] = Held;
        }
    }

    /// <summary>The state machine has tested its transitions (or starts over): held values give way to
    /// what was written since. Values posted by the pass under way keep waiting for its end.</summary>
    public void ReleaseHeld()
    {
        for (int i = 0; i < _marks.Length; i++)
        {
            byte mark = _marks[i];
            if ((mark & Held) == 0) continue;
            if ((mark & (Later | Posted)) == Later) Copy(i);
            _marks[i] = (byte)(mark & Posted);
        }
    }

    private void Pass(int index, bool posting)
    {
        byte mark = _marks[index];
        if (posting) _marks[index] = (byte)(mark | Posted);
        else if ((mark & (Held | Posted)) != 0) _marks[index] = (byte)(mark | Later);
        else Copy(index);
    }

    private void Copy(int index)
    {
        Floats[index] = _writtenFloats[index];
        Ints[index] = _writtenInts[index];
    }
}
