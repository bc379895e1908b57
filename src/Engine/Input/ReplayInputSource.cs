/*
 * Turns a text recording into flat arrays and hands them out as input, one entry per frame. Load
 * checks the file's bytes and passes the text to Read, which runs ReadFrame on each line; Buttons
 * and Touches append to two lists shared by the whole recording, and each frame keeps only its
 * ranges in them. InputSystem then calls Sample once per frame, with FramesPlayed as the cursor
 * that Rewind sets back to 0. Bad input surfaces while reading, as an InputRecordingException
 * naming the line, so Sample does no checks of its own on the recorded data.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Deephaul.Engine.Input;

/// <summary>
/// Plays back a recording made by <see cref="RecordingInputSource"/> (<c>--replay</c>), one recorded frame
/// per sample. Past the last one nothing is pressed: whatever was still held goes up once, the pointer
/// stays where it was and the stick rests. The whole file is read and checked when loaded, so a bad line
/// stops the run before it starts; playing allocates nothing.
/// </summary>
public sealed class ReplayInputSource : IInputSource
{
    /// <summary>
    /// Holds at least one frame, because Read refuses an empty recording; Sample relies on that
    /// when it takes the last element.
    /// </summary>
    private readonly RecordedFrame[] _frames;
    /// <summary>
    /// The buttons of all frames back to back, in line order; a frame's ButtonStart and ButtonCount
    /// pick out its own.
    /// </summary>
    private readonly RecordedButton[] _buttons;
    /// <summary>
    /// Laid out like the buttons. Only id and position are recorded: InputSystem works out Began or
    /// Held after sampling, by comparing ids with the previous frame.
    /// </summary>
    private readonly TouchPoint[] _touches;

    /// <summary>
    /// Keeps the arrays as given, so the ranges in the frames must already match the other two;
    /// Read builds all three together.
    /// </summary>
    private ReplayInputSource(RecordedFrame[] frames, RecordedButton[] buttons, TouchPoint[] touches)
    {
        _frames = frames;
        _buttons = buttons;
        _touches = touches;
    }

    /// <summary>Frames in the recording.</summary>
    public int FrameCount => _frames.Length;

    /// <summary>Samples taken so far, including those past the end.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>The largest recording read: hours of play, far from what a pipe or a wrong file can pour in.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>The longest line read: every key, button and touch held at once takes a few kilobytes.</summary>
    public const int MaxLineLength = 64 << 10;

    /// <summary>
    /// Length limit given to MessageText.Printable for a quoted value; a JSON parser message gets
    /// four times as much, 160.
    /// </summary>
    private const int MaxShown = 40;

    /// <summary>Reads and checks a whole recording file: a regular file (a link to one is followed) of at most
    /// <see cref="MaxBytes"/>.</summary>
    /// <exception cref="InputRecordingException">A line that is not a recorded frame, or a file too large.</exception>
    /// <exception cref="RefusedFileException">A folder, a pipe or a device; it is not opened.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static ReplayInputSource Load(string path)
    {
        byte[] bytes = SafeFile.ReadRegular(path, MaxBytes)
            ?? throw new InputRecordingException(1, null, $"the file holds more than {MaxBytes} bytes, more than a recording ever does");
        // Has to come before decoding: Encoding.UTF8 replaces bad bytes with U+FFFD instead of
        // throwing, and the damage would then go unnoticed or show up as a misleading error.
        if (MessageText.FindInvalidUtf8(bytes) is { } bad) throw new InputRecordingException(bad.Line, null, "is not UTF-8 text; a recording is UTF-8 JSON");
        using var reader = new StringReader(Encoding.UTF8.GetString(bytes));
        return Read(reader);
    }

    /// <summary>Reads and checks a whole recording, one JSON object a line.</summary>
    /// <exception cref="InputRecordingException">A line that is not a recorded frame.</exception>
    public static ReplayInputSource Read(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var frames = new List<RecordedFrame>();
        var buttons = new List<RecordedButton>();
        var touches = new List<TouchPoint>();
        int line = 0;
        while (reader.ReadLine() is { } text)
        {
            line++;
            // ReadLine yields no extra line for a single closing newline, so this accepts one
            // empty line at the very end. With two empty lines at the end, the first still has a
            // character after it and is refused below.
            if (text.Length == 0 && reader.Peek() < 0) break; // a last newline, nothing more
            if (string.IsNullOrWhiteSpace(text)) throw new InputRecordingException(line, null, "is empty; every line is one frame");
            // Checked before the JSON parser sees the line; exactly 65,536 characters still pass.
            if (text.Length > MaxLineLength)
                throw new InputRecordingException(line, null, $"is {text.Length} characters long; a recorded frame takes at most {MaxLineLength}");
            // InputRecordingException does not derive from InvalidOperationException, so the
            // precise errors thrown by ReadFrame pass through this catch unchanged.
            try
            {
                // The expected number is taken before the frame is added, so the first line must
                // be frame 1, the second frame 2 and so on.
                frames.Add(ReadFrame(text, line, frames.Count + 1, buttons, touches));
            }
            catch (InvalidOperationException)
            {
                // A name or text whose escapes make no text.
                throw new InputRecordingException(line, null, "holds a \\u escape of half a character, which is not text");
            }
        }
        // With no text at all line is still 0, so Math.Max keeps the reported line counted from 1.
        if (frames.Count == 0) throw new InputRecordingException(Math.Max(line, 1), null, "the recording has no frames");
        return new ReplayInputSource(frames.ToArray(), buttons.ToArray(), touches.ToArray());
    }

    /// <summary>
    /// Quotes the JSON as written, escapes included, so it also works for values that are not
    /// strings.
    /// </summary>
    private static string Shown(JsonElement value) => MessageText.Printable(value.GetRawText(), MaxShown);

    /// <summary>Plays from the first recorded frame again (a benchmark loops a recording this way).</summary>
    internal void Rewind() => FramesPlayed = 0;

    /// <inheritdoc/>
    public void Sample(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // Uses the count before the increment: the first sample plays index 0. The counter keeps
        // rising past the end, which is what makes the release below happen only once.
        long index = FramesPlayed++;
        if (index < _frames.Length)
        {
            ref readonly var recorded = ref _frames[index];
            // The frame arrives cleared, so buttons not listed for this frame simply stay up.
            for (int i = recorded.ButtonStart; i < recorded.ButtonStart + recorded.ButtonCount; i++)
            {
                var b = _buttons[i];
                States(frame, b.Group).Set(b.Index, b.Held, b.Down, b.Up);
            }
            frame.MousePosition = recorded.MousePosition;
            frame.MouseDelta = recorded.MouseDelta;
            frame.Scroll = recorded.Scroll;
            frame.GamepadConnected = recorded.GamepadConnected;
            frame.GamepadLeftStick = recorded.Stick;
            for (int i = recorded.TouchStart; i < recorded.TouchStart + recorded.TouchCount; i++) frame.AddTouch(_touches[i].Id, _touches[i].Position);
            return;
        }

        // Past the end, only the last frame still matters.
        ref readonly var last = ref _frames[^1];
        // True for just the first sample after the end. With 3 frames, indexes 0 to 2 play, index
        // 3 releases, and from 4 on no button is touched until a Rewind.
        if (index == _frames.Length)
        {
            for (int i = last.ButtonStart; i < last.ButtonStart + last.ButtonCount; i++)
            {
                var b = _buttons[i];
                // Buttons that merely went down or up in the last frame without being held get no
                // release here.
                if (b.Held) States(frame, b.Group).Set(b.Index, held: false, wentDown: false, wentUp: true);
            }
        }
        // Movement, scroll, stick and touches are not written, so they keep the zeros of the
        // cleared frame.
        frame.MousePosition = last.MousePosition;
        frame.GamepadConnected = last.GamepadConnected;
    }

    private static ButtonStates States(InputFrame frame, ButtonGroup group) => group switch
    {
        ButtonGroup.Key => frame.Keys,
        ButtonGroup.Mouse => frame.MouseButtons,
        _ => frame.GamepadButtons,
    };

    private static RecordedFrame ReadFrame(string text, int line, int expectedFrame, List<RecordedButton> buttons, List<TouchPoint> touches)
    {
        JsonDocument document;
        try
        {
            // Parsed in a try of its own, so that only the parser's JsonException is translated.
            // The default options refuse comments and trailing commas.
            document = JsonDocument.Parse(text);
        }
        catch (JsonException ex)
        {
            throw new InputRecordingException(line, null, $"not JSON ({MessageText.Printable(ex.Message, 4 * MaxShown)})");
        }
        // JsonElement values are unusable once the document is disposed, so everything kept is
        // copied into plain values inside this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InputRecordingException(line, null, "not a JSON object");
            // Marks where this line's entries begin, before any are added. Fields the line leaves
            // out stay zero or false; nothing carries over from the previous frame.
            var frame = new RecordedFrame { ButtonStart = buttons.Count, TouchStart = touches.Count };
            bool sawFrame = false;
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name)
                {
                    case "frame":
                        long number = Integer(value, line, "frame");
                        // Numbers must run without gaps, which catches lost, doubled or reordered
                        // lines.
                        if (number != expectedFrame) throw new InputRecordingException(line, "frame", $"is {number}, but this line is frame {expectedFrame}");
                        sawFrame = true;
                        break;
                    case "keys":
                        // Passing null for the last argument means keys accepts nothing beyond
                        // held, down and up.
                        Buttons(value, line, "keys", ButtonGroup.Key, InputRecordingNames.KeyIndex, "a key", buttons, null);
                        break;
                    case "mouse":
                        // The lambda writes to the captured local frame, the same variable
                        // returned at the end. Returning false makes Buttons report the name as an
                        // unknown field.
                        Buttons(value, line, "mouse", ButtonGroup.Mouse, InputRecordingNames.MouseButtonIndex, "a mouse button", buttons, (name, v) =>
                        {
                            switch (name)
                            {
                                case "x": frame.MousePosition.X = Number(v, line, "mouse.x"); return true;
                                case "y": frame.MousePosition.Y = Number(v, line, "mouse.y"); return true;
                                case "dx": frame.MouseDelta.X = Number(v, line, "mouse.dx"); return true;
                                case "dy": frame.MouseDelta.Y = Number(v, line, "mouse.dy"); return true;
                                case "scrollX": frame.Scroll.X = Number(v, line, "mouse.scrollX"); return true;
                                case "scrollY": frame.Scroll.Y = Number(v, line, "mouse.scrollY"); return true;
                                default: return false;
                            }
                        });
                        break;
                    case "gamepad":
                        // The field's presence alone means connected: an empty object is a gamepad
                        // at rest, no field is no gamepad.
                        frame.GamepadConnected = true;
                        Buttons(value, line, "gamepad", ButtonGroup.Gamepad, InputRecordingNames.GamepadButtonIndex, "a gamepad button", buttons, (name, v) =>
                        {
                            switch (name)
                            {
                                case "x": frame.Stick.X = Axis(v, line, "gamepad.x"); return true;
                                case "y": frame.Stick.Y = Axis(v, line, "gamepad.y"); return true;
                                default: return false;
                            }
                        });
                        break;
                    case "touches":
                        Touches(value, line, touches);
                        break;
                    default:
                        throw new InputRecordingException(line, property.Name, "is not a field of a recorded frame");
                }
            }
            if (!sawFrame) throw new InputRecordingException(line, "frame", "is missing");
            // Both counts are what this line added: if the list held 5 buttons before and 7 now,
            // start is 5 and count 2.
            frame.ButtonCount = buttons.Count - frame.ButtonStart;
            frame.TouchCount = touches.Count - frame.TouchStart;
            return frame;
        }
    }

    /// <summary>Reads a group's object: its held / down / up lists, and whatever else <paramref name="other"/> takes.</summary>
    private static void Buttons(JsonElement value, int line, string field, ButtonGroup group, Dictionary<string, int> index,
        string what, List<RecordedButton> buttons, Func<string, JsonElement, bool>? other)
    {
        if (value.ValueKind != JsonValueKind.Object) throw new InputRecordingException(line, field, "wants an object");
        // Limits the duplicate search below to entries added by this call. Indexes are numbered
        // per enum, so a key and a gamepad button can share one, and a search from 0 would mix
        // them up.
        int start = buttons.Count;
        foreach (var property in value.EnumerateObject())
        {
            string path = $"{field}.{property.Name}";
            int list = property.Name switch { "held" => 0, "down" => 1, "up" => 2, _ => -1 };
            if (list < 0)
            {
                if (other is null || !other(property.Name, property.Value)) throw new InputRecordingException(line, path, $"is not a field of \"{field}\"");
                continue;
            }
            // The slice drops the leading "a ", turning "a mouse button" into "mouse buttons"; a
            // new caller's text must start with that article.
            if (property.Value.ValueKind != JsonValueKind.Array) throw new InputRecordingException(line, path, $"wants a list of names of {what[2..]}s");
            foreach (var item in property.Value.EnumerateArray())
            {
                // Anything but a string becomes null and gets the same error as an unknown name.
                // The lookup is ordinal, so case must match the enum's names.
                string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (name is null || !index.TryGetValue(name, out int i)) throw new InputRecordingException(line, path, $"{Shown(item)} is not {what}");
                // Merges the three lists into one entry per button: W under both held and down
                // gives a single entry with both flags, which Sample passes on in one Set call.
                int at = buttons.FindIndex(start, b => b.Index == i);
                if (at < 0)
                {
                    at = buttons.Count;
                    buttons.Add(new RecordedButton { Group = group, Index = i });
                }
                var button = buttons[at];
                if (list == 0) button.Held = true;
                else if (list == 1) button.Down = true;
                else button.Up = true;
                // RecordedButton is a struct, so the list handed out a copy; without this write
                // the flag would be lost.
                buttons[at] = button;
            }
        }
    }

    private static void Touches(JsonElement value, int line, List<TouchPoint> touches)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new InputRecordingException(line, "touches", "wants a list of touches");
        int start = touches.Count;
        foreach (var touch in value.EnumerateArray())
        {
            // Tested before adding, so the tenth touch is accepted and an eleventh is an error,
            // where AddTouch would drop it without a word.
            if (touches.Count - start == InputFrame.MaxTouches) throw new InputRecordingException(line, "touches", $"has more than {InputFrame.MaxTouches} touches");
            if (touch.ValueKind != JsonValueKind.Object) throw new InputRecordingException(line, "touches", "wants a list of {\"id\", \"x\", \"y\"} objects");
            // Nullable to tell a missing id from id 0. A missing x or y is accepted and stays 0.
            int? id = null;
            Vector2 position = default;
            foreach (var property in touch.EnumerateObject())
            {
                string path = $"touches.{property.Name}";
                switch (property.Name)
                {
                    case "id":
                        long n = Integer(property.Value, line, path);
                        // Checked while still a long, because the cast below would otherwise wrap
                        // a large id into a different one.
                        if (n is < int.MinValue or > int.MaxValue) throw new InputRecordingException(line, path, $"{n} is out of range");
                        id = (int)n;
                        break;
                    case "x": position.X = Number(property.Value, line, path); break;
                    case "y": position.Y = Number(property.Value, line, path); break;
                    default: throw new InputRecordingException(line, path, "is not a field of a touch");
                }
            }
            if (id is null) throw new InputRecordingException(line, "touches.id", "is missing");
            // Compares only with touches of the same list; the same id in later frames is normal
            // and marks a finger that stays down.
            for (int i = start; i < touches.Count; i++)
            {
                if (touches[i].Id == id) throw new InputRecordingException(line, "touches.id", $"{id} is listed twice");
            }
            touches.Add(new TouchPoint(id.Value, position));
        }
    }

    private static long Integer(JsonElement value, int line, string field)
    {
        // The kind is tested first because TryGetInt64 throws on a value that is not a number; it
        // returns false for one such as 1.5.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long n)) throw new InputRecordingException(line, field, $"wants a whole number, not {Shown(value)}");
        return n;
    }

    private static float Number(JsonElement value, int line, string field)
    {
        // The finite test is needed because TryGetSingle can succeed with infinity for a number
        // too large for a float, such as 1e40.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new InputRecordingException(line, field, $"wants a number, not {Shown(value)}");
        return f;
    }

    private static float Axis(JsonElement value, int line, string field)
    {
        float f = Number(value, line, field);
        // Both ends are allowed, matching the range InputFrame states for the stick.
        if (f is < -1f or > 1f) throw new InputRecordingException(line, field, $"wants a number from -1 to 1, not {Shown(value)}");
        return f;
    }

    private enum ButtonGroup : byte
    {
        Key,
        Mouse,
        Gamepad,
    }

    /// <summary>
    /// One button's flags in one frame. Index is the enum's numeric value and means something only
    /// together with Group.
    /// </summary>
    private struct RecordedButton
    {
        public ButtonGroup Group;
        public int Index;
        public bool Held;
        public bool Down;
        public bool Up;
    }

    /// <summary>
    /// One line of the recording. Each start and count pair covers entries from start up to, but
    /// not including, start + count; a count of 0 is valid.
    /// </summary>
    private struct RecordedFrame
    {
        public int ButtonStart;
        public int ButtonCount;
        public int TouchStart;
        public int TouchCount;
        public Vector2 MousePosition;
        public Vector2 MouseDelta;
        public Vector2 Scroll;
        public bool GamepadConnected;
        /// <summary>
        /// The value before any dead zone. InputSystem applies its GamepadDeadZone after sampling,
        /// so that setting affects a replay too.
        /// </summary>
        public Vector2 Stick;
    }
}
