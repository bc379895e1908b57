namespace Deephaul.Engine.Platform;

/// <summary>A side scene as the game's menu offers it.</summary>
/// <param name="Name">The scene's name, for <see cref="Application.SwitchTo"/>.</param>
/// <param name="Title">What the menu calls it.</param>
/// <param name="Blurb">One line telling the player what it is.</param>
public sealed record ExtraScene(string Name, string Title, string Blurb);
