namespace Deephaul.Engine;

/// <summary>
/// Marks a component type that keeps running while the game is paused (<see cref="Time.Paused"/>): menus,
/// the interface's layout, sound sources. Such a component gets Start, Update, LateUpdate and OnBeforeRender in paused
/// frames too, and its routines go on; everything else stands still until the game resumes. Game time
/// does not move while paused, so a marked component times itself by <see cref="Time.UnscaledDeltaTime"/>
/// and waits with <see cref="Wait.Realtime"/>. Derived types inherit the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunsWhilePausedAttribute : Attribute
{
}
