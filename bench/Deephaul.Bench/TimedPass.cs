using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Engine.Raylib;

namespace Deephaul.Bench;

/// <summary>A frame pass that also keeps the CPU time spent in it; it fills the screen when the pass it times does.</summary>
internal sealed class TimedPass(IFramePass inner) : IRaylibScreenFillingPass
{
    public CpuClock Clock { get; } = new();

    public bool FillsScreen => inner is IRaylibScreenFillingPass { FillsScreen: true };

    public void Draw(Scene scene)
    {
        Clock.Start();
        inner.Draw(scene);
        Clock.Stop();
    }
}
