namespace Deephaul.Engine.Raylib.Tests.Audio;

/// <summary>A test that opens the sound device: it runs only with DEEPHAUL_AUDIO_TESTS=1, so that an
/// ordinary run never makes a noise or depends on the machine's sound set-up.</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    public const string Variable = "DEEPHAUL_AUDIO_TESTS";

    public AudioDeviceFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = $"set {Variable}=1 to play through the sound device";
    }
}
