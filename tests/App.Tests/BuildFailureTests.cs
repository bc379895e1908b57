/*
 * Checks that an exception thrown from a scene builder makes Program.Run return 1 and print the
 * exception's type and message as the whole of stderr, so a stack trace or a second line would
 * fail the test too.
 */
using Deephaul.Engine;
using Deephaul.Engine.Platform;
using Deephaul.Testing;

namespace Deephaul.App.Tests;

public class BuildFailureTests
{
    private sealed class BrokenBuilder : ISceneBuilder
    {
        public string Name => "broken";

        public string Description => "a scene whose content is bad";

        public Scene Build(SceneContext context) => throw new InvalidDataException("content/level.json: islands[2].radius must be positive");
    }

    [Fact]
    public void ABuilderThatFails_StopsTheGameWithItsOwnMessage_ThoughTheSceneIsBuiltInTheBackground()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using var temp = new TempFolder();

        int code = Program.Run(new[] { "--scene", "broken", "--headless", "--data-dir", temp.File("data") }, stdout, stderr,
            new SceneCatalog().Add(new BrokenBuilder()));

        // A failure during the build gives 1; content refused before the build gives 2, as
        // ContentCheckTests expects.
        Assert.Equal(1, code);
        Assert.Equal("deephaul: stopped by InvalidDataException: content/level.json: islands[2].radius must be positive", stderr.ToString().Trim());
    }
}
