using System.Numerics;

namespace Deephaul.Engine.Rendering;

/// <summary>One named shader input; floats are kept in X.</summary>
internal readonly record struct NamedValue(string Name, Vector4 Value);
