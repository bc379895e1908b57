using System.Text.Json;

namespace Deephaul.Engine.Input;

/// <summary>The names an input recording uses for keys and buttons (the enums' own names), for the
/// recording source to write without allocating and the replay source to read back.</summary>
internal static class InputRecordingNames
{
    public static readonly JsonEncodedText[] Keys = Encode<Key>();
    public static readonly JsonEncodedText[] MouseButtons = Encode<MouseButton>();
    public static readonly JsonEncodedText[] GamepadButtons = Encode<GamepadButton>();

    public static readonly Dictionary<string, int> KeyIndex = Index<Key>();
    public static readonly Dictionary<string, int> MouseButtonIndex = Index<MouseButton>();
    public static readonly Dictionary<string, int> GamepadButtonIndex = Index<GamepadButton>();

    private static JsonEncodedText[] Encode<T>() where T : struct, Enum =>
        Enum.GetValues<T>().Select(v => JsonEncodedText.Encode(v.ToString())).ToArray();

    private static Dictionary<string, int> Index<T>() where T : struct, Enum =>
        Enum.GetValues<T>().ToDictionary(v => v.ToString(), v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture), StringComparer.Ordinal);
}
