namespace Deephaul;

/// <summary>One minute's look at a long run (<c>--soak</c>): what must stay flat once the game has warmed up.</summary>
/// <param name="Minute">Game minutes run when it was taken (1 for the first).</param>
/// <param name="Frame">The frame it was taken after.</param>
/// <param name="HeapBytes">The managed heap after a full collection: what is still in use.</param>
/// <param name="WorkingSetBytes">The process's physical memory then, native memory included.</param>
/// <param name="AllocatedBytes">Bytes the game's thread allocated since the last sample (since the loop began, for the first).</param>
/// <param name="Objects">Live scene objects, active or not (this and the counts below: the most after any frame of the minute).</param>
/// <param name="Components">Live components on them.</param>
/// <param name="Routines">Routines running.</param>
/// <param name="Tweens">Tweens and sequences running.</param>
/// <param name="BakedMeshes">Baked poses in use by a mesh filter or a mesh collider, each counted once.</param>
/// <param name="Colliders">Colliders taking part in physics.</param>
/// <param name="Bodies">Rigid bodies taking part in physics.</param>
internal readonly record struct SoakSample(int Minute, long Frame, long HeapBytes, long WorkingSetBytes, long AllocatedBytes, int Objects, int Components,
    int Routines, int Tweens, int BakedMeshes, int Colliders, int Bodies);
