namespace Deephaul.Engine;

/// <summary>What stands at a path the store reads, found before opening it.</summary>
internal enum StoreFileKind
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A pipe, a device or a socket: opening one may block, reading one may never end.</summary>
    Special,
}
