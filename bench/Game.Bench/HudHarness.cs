/*
 * Measures one scene three times in a row: as opened, after the chart history is filled, and with
 * the units list open over the added units. Nothing is undone between the readings, so each one
 * carries the load of those before it and their order matters. Steady takes every reading through
 * Frames, which steps the scene and then paints its UI into the counting renderer.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ColonyBlocks.Engine.Maths;
using ColonyBlocks.Engine.Rendering;
using ColonyBlocks.Engine.Scenes;
using ColonyBlocks.Engine.UI;
using ColonyBlocks.Engine.Video;
using ColonyBlocks.GameScene;
using ColonyBlocks.World;

namespace ColonyBlocks.Bench;

/// <summary>
/// What the HUD's charts and the list of units cost a frame in the main scene at 1920 × 1080,
/// stepped and its UI painted into a renderer that only counts: the charts with full rings of
/// changing samples, then the list open over 200 extra units. Milliseconds, draw calls and bytes
/// allocated per steady frame. Run with <c>dotnet run -c Release --project bench/Game.Bench -- --hud</c>.
/// </summary>
internal static class HudHarness
{
    private const float FrameTime = 1f / 60f;
    private const int SteadyFrames = 1200;

    public static void Run()
    {
        using Scene scene = HarnessScene.Open(out MainScene main, 60);
        var renderer = new CountingRenderer();

        (double bare, double bareBytes, long bareCalls) = Steady(scene, renderer);

        for (int i = 0; i < main.Hud.History.Capacity; i++)
        {
            // The amounts asked for run from -2 to 4 and add up to 7 over seven passes, so they go
            // both ways but climb overall. One sample follows each change, and Capacity passes
            // fill the ring.
            main.Resources.ChangeResourceAmount(i % 3 == 0 ? ResourceType.Scrap : ResourceType.Resource, (i % 7) - 2, new Vector3(float.NaN));
            main.Hud.History.Sample();
        }

        (double charts, double chartBytes, long chartCalls) = Steady(scene, renderer);

        for (int i = 0; i < 200; i++)
        {
            // Forty units to a row with X from -20 to 19, in five rows with Z from -20 to -16: the
            // integer division puts i = 199 at X 19, Z -16.
            scene.Instantiate(i % 2 == 0 ? main.Templates.Worker : main.Templates.Scout, new Vector3((i % 40) - 20, 0f, -20 + (i / 40)), Quaternion.Identity);
        }

        main.UnitsList.Open();
        (double list, double listBytes, long listCalls) = Steady(scene, renderer);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"main scene at 1920x1080, stepped and its UI painted, {SteadyFrames} steady frames each"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"charts with one sample:          {bare:F3} ms, {bareCalls} draws, {bareBytes:F1} bytes a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"charts with full rings:          {charts:F3} ms, {chartCalls} draws, {chartBytes:F1} bytes a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"units list open over 201 units:  {list:F3} ms, {listCalls} draws, {listBytes:F1} bytes a frame"));
    }

    private static (double Milliseconds, double Bytes, long Draws) Steady(Scene scene, CountingRenderer renderer)
    {
        // These 120 frames stay out of the figures, so the one-off cost of what the caller just
        // changed weighs less on them. The counter is zeroed only afterwards, or their draws would
        // be counted too.
        Frames(scene, renderer, 120);
        renderer.Calls = 0;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        Frames(scene, renderer, SteadyFrames);
        double milliseconds = (Stopwatch.GetTimestamp() - started) * 1000.0 / Stopwatch.Frequency / SteadyFrames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)SteadyFrames;
        // Integer division drops the fraction: 120,600 calls over 1,200 frames give 100, not
        // 100.5.
        return (milliseconds, bytes, renderer.Calls / SteadyFrames);
    }

    private static void Frames(Scene scene, CountingRenderer renderer, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Step(FrameTime);
            scene.Ui.Render(renderer);
        }
    }

    /// <summary>
    /// One call counts as one draw whatever its size or text length; setting or clearing the clip
    /// leaves the counter alone.
    /// </summary>
    private sealed class CountingRenderer : IUiRenderer
    {
        public long Calls;

        public void FillRect(Rect rect, Color color, float cornerRadius) => Calls++;

        public void StrokeRect(Rect rect, Color color, float thickness, float cornerRadius) => Calls++;

        public void DrawSprite(Rect rect, Sprite sprite, Color color, float cornerRadius) => Calls++;

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, float fontSize, Color color) => Calls++;

        public void DrawVideoFrame(Rect rect, VideoFrame frame, Color color) => Calls++;

        public void SetClip(Rect rect)
        {
        }

        public void ClearClip()
        {
        }
    }
}
