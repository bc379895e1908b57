/*
 * Wraps another input source so that each sampled frame is also written out as JSON. Sample lets
 * the wrapped source fill the frame, counts it, has Write build an object from the result, then
 * pushes the line through to the stream. Write leaves out idle button lists, zero scroll, an
 * absent gamepad and an empty touch list, and ReplayInputSource reads each missing field as that
 * same resting state. One Utf8JsonWriter serves the whole run, so it has to be flushed and reset
 * between lines.
 */
using System.Text.Json;

namespace Deephaul.Engine.Input;

/// <summary>
/// Passes on what another source samples and writes every frame of it to a stream as one JSON object a
/// line (<c>--record</c>), so <see cref="ReplayInputSource"/> can play the run back. The line is flushed at
/// once: a run that crashes still leaves its input up to the crash. Writing allocates nothing once running.
/// </summary>
public sealed class RecordingInputSource : IInputSource, IDisposable
{
    /// <summary>
    /// The names are escaped and encoded once here, so writing a property does not repeat that work
    /// each frame. They must match the literals ReplayInputSource switches on, since it refuses a
    /// field it does not know.
    /// </summary>
    private static readonly JsonEncodedText FrameName = JsonEncodedText.Encode("frame");
    private static readonly JsonEncodedText KeysName = JsonEncodedText.Encode("keys");
    private static readonly JsonEncodedText MouseName = JsonEncodedText.Encode("mouse");
    private static readonly JsonEncodedText GamepadName = JsonEncodedText.Encode("gamepad");
    private static readonly JsonEncodedText TouchesName = JsonEncodedText.Encode("touches");
    private static readonly JsonEncodedText HeldName = JsonEncodedText.Encode("held");
    private static readonly JsonEncodedText DownName = JsonEncodedText.Encode("down");
    private static readonly JsonEncodedText UpName = JsonEncodedText.Encode("up");
    private static readonly JsonEncodedText XName = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText YName = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText DxName = JsonEncodedText.Encode("dx");
    private static readonly JsonEncodedText DyName = JsonEncodedText.Encode("dy");
    private static readonly JsonEncodedText ScrollXName = JsonEncodedText.Encode("scrollX");
    private static readonly JsonEncodedText ScrollYName = JsonEncodedText.Encode("scrollY");
    private static readonly JsonEncodedText IdName = JsonEncodedText.Encode("id");

    private readonly IInputSource _inner;
    private readonly Stream _output;
    private readonly Utf8JsonWriter _writer;
    private bool _disposed;

    /// <summary>Records what <paramref name="inner"/> samples into <paramref name="output"/>, which this source
    /// owns from now on (disposing it closes the stream).</summary>
    public RecordingInputSource(IInputSource inner, Stream output)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _output = output ?? throw new ArgumentNullException(nameof(output));
        _writer = new Utf8JsonWriter(output);
    }

    /// <summary>Frames written so far.</summary>
    public long FramesRecorded { get; private set; }

    /// <inheritdoc/>
    public void Sample(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        // The wrapped source goes first because the line records its result; after this the frame
        // is only read.
        _inner.Sample(frame);
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Counting before writing makes the first line frame 1, the number ReplayInputSource
        // expects there.
        FramesRecorded++;
        Write(frame);
        _writer.Flush();
        // The writer accepts a single root value, so without the reset the next frame's object
        // would be refused. It has to follow the flush, because a reset drops bytes still pending.
        _writer.Reset();
        // This bypasses the writer, so the object's bytes must already be in the stream or the
        // newline would land ahead of them.
        _output.WriteByte((byte)'\n');
        _output.Flush();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Disposing the writer flushes it into the stream, which therefore has to be open still.
        _writer.Dispose();
        _output.Dispose();
    }

    private void Write(InputFrame frame)
    {
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber(FrameName, FramesRecorded);

        // A key let go this frame can be neither held nor down, so AnyUp is what keeps a lone
        // release in the recording.
        if (frame.Keys.AnyHeld || frame.Keys.AnyDown || AnyUp(frame.Keys))
        {
            w.WriteStartObject(KeysName);
            WriteButtons(frame.Keys, InputRecordingNames.Keys);
            w.WriteEndObject();
        }

        w.WriteStartObject(MouseName);
        w.WriteNumber(XName, frame.MousePosition.X);
        w.WriteNumber(YName, frame.MousePosition.Y);
        w.WriteNumber(DxName, frame.MouseDelta.X);
        w.WriteNumber(DyName, frame.MouseDelta.Y);
        if (frame.Scroll.X != 0f) w.WriteNumber(ScrollXName, frame.Scroll.X);
        if (frame.Scroll.Y != 0f) w.WriteNumber(ScrollYName, frame.Scroll.Y);
        WriteButtons(frame.MouseButtons, InputRecordingNames.MouseButtons);
        w.WriteEndObject();

        // The object's presence is itself the connected flag, so it is written even with the stick
        // at 0, 0 and no button touched.
        if (frame.GamepadConnected)
        {
            w.WriteStartObject(GamepadName);
            w.WriteNumber(XName, frame.GamepadLeftStick.X);
            w.WriteNumber(YName, frame.GamepadLeftStick.Y);
            WriteButtons(frame.GamepadButtons, InputRecordingNames.GamepadButtons);
            w.WriteEndObject();
        }

        if (frame.TouchCount > 0)
        {
            w.WriteStartArray(TouchesName);
            for (int i = 0; i < frame.TouchCount; i++)
            {
                var touch = frame.GetTouch(i);
                w.WriteStartObject();
                w.WriteNumber(IdName, touch.Id);
                w.WriteNumber(XName, touch.Position.X);
                w.WriteNumber(YName, touch.Position.Y);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static bool AnyUp(ButtonStates states)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states.Up(i)) return true;
        }
        return false;
    }

    // Only the lists that have something in them: most frames hold nothing.
    private void WriteButtons(ButtonStates states, JsonEncodedText[] names)
    {
        // The lambdas capture nothing, so their delegates are created once and reused rather than
        // allocated per frame.
        WriteList(HeldName, states, names, static (s, i) => s.Held(i));
        WriteList(DownName, states, names, static (s, i) => s.Down(i));
        WriteList(UpName, states, names, static (s, i) => s.Up(i));
    }

    /// <summary>
    /// Opens the array at the first match, so an empty list leaves no property behind. Slot i is
    /// written as names[i], which ties the two orders together: with slots 2 and 5 held, the held
    /// list gets names[2] and names[5].
    /// </summary>
    private void WriteList(JsonEncodedText name, ButtonStates states, JsonEncodedText[] names, Func<ButtonStates, int, bool> has)
    {
        bool open = false;
        for (int i = 0; i < states.Count; i++)
        {
            if (!has(states, i)) continue;
            if (!open)
            {
                _writer.WriteStartArray(name);
                open = true;
            }
            _writer.WriteStringValue(names[i]);
        }
        if (open) _writer.WriteEndArray();
    }
}
