namespace ColonyBlocks.Platform;

/// <summary>
/// An impostor's rendered sheet and the pictures of the frame drawn from it: the deep ones, whose
/// pixels take their depth from the depth sheet, the flat ones at their plane's depth (a model
/// that carries nothing), and the small ones, at their plane's depth and nearest pixel, for
/// pictures so small that both do as well.
/// </summary>
internal sealed class ImpostorSheet(ImpostorAtlas atlas) : IDisposable
{
    public ImpostorAtlas Atlas { get; } = atlas;

    public ImpostorQuads Deep { get; } = new(atlas, flat: false, nearest: false);

    public ImpostorQuads Flat { get; } = new(atlas, flat: true, nearest: false);

    public ImpostorQuads Small { get; } = new(atlas, flat: true, nearest: true);

    public void Dispose()
    {
        Atlas.Dispose();
        Deep.Dispose();
        Flat.Dispose();
        Small.Dispose();
    }
}
