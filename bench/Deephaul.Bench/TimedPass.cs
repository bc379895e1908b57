using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.Bench;

/// <summary>A frame pass that also keeps the CPU time spent in it.</summary>
internal sealed class TimedPass(IFramePass inner) : IFramePass
{
    public CpuClock Clock { get; } = new();

    public void Draw(Scene scene)
    {
        Clock.Start();
        inner.Draw(scene);
        Clock.Stop();
    }
}
