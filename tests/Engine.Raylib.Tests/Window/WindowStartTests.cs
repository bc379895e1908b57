using Deephaul.Testing;
using Raylib_cs;

namespace Deephaul.Engine.Raylib.Tests.Window;

public class WindowStartTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void TheCheck_KeepsItsConnectionUntilReleased_AndASecondCheckUsesIt()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var server = FakeXServer.Start(answered: 2);

        Assert.Null(DisplayCheck.FindProblem(server.Display, Patience));
        Assert.Null(DisplayCheck.FindProblem(server.Display, Patience));

        // Open and closed again at once, its server could be resetting just as the window's connection came.
        Assert.Equal(1, server.Connections);
        Assert.False(server.WaitForHangUp(TimeSpan.FromMilliseconds(200)));
        DisplayCheck.Release();
        Assert.True(server.WaitForHangUp(Patience));
    }

    [Theory]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize Window", true)]
    [InlineData(TraceLogLevel.Warning, "GLAD: Cannot load OpenGL extensions", true)]
    [InlineData(TraceLogLevel.Fatal, "SHADER: Failed to load default shader", true)]
    // GLFW's own error lines come first, and Raylib's verdict after them; a sound device is not the window's.
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: 65550 Description: X11: Failed to open display :0", false)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", false)]
    [InlineData(TraceLogLevel.Info, "GLFW: Failed to initialize GLFW", false)]
    public void OnlyTheLinesThatMeanNoWindow_EndTheStart(TraceLogLevel level, string line, bool noWindow) =>
        Assert.Equal(noWindow, WindowStart.MeansNoWindow(level, line));
}
