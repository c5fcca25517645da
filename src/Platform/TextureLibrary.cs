using ColonyBlocks.Engine.Logging;
using ColonyBlocks.Engine.Rendering;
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

    /// <summary>The sprite's picture, filtered as the sprite asks the first time it is loaded.</summary>
    public bool TryGet(Sprite sprite, Log log, out Texture2D texture) => TryGet(sprite.Path, sprite.Mipmapped, log, out texture);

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

    private bool TryGet(string path, bool mipmapped, Log log, out Texture2D texture)
    {
        if (!textures.TryGetValue(path, out Texture2D? loaded))
        {
            loaded = Load(path, mipmapped, log);
            textures.Add(path, loaded);
        }

        texture = loaded ?? default;
        return loaded is not null;
    }

    private static Texture2D? Load(string path, bool mipmapped, Log log)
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

        if (!mipmapped)
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }

        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
