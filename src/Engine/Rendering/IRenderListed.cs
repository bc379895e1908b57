namespace Deephaul.Engine.Rendering;

/// <summary>Something that sits in one <see cref="RenderList{T}"/> and remembers where.</summary>
internal interface IRenderListed
{
    int RenderListIndex { get; set; }
}
