namespace Deephaul;

/// <summary>One minute's look at a long run (<c>--soak</c>): what must stay flat once the game has warmed up.</summary>
/// <param name="Minute">Game minutes run when it was taken (1 for the first).</param>
/// <param name="Frame">The frame it was taken after.</param>
/// <param name="HeapBytes">The managed heap after a full collection: what is still in use.</param>
/// <param name="WorkingSetBytes">The process's physical memory then, native memory included.</param>
/// <param name="AllocatedBytes">Bytes the game's thread allocated since the last sample (since the loop began, for the first).</param>
/// <param name="Counts">The live counts over the minute's frames, in the order of <see cref="CountNames"/>.</param>
internal sealed record SoakSample(int Minute, long Frame, long HeapBytes, long WorkingSetBytes, long AllocatedBytes,
    IReadOnlyList<SoakCount> Counts)
{
    /// <summary>What is counted after every frame: scene objects (active or not), their components, running
    /// routines, running tweens and sequences, baked poses in use by a mesh filter or collider (each once),
    /// and the colliders and rigid bodies taking part in physics.</summary>
    public static readonly IReadOnlyList<string> CountNames =
        ["objects", "components", "routines", "tweens", "bakedMeshes", "colliders", "bodies"];
}
