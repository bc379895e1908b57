using BenchmarkDotNet.Running;

namespace Deephaul.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // Rendering is measured in a real window against a bare Raylib loop, not by BenchmarkDotNet.
        if (args.Length > 0 && args[0] == "render")
        {
            RenderComparison.Run(args);
            return;
        }
        // So is start-up: it needs processes of its own.
        if (args.Length > 0 && args[0] == "startup")
        {
            StartupComparison.Run(args);
            return;
        }
        // And the debug overlay's cost to a drawn frame.
        if (args.Length > 0 && args[0] == "overlay")
        {
            OverlayComparison.Run(args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out float s) ? s : 10f);
            return;
        }
        // The crowded level's growth, as rounds of per-round ratios in one process.
        if (args.Length > 0 && args[0] == "scale")
        {
            ScaleRounds.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
