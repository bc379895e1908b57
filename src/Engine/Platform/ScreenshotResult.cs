namespace Deephaul.Engine.Platform;

/// <summary>How a screenshot save ended: where the picture went, or why it did not.</summary>
/// <param name="Path">The full path of the PNG.</param>
/// <param name="Error">Null when the picture was written; else what went wrong.</param>
public readonly record struct ScreenshotResult(string Path, string? Error)
{
    /// <summary>True when the picture was written.</summary>
    public bool Succeeded => Error is null;

    /// <summary>One line for the player and stderr.</summary>
    public string Message => Succeeded ? $"screenshot saved to {Path}" : $"cannot save a screenshot to {Path}: {Error}";
}
