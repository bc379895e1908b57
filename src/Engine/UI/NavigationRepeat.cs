namespace Deephaul.Engine.UI;

/// <summary>One direction of menu navigation held down: a step when it is first pushed, then, if it stays
/// pushed, a step after <see cref="Delay"/> and every <see cref="Interval"/> after that (real time).</summary>
internal struct NavigationRepeat
{
    public const double Delay = 0.4;
    public const double Interval = 0.12;

    private int _held;
    private double _nextAt;

    /// <summary>The step to take this frame (−1, 0 or 1) for the direction pushed now.</summary>
    public int Update(int direction, double now)
    {
        if (direction == 0)
        {
            _held = 0;
            return 0;
        }
        if (direction != _held)
        {
            _held = direction;
            _nextAt = now + Delay;
            return direction;
        }
        if (now + Time.Tolerance < _nextAt) return 0;
        _nextAt += Interval;
        return direction;
    }

    /// <summary>Takes the direction pushed now as held, never stepping for it until it is let go.</summary>
    public void Hold(int direction)
    {
        _held = direction;
        _nextAt = double.PositiveInfinity;
    }
}
