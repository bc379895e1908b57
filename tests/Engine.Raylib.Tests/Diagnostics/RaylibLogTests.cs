/*
 * Sends lines through Raylib's own trace log and checks what reaches the game's diagnostics and,
 * through a string writer, the terminal.
 */
using Raylib_cs;

namespace Deephaul.Engine.Raylib.Tests.Diagnostics;

using Raylib = Raylib_cs.Raylib;

public class RaylibLogTests
{
    [Fact]
    public void RaylibsLines_AreNotesOfTheGamesDiagnostics_OnTheTerminalOnlyWhenVerbose()
    {
        var terminal = new StringWriter();
        var diagnostics = new DiagnosticLog { Output = terminal };
        try
        {
            RaylibLog.Install(diagnostics);
            Raylib.TraceLog(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device");
            Raylib.TraceLog(TraceLogLevel.Info, "TEXTURE: below the level a quiet start asks for");

            Assert.Contains("raylib: WARNING: AUDIO: Failed to initialize playback device", diagnostics.Lines);
            Assert.DoesNotContain(diagnostics.Lines, line => line.Contains("TEXTURE: below", StringComparison.Ordinal));
            Assert.Empty(terminal.ToString());

            diagnostics.Verbose = true;
            // The line break and the escape character must come out as visible text, so that one
            // message stays on one line and cannot steer the terminal.
            Raylib.TraceLog(TraceLogLevel.Warning, "a line\nwith \u001b[2J in it");
            Assert.Contains("deephaul: raylib: WARNING: a line\\u000awith \\u001b[2J in it", terminal.ToString());
        }
        finally
        {
            // Raylib's log settings belong to the whole process, so they are put back even when an
            // assertion fails.
            RaylibLog.Target = null;
            RaylibLog.Reinstall();
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        }
    }
}
