namespace Deephaul.Engine.Input;

/// <summary>An input recording that cannot be played: names the line and, where it is one field, that field.</summary>
public sealed class InputRecordingException : Exception
{
    private const int MaxFieldShown = 40;

    public InputRecordingException(int line, string? field, string problem)
        : base(field is null ? $"line {line}: {problem}" : $"line {line}, field \"{MessageText.Printable(field, MaxFieldShown)}\": {problem}")
    {
        Line = line;
        Field = field;
        Problem = problem;
    }

    /// <summary>The line of the file, counted from 1.</summary>
    public int Line { get; }

    /// <summary>The field's path within the line's object (such as <c>keys.held</c>), or null when the
    /// line as a whole is wrong.</summary>
    public string? Field { get; }

    public string Problem { get; }
}
