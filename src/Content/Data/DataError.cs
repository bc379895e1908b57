
namespace Deephaul.Content.Data;

/// <summary>
/// The one kind of refusal a content file gets: an <see cref="InvalidDataException"/> whose message is meant
/// for the designer who wrote the file. It starts with the file, then names the field (a path such as
/// <c>islands[2].radius</c>) and the rule broken.
/// </summary>
internal static class DataError
{
    public static InvalidDataException At(string file, string message, Exception? inner = null) => new(file + ": " + message, inner);
}
