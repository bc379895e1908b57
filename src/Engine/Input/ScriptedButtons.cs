namespace Deephaul.Engine.Input;

/// <summary>A script's wishes for a set of buttons, turned into held / went down / went up one sample at a time.</summary>
internal sealed class ScriptedButtons
{
    private readonly bool[] _wanted;
    private readonly bool[] _sampled;
    private readonly bool[] _releaseAfterSample;

    public ScriptedButtons(int count)
    {
        _wanted = new bool[count];
        _sampled = new bool[count];
        _releaseAfterSample = new bool[count];
    }

    public void Press(int index) => _wanted[index] = true;

    public void Release(int index)
    {
        _wanted[index] = false;
        _releaseAfterSample[index] = false;
    }

    /// <summary>Down for exactly the next sample, up in the one after.</summary>
    public void Tap(int index)
    {
        _wanted[index] = true;
        _releaseAfterSample[index] = true;
    }

    public void Sample(ButtonStates into)
    {
        for (int i = 0; i < _wanted.Length; i++)
        {
            bool held = _wanted[i];
            bool before = _sampled[i];
            if (held || before) into.Set(i, held, held && !before, !held && before);
            _sampled[i] = held;
            if (_releaseAfterSample[i])
            {
                _wanted[i] = false;
                _releaseAfterSample[i] = false;
            }
        }
    }
}
