/*
 * Records input frames as text, one JSON object a line, replays them and checks that nothing
 * changed on the way. Play samples a source into a frame and Describe turns each frame into a
 * string, so two runs compare as lists of text. Record does the same through a recorder and also
 * returns what was written. Further tests fix the exact text of a recording and the line and field
 * that a broken one is blamed on.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Deephaul.Engine.Input;

namespace Deephaul.Engine.Tests.Input;

public class InputRecordingTests
{
    /// <summary>A script that touches every part of a frame: key taps and holds, a drag, the wheel, the
    /// stick and a pad button, and two fingers.</summary>
    private static ScriptedInputSource BusyScript()
    {
        var script = new ScriptedInputSource();
        script.At(2, s => s.Press(Key.W));
        script.At(3, s => s.Tap(Key.Space));
        // The uneven coordinates would expose any rounding in the recording. The ten hold frames
        // keep the button down beyond the nine frames recorded, which the replay test relies on.
        script.Drag(new Vector2(100.25f, 200.5f), new Vector2(433.3333f, 123.456f), frames: 3, holdFrames: 10);
        script.At(4, s => s.Scroll(-1.5f));
        script.At(5, s =>
        {
            s.SetLeftStick(new Vector2(0.7071068f, -0.1f));
            s.Press(GamepadButton.South);
            s.Touch(3, new Vector2(1f / 3f, 719.9f));
            // Finger 8 is never lifted, unlike finger 3, so a touch is still down when the
            // recording ends.
            s.Touch(8, new Vector2(5f, 6f));
        });
        script.At(7, s =>
        {
            s.Release(Key.W);
            s.Release(GamepadButton.South);
            s.EndTouch(3);
        });
        return script;
    }

    /// <summary>
    /// Buttons appear only if held, down or up, as group and index followed by the three flags,
    /// such as "mouse0:True/False/False". An idle group adds no text, so a frame at rest reads
    /// short.
    /// </summary>
    private static string Describe(InputFrame frame)
    {
        var text = new StringBuilder();
        void Buttons(string group, ButtonStates states)
        {
            for (int i = 0; i < states.Count; i++)
            {
                if (states.Held(i) || states.Down(i) || states.Up(i)) text.Append($"{group}{i}:{states.Held(i)}/{states.Down(i)}/{states.Up(i)} ");
            }
        }
        // The R format keeps enough digits to tell apart floats that differ in the last bit, and
        // the invariant culture keeps the decimal point the same on each machine.
        string V(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R},{v.Y:R})");
        Buttons("key", frame.Keys);
        Buttons("mouse", frame.MouseButtons);
        Buttons("pad", frame.GamepadButtons);
        text.Append($"at {V(frame.MousePosition)} by {V(frame.MouseDelta)} wheel {V(frame.Scroll)} pad {frame.GamepadConnected} {V(frame.GamepadLeftStick)}");
        for (int i = 0; i < frame.TouchCount; i++) text.Append($" touch {frame.GetTouch(i).Id} {V(frame.GetTouch(i).Position)}");
        return text.ToString();
    }

    /// <summary>
    /// One frame object serves the whole run, so each sample must be described before the next pass
    /// clears it. The source keeps its own position: a second call goes on where the first stopped.
    /// </summary>
    private static List<string> Play(IInputSource source, int frames)
    {
        var seen = new List<string>();
        var frame = new InputFrame();
        for (int i = 0; i < frames; i++)
        {
            frame.Clear();
            source.Sample(frame);
            seen.Add(Describe(frame));
        }
        return seen;
    }

    private static string Record(IInputSource inner, int frames, out List<string> seen)
    {
        var output = new MemoryStream();
        // Disposing the recorder before the bytes are read makes sure that text still buffered has
        // reached the stream. ToArray works on a MemoryStream even after it is closed.
        using (var recorder = new RecordingInputSource(inner, output)) seen = Play(recorder, frames);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    [Fact]
    public void Replay_GivesBackEveryRecordedFrameExactly_ThenReleasesWhatWasHeld_AndRestsAtThePointer()
    {
        string recording = Record(BusyScript(), 9, out var recorded);
        Assert.Equal(9, recording.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        var replay = ReplayInputSource.Read(new StringReader(recording));
        Assert.Equal(9, replay.FrameCount);
        Assert.Equal(recorded, Play(replay, 9));

        // Frame 9 of the script still holds the left button, the stick and a finger; past the end all of that lets go.
        Assert.Contains("mouse0:True/False/False", recorded[^1]);
        // These are frames 10 and 11, past the end of the recording. The first reports the button
        // as released, the second no longer mentions it; the pointer stays put and the pad stays
        // connected.
        var after = Play(replay, 2);
        Assert.Equal("mouse0:False/False/True at (433.3333,123.456) by (0,0) wheel (0,0) pad True (0,0)", after[0]);
        Assert.Equal("at (433.3333,123.456) by (0,0) wheel (0,0) pad True (0,0)", after[1]);
    }

    [Fact]
    public void Recording_IsOneObjectALine_WithOnlyWhatTheFrameHolds()
    {
        var script = new ScriptedInputSource();
        script.At(2, s => s.Tap(Key.W));
        script.At(2, s => s.MoveMouse(new Vector2(10f, 20f)));
        string[] lines = Record(script, 3, out _).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // A tap is down and held in its own frame and up in the next. Groups with nothing to tell
        // are left out, while the mouse is written even at rest; dx and dy are the move since the
        // frame before.
        Assert.Equal(new[]
        {
            """{"frame":1,"mouse":{"x":0,"y":0,"dx":0,"dy":0}}""",
            """{"frame":2,"keys":{"held":["W"],"down":["W"]},"mouse":{"x":10,"y":20,"dx":10,"dy":20}}""",
            """{"frame":3,"keys":{"up":["W"]},"mouse":{"x":10,"y":20,"dx":0,"dy":0}}""",
        }, lines);
    }

    public static TheoryData<string, int, string?> BadRecordings => new()
    {
        { "", 1, null },
        { "frame 1", 1, null },
        { "[1]", 1, null },
        { """{"frame":1}""" + "\n\n" + """{"frame":2}""", 2, null },
        { """{"mouse":{"x":1}}""", 1, "frame" },
        { """{"frame":"1"}""", 1, "frame" },
        { """{"frame":1}""" + "\n" + """{"frame":3}""", 2, "frame" },
        { """{"frame":1,"wheel":2}""", 1, "wheel" },
        { """{"frame":1,"keys":{"held":["Q1"]}}""", 1, "keys.held" },
        { """{"frame":1,"keys":{"held":"W"}}""", 1, "keys.held" },
        { """{"frame":1,"keys":{"pressed":["W"]}}""", 1, "keys.pressed" },
        { """{"frame":1,"keys":["W"]}""", 1, "keys" },
        { """{"frame":1,"mouse":{"x":"left"}}""", 1, "mouse.x" },
        { """{"frame":1,"mouse":{"down":["Thumb"]}}""", 1, "mouse.down" },
        { """{"frame":1,"mouse":{"y":1e40}}""", 1, "mouse.y" },
        { """{"frame":1,"gamepad":{"x":1.5}}""", 1, "gamepad.x" },
        { """{"frame":1,"gamepad":{"up":["Start","Select"]}}""", 1, "gamepad.up" },
        { """{"frame":1,"touches":[{"x":1,"y":2}]}""", 1, "touches.id" },
        { """{"frame":1,"touches":[{"id":1},{"id":1}]}""", 1, "touches.id" },
        { """{"frame":1,"touches":{"id":1}}""", 1, "touches" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void BadRecording_NamesTheLineAndTheField(string content, int line, string? field)
    {
        var error = Assert.Throws<InputRecordingException>(() => ReplayInputSource.Read(new StringReader(content)));
        Assert.Equal(line, error.Line);
        Assert.Equal(field, error.Field);
        // The message opens with the place, and leaves out the field part when no single field is
        // to blame.
        Assert.StartsWith(field is null ? $"line {line}: " : $"line {line}, field \"{field}\": ", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }
}
