namespace Deephaul.Engine;

/// <summary>What reading one generation of the store's file found.</summary>
internal enum StoreFileReading
{
    Missing,
    Good,

    /// <summary>The content is not a save this code wrote: it is moved aside, never lost.</summary>
    Damaged,

    /// <summary>The content was never seen (a permission, a pipe or device, a read fault): it is left alone.</summary>
    Unreadable,
}
