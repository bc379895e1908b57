using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Deephaul.Engine;
using Deephaul.Engine.Input;

namespace Deephaul.Bench;

/// <summary>One frame of input sampling: live from a script, the same recorded as it goes (<c>--record</c>,
/// into a null stream, so the figure is the writing and not the disk), and played back (<c>--replay</c>).
/// Steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class InputRecordingBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private const int RecordedFrames = 600;

    private InputSystem _live = null!;
    private InputSystem _recording = null!;
    private InputSystem _replaying = null!;
    private ReplayInputSource _replay = null!;
    private RecordingInputSource _recorder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _live = Input(Busy());
        _recorder = new RecordingInputSource(Busy(), Stream.Null);
        _recording = Input(_recorder);

        var file = new MemoryStream();
        using (var recorder = new RecordingInputSource(Busy(), file))
        {
            var frame = new InputFrame();
            for (int i = 0; i < RecordedFrames; i++)
            {
                frame.Clear();
                recorder.Sample(frame);
            }
        }
        _replay = ReplayInputSource.Read(new StringReader(Encoding.UTF8.GetString(file.ToArray())));
        _replaying = Input(_replay);
    }

    [GlobalCleanup]
    public void Cleanup() => _recorder.Dispose();

    [Benchmark(Baseline = true)]
    public void LiveFrame() => _live.BeginFrame(FrameTime);

    [Benchmark]
    public void RecordedFrame() => _recording.BeginFrame(FrameTime);

    [Benchmark]
    public void ReplayedFrame()
    {
        if (_replay.FramesPlayed == RecordedFrames) _replay.Rewind();
        _replaying.BeginFrame(FrameTime);
    }

    /// <summary>Two keys, a mouse button, the stick pushed and a pad button held, and a finger down.</summary>
    private static ScriptedInputSource Busy()
    {
        var script = new ScriptedInputSource();
        script.Press(Key.W);
        script.Press(Key.LeftShift);
        script.Press(MouseButton.Left);
        script.Press(GamepadButton.South);
        script.SetLeftStick(new Vector2(0.6f, -0.3f));
        script.Touch(1, new Vector2(300.5f, 200.25f));
        return script;
    }

    private static InputSystem Input(IInputSource source)
    {
        var input = InputSystem.Of(new Scene("input bench"));
        input.Source = source;
        input.BeginFrame(FrameTime); // past the first frame's edges
        return input;
    }
}
