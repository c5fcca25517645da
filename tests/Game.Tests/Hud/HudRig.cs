using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.GameScene;
using ColonyBlocks.Tests.GameScene;
using ColonyBlocks.Tests.Input;

namespace ColonyBlocks.Tests.Hud;

/// <summary>The main scene with a pointer, a research hub standing in view and the player's stock set at will.</summary>
internal sealed class HudRig : IDisposable
{
    public HudRig(ulong seed = 1)
    {
        Rig = new GameSceneRig(seed);
        Pointer = new SimulatedPointer(Rig.Test);
        Rig.Step();
    }

    public GameSceneRig Rig { get; }

    public MainScene Main => Rig.Main;

    public SimulatedPointer Pointer { get; }

    public Entity? ResearchHub { get; private set; }

    public void Step(int frames = 1) => Rig.Step(frames);

    /// <summary>Puts a research hub on the first free footprint in front of the camera, as placement would.</summary>
    public Entity PlaceResearchHub()
    {
        for (int y = -5; y <= 5; y++)
        {
            for (int x = -2; x <= 2; x++)
            {
                var corner = new Vector2Int(x, y);
                if (!Main.Grid.IsAreaOccupied(corner, BuildingTemplates.ResearchHubWidth))
                {
                    ResearchHub = Main.Scene.Instantiate(Main.Templates.ResearchHub, MainScene.BuildingPosition(corner, BuildingTemplates.ResearchHubWidth), Quaternion.Identity);
                    Step();
                    return ResearchHub;
                }
            }
        }

        throw new InvalidOperationException("No free footprint for the research hub in view.");
    }

    /// <summary>Taps the research hub on the screen, through the main camera.</summary>
    public void TapResearchHub()
    {
        Entity hub = ResearchHub ?? PlaceResearchHub();
        Vector3 screen = Main.Camera.WorldToScreenPoint(hub.Transform.Position + new Vector3(-0.5f, 0.9f, -0.5f));
        Pointer.Tap(new Vector2(screen.X, screen.Y));
    }

    public void SetStock(int ore, int parts)
    {
        Main.Resources._oreAmount = ore;
        Main.Resources._partsAmount = parts;
    }

    public void Dispose() => Rig.Dispose();
}
