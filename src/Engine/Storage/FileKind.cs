namespace Deephaul.Engine;

/// <summary>What stands at a path, found before opening it.</summary>
public enum FileKind
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A pipe, a device or a socket: opening one may block, reading one may never end.</summary>
    Special,

    /// <summary>A symbolic link, seen only when links are not followed: what it leads to is not the game's.</summary>
    Link,
}
