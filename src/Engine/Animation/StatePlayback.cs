namespace Deephaul.Engine.Animation;

/// <summary>A state as an animator plays it: the state and its normalized time, counted on over passes
/// (not wrapped) and in double precision so that events and root motion stay exact over long runs.</summary>
internal struct StatePlayback
{
    public AnimatorState? State;
    public double Time;

    public StatePlayback(AnimatorState state, double time)
    {
        State = state;
        Time = time;
    }
}
