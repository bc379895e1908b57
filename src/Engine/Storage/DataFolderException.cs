namespace Deephaul.Engine;

/// <summary>The data folder asked for cannot be used; the message says which one and why, ready to show.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message)
        : base(message)
    {
    }

    public DataFolderException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
