using System.Text.Json;
using Deephaul.Engine;

namespace Deephaul;

/// <summary>Writes <c>--report</c>: one JSON object on one line, with the run's frames, game seconds and log
/// counts (over every scene a restart played) and every figure the scene named in its <see cref="RunReport"/>;
/// after a <c>--soak</c> run, its samples too.</summary>
internal static class RunReportFile
{
    public static byte[] Build(Scene scene, string sceneName, int seed, SoakSampler? soak = null)
    {
        // Figures first: a provider that fails adds its line to the diagnostics counted below.
        var report = RunReport.Of(scene);
        var figures = report.Read();
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("scene", sceneName);
            json.WriteNumber("seed", seed);
            // The whole run, through every restart (a level changed, progress reset).
            var run = report.Run;
            json.WriteNumber("frames", run.Frames);
            json.WriteNumber("gameSeconds", run.GameSeconds);
            json.WriteNumber("errorLogLines", run.ErrorLogLines);
            json.WriteNumber("diagnosticsLines", run.DiagnosticsLines);
            json.WriteStartObject("figures");
            foreach (var figure in figures)
            {
                if (figure.Integer is { } whole) json.WriteNumber(figure.Name, whole);
                else if (figure.Real is { } real) json.WriteNumber(figure.Name, real);
                else json.WriteNull(figure.Name);
            }
            json.WriteEndObject();
            soak?.WriteTo(json);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Writes the report; null when written, else one line saying what went wrong.</summary>
    public static string? Write(string path, Scene scene, string sceneName, int seed, SoakSampler? soak = null)
    {
        byte[] report = Build(scene, sceneName, seed, soak);
        try
        {
            File.WriteAllBytes(path, report);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--report \"{path}\" cannot be written: {ex.Message}";
        }
    }
}
