namespace ColonyBlocks.Platform;

/// <summary>Where the files the game reads at run time are: the assets folder beside the program.</summary>
public static class AssetPaths
{
    private static string? root;

    /// <summary>
    /// The assets folder: copied beside the program by the build; while developing, the
    /// repository's assets folder above it serves as well.
    /// </summary>
    public static string Root => root ??= FindRoot();

    /// <summary>The full path of an asset given relative to the assets folder (for example "fonts/DejaVuSans.ttf").</summary>
    public static string Resolve(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        return Path.GetFullPath(Path.Combine(Root, relativePath));
    }

    private static string FindRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? directory = new(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            string candidate = Path.Combine(directory.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "fonts")))
            {
                return candidate;
            }
        }

        return beside;
    }
}
