namespace Deephaul.Engine.Tests.Support;

/// <summary>A component that does nothing; a host for routines started from tests.</summary>
public sealed class Host : Component;
