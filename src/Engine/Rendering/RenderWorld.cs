namespace Deephaul.Engine.Rendering;

/// <summary>What a scene has to draw: every active, enabled renderer, particle system, effect and volume,
/// kept current by their OnEnable/OnDisable so the renderer never searches the scene.</summary>
internal sealed class RenderWorld
{
    public RenderList<Renderer> Renderers { get; } = new();

    public RenderList<LineRenderer> Lines { get; } = new();

    public RenderList<ParticleSystem> Particles { get; } = new();

    public RenderList<VisualEffect> Effects { get; } = new();

    public RenderList<PostProcessVolume> Volumes { get; } = new();

    private uint _seeds = 0x2545F491u;

    /// <summary>A fresh non-zero seed; the same sequence for every scene built the same way.</summary>
    public uint NextSeed()
    {
        _seeds = _seeds * 1664525u + 1013904223u;
        return _seeds | 1u;
    }

    public static RenderWorld Of(Scene scene) => scene.GetOrAddService(static _ => new RenderWorld());
}
