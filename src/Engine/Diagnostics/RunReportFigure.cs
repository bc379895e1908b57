namespace Deephaul.Engine;

/// <summary>One figure of a <see cref="RunReport"/> as it stood when read: a whole number
/// (<see cref="Integer"/>) or a real one (<see cref="Real"/>). Both are null when the value is not a finite
/// number or its provider failed.</summary>
public readonly record struct RunReportFigure(string Name, long? Integer, double? Real);
