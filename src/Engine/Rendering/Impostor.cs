namespace ColonyBlocks.Engine.Rendering;

/// <summary>
/// A model's picture instead of its triangles, for when it is small on screen: the platform
/// renders the parts once at start-up from every direction the model may be seen from into a
/// sheet of pictures, and then draws the model as one flat picture facing the camera. A
/// thousand units far away cost two thousand triangles instead of fifty thousand. Share one
/// impostor between the renderers of one model (its lit and its glowing parts): the renderer
/// whose mesh is the first part draws the picture, the others hide while it shows.
/// </summary>
public sealed class Impostor
{
    public Impostor(string name, IReadOnlyList<ImpostorPart> parts)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0)
        {
            throw new ArgumentException("An impostor pictures at least one part.", nameof(parts));
        }

        Name = name;
        Parts = parts;
    }

    public string Name { get; }

    /// <summary>
    /// Every picture may keep the depth of its plane, however large: nothing stands on or in the
    /// model (nothing carried) that only the depth sheet's depth would show right, and that is
    /// cheaper to draw.
    /// </summary>
    public bool Flat { get; init; }

    /// <summary>What the picture shows, in the model's own space; the first part's renderer draws it.</summary>
    public IReadOnlyList<ImpostorPart> Parts { get; }
}
