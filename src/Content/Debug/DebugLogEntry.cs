using Deephaul.Engine.Haptics;
using Deephaul.Engine.Services;

namespace Deephaul.Content.Debug;

/// <summary>One line of the debug log as it was heard: only references and values, so that hearing one allocates
/// nothing; its text is made when the overlay shows it. <paramref name="Repeats"/> counts the same line heard again
/// straight after, which the log folds into one row stamped with the latest time.</summary>
internal readonly record struct DebugLogEntry(double GameTime, DebugLogSource Source, string? Line, OutboxEntry? Call, HapticPulse Pulse, int Repeats = 1);
