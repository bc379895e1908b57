using Deephaul.Engine;

namespace Deephaul.Testing;

/// <summary>What a scene reported that a test of it should not have to hear.</summary>
public static class SceneFaults
{
    /// <summary>The scene's diagnostics other than the attribution client's missing key, which a test run never
    /// has (no key is set for tests).</summary>
    public static List<string> Faults(this Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Diagnostics.Lines.Where(l => !l.StartsWith("attribution is off", StringComparison.Ordinal)).ToList();
    }
}
