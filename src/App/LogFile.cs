using System.Text;
using Deephaul.Engine;

namespace Deephaul;

/// <summary>
/// The data folder's <see cref="FileName"/>: every diagnostics line of the run, the notes that only
/// <c>--verbose</c> shows on the terminal among them. Started afresh each run, by the game holding the
/// folder's lock; opened without following a link. A write that fails (a full disk) is said once, and the log
/// stops there; the game plays on.
/// </summary>
internal sealed class LogFile : TextWriter
{
    public const string FileName = "deephaul.log";

    private readonly FileStream _file;
    private readonly string _path;
    private readonly DiagnosticLog _diagnostics;
    private bool _failed;

    private LogFile(FileStream file, string path, DiagnosticLog diagnostics)
    {
        _file = file;
        _path = path;
        _diagnostics = diagnostics;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The log in <paramref name="folder"/>, or null (said on <paramref name="diagnostics"/>) when it cannot be kept.</summary>
    public static LogFile? Open(string folder, DiagnosticLog diagnostics)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            return new LogFile(SafeFile.OpenInPlace(path, truncate: true), path, diagnostics);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            diagnostics.Report($"cannot keep the log {path} ({SafeFile.Reason(ex)}); no log this run");
            return null;
        }
    }

    public override void WriteLine(string? value) => Append(value + "\n");

    public override void Write(string? value) => Append(value ?? "");

    public override void Write(char value) => Append(value.ToString());

    private void Append(string text)
    {
        if (_failed) return;
        try
        {
            _file.Write(Encoding.UTF8.GetBytes(text));
        }
        catch (IOException ex)
        {
            _failed = true;
            _diagnostics.Report($"cannot write the log {_path} ({ex.Message}); the log stops here");
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _file.Dispose();
        base.Dispose(disposing);
    }
}
