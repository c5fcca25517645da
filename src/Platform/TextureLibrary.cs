/*
 * Caches sprite textures by path. TryGet answers from the dictionary and calls Load only for a
 * path it has not met, keeping the result even when it is a failure. Loading and unloading go
 * through the graphics context, so both need the window to be open.
 */
using ColonyBlocks.Engine.Logging;
using Raylib_cs;

namespace ColonyBlocks.Platform;

/// <summary>Sprite pictures, each read from assets/ once; a missing file is reported once and drawn as a plain square.</summary>
internal sealed class TextureLibrary : IDisposable
{
    /// <summary>
    /// A null value records a failed load; keys differ by case.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    /// <summary>Pictures read from disk so far (each path once).</summary>
    public int Loads => textures.Count;

    public bool TryGet(string path, Log log, out Texture2D texture)
    {
        if (!textures.TryGetValue(path, out Texture2D? loaded))
        {
            loaded = Load(path, log);
            // Storing the null as well stops a bad path from hitting the disk and the log every
            // frame; it also counts in Loads.
            textures.Add(path, loaded);
        }

        texture = loaded ?? default;
        return loaded is not null;
    }

    public void Dispose()
    {
        foreach (Texture2D? texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        textures.Clear();
    }

    private static Texture2D? Load(string path, Log log)
    {
        string fullPath = AssetPaths.Resolve(path);
        if (!File.Exists(fullPath))
        {
            log.Warning($"Sprite '{path}' not found under assets; drawing a plain square.");
            return null;
        }

        Texture2D texture = Raylib.LoadTexture(fullPath);
        if (!Raylib.IsTextureValid(texture))
        {
            log.Warning($"Sprite '{path}' could not be read; drawing a plain square.");
            return null;
        }

        // Trilinear filtering blends between mipmap levels, so they are generated first.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
