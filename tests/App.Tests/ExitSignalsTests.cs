/*
 * Hands signals straight to ExitSignals.Handle, without raising real ones, and steps a headless
 * loop around them to see when it ends.
 */
using System.Runtime.InteropServices;
using Deephaul.Engine;
using Deephaul.Engine.Platform;

namespace Deephaul.App.Tests;

public class ExitSignalsTests
{
    [Fact]
    public void FirstSignal_EndsTheLoopAfterItsFrame_ASecondIsLetThrough()
    {
        var scene = new Scene("signals", 1);
        var shell = new ShellLoop(new GameLoop(scene), new HeadlessHost());
        int closeRequests = 0;
        using var signals = new ExitSignals(() =>
        {
            closeRequests++;
            Application.Of(scene).Quit();
        });
        Assert.True(shell.RunFrame());

        var first = new PosixSignalContext(PosixSignal.SIGTERM);
        signals.Handle(first);
        // Cancel starts as true so that the false below can come only from Handle.
        var second = new PosixSignalContext(PosixSignal.SIGINT) { Cancel = true };
        signals.Handle(second);

        // Cancelling suppresses the default action, which leaves the process alive to close in
        // order.
        Assert.True(first.Cancel);
        Assert.False(second.Cancel);                   // the default action: the process ends
        Assert.Equal(1, closeRequests);
        Assert.Equal(PosixSignal.SIGTERM, signals.Received);
        // Quit takes effect at the next RunFrame, which steps nothing: the count stays at 1.
        Assert.False(shell.RunFrame());
        Assert.Equal(1, shell.FramesStepped);
    }
}
