
namespace Deephaul.Content.Data;

/// <summary>
/// The one kind of refusal a content file gets: an <see cref="InvalidDataException"/> whose message is meant
/// for the designer who wrote the file: <c>file: field path: rule</c>, such as
/// <c>content/level.json: islands[2].radius: is 2; it must be from 3 to 60</c>, or <c>file: the file …</c> when
/// the fault is the file's as a whole.
/// </summary>
internal static class DataError
{
    public static InvalidDataException At(string file, string message, Exception? inner = null) => new(file + ": " + message, inner);
}
