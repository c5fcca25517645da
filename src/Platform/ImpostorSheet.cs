namespace ColonyBlocks.Platform;

/// <summary>
/// An impostor's rendered sheet and the quads of the frame drawn from it: the deep ones, whose
/// pixels take their depth from the depth sheet, and the flat ones, for pictures so small that
/// the depth of their plane does as well.
/// </summary>
internal sealed class ImpostorSheet(ImpostorAtlas atlas)
{
    public ImpostorAtlas Atlas { get; } = atlas;

    public ImpostorQuads Deep { get; } = new(atlas, flat: false);

    public ImpostorQuads Flat { get; } = new(atlas, flat: true);
}
