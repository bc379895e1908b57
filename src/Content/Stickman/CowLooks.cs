using Deephaul.Engine.Rendering;

namespace Deephaul.Content.Stickman;

/// <summary>The materials every cow shares.</summary>
internal sealed record CowLooks(Material Hide, Material Patch, Material Snout, Material Horn);
