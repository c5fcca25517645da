using ColonyBlocks.Desktop;
using ColonyBlocks.Samples.Autoplay;
using ColonyBlocks.Samples.Measurement;

namespace ColonyBlocks.Samples;

/// <summary>What the command line adds to the game's window before its first frame: the scripted player, the far camera, the crowd.</summary>
public static class GameSetup
{
    public static void Apply(GameWindow window, SampleArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(arguments);
        if (arguments.Autoplay)
        {
            ScriptedPlayer.Join(window.Main);
        }

        if (arguments.ImpostorPixels is { } pixels)
        {
            window.Host.ImpostorBelowPixels = pixels;
        }

        if (arguments.FlatPicturePixels is { } flat)
        {
            window.Host.FlatPictureBelowPixels = flat;
        }

        if (arguments.Far)
        {
            // The camera frames the colony on the first frame, for the window's shape: zoom out
            // from there, or the framing would bring it back in.
            window.Host.Run(1);
            UnitCrowd.ZoomOutFully(window.Main);
        }

        if (arguments.Units > 0)
        {
            UnitCrowd.Add(window.Main, arguments.Units, arguments.Far ? CrowdPlacement.InView : CrowdPlacement.Spread);
        }
    }
}
