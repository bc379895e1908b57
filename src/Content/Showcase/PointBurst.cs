using System.Numerics;
using Deephaul.Content.Look;
using Deephaul.Engine;
using Deephaul.Engine.Audio;
using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Showcase;

/// <summary>A one-shot burst of particles, with a sound, where something happens (bubbles where a blow lands,
/// coins where a fish goes down); the sounds take turns through their clips.</summary>
internal sealed class PointBurst : Component
{
    internal ParticleSystem _particles = null!;
    internal AudioSource? _sound;
    internal AudioClip[] _clips = Array.Empty<AudioClip>();

    [RuntimeState] private int _nextClip;

    public void Play(Vector3 at)
    {
        Transform.Position = at;
        _particles.Play();
        if (_sound is null || _clips.Length == 0) return;
        _sound.Clip = _clips[_nextClip];
        _nextClip = (_nextClip + 1) % _clips.Length;
        _sound.Play();
    }
}
