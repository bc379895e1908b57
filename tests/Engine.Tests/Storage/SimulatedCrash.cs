namespace Deephaul.Engine.Tests.Storage;

/// <summary>Thrown from inside a save to stand for the process dying there: no clean-up code may catch it.</summary>
internal sealed class SimulatedCrash : Exception
{
    public SimulatedCrash()
        : base("simulated crash")
    {
    }
}
