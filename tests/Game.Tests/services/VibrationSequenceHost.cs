using Deephaul.Engine;

namespace Deephaul.Game.Tests.services;

/// <summary>Runs a test's routine, as the component of a delivery or a catch would.</summary>
internal sealed class VibrationSequenceHost : Component;
