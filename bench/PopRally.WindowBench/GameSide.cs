using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using PopRally.App;
using PopRally.App.Display;
using PopRally.App.Rendering;
using PopRally.Engine.Core;
using PopRally.Engine.Services;
using PopRally.Game.Characters;
using Raylib_cs;

namespace PopRally.WindowBench;

/// <summary>
/// The game in its window on the busiest course with the autopilot: on to 1.5 s after the player reaches its
/// "Ridge" platform, then frames of 1/60 s timed one by one (logic, physics, drawing and presenting), then the
/// resident memory; the last frame's primitives go to the recipe for the bare loop.
/// </summary>
internal static class GameSide
{
    public const int BusiestLevel = 11;

    public static Figures Run(GraphicsQuality choice, string recipePath, int frames, string? screenshot = null)
    {
        string data = Directory.CreateTempSubdirectory("poprally-windowbench").FullName;
        var options = new AppOptions { Autoplay = true, Level = BusiestLevel, Seed = 12345, DataDir = data, Mute = true, Quality = choice };
        using var log = new Log { ToStandardError = false };
        GameRuntime game = GameHost.CreateGame(options, data, log);
        var loop = new GameLoop(game);
        if (!WindowApp.OpenWindow(WindowApp.DefaultWidth, WindowApp.DefaultHeight, log, choice, new GlCheckCache(null),
                out QualitySettings quality, out GlCheckCache.Entry? check, out string? failure))
            throw new InvalidOperationException(failure);
        var session = new WindowSession(game, loop, screenshot, automated: true, quality, GlDriver.IsSoftware(check!.Renderer), check.Multisampling);
        try
        {
            session.Load(options);
            loop.Start(0);
            const float dt = 1f / 60f;
            // On to the platform without drawing (the race is the same either way), then the last 1.5 s drawn.
            Action? draw = loop.Draw;
            loop.Draw = null;
            for (int i = 0; PlayerController.instance?.currentPlatform?.Object.Name != "Ridge"; i++)
            {
                if (i > 180 * 60) throw new InvalidOperationException("The autopilot did not reach the Ridge platform.");
                loop.RunFrame(dt);
            }
            loop.Draw = draw;
            for (int i = 0; i < 90; i++) session.Frame(dt, captureScreenshot: false, honourFocus: false);

            var times = new List<double>(frames);
            var bytes = new List<long>(frames);
            var watch = new Stopwatch();
            ProcessorTime spent = ProcessorTime.Start();
            for (int i = 0; i < frames; i++)
            {
                watch.Restart();
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Time.TargetFrameRate = -1; // the game asks for 60 a second; measured flat out like the bare loop
                session.Frame(dt, captureScreenshot: screenshot != null && i == frames - 1, honourFocus: false);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            spent = spent.Since();
            FrameView view = SceneRenderer.ViewOf(game, Vector3.Zero, loop.StepAlpha);
            FrameRecipe recipe = FrameRecipe.From(session.Renderer.LastFrame, view, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), quality.LowDetail);
            GCMemoryInfo gc = GC.GetGCMemoryInfo();
            Figures figures = Figures.Of("game", times, recipe.InstanceCount,
                $"quality {PictureQuality.Name(quality.Level)}{(quality.Multisampling ? ", multisampled" : "")}, {check!.Renderer}; "
                + $"{Median(bytes) / 1024.0:0.0} KB allocated a frame (median), managed heap {gc.HeapSizeBytes / 1048576.0:0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0} MB; {RuntimeSettings()}", spent);
            Console.Error.WriteLine("game memory: " + MemoryMap.Summary());
            File.WriteAllText(recipePath, JsonSerializer.Serialize(recipe));
            return figures;
        }
        finally
        {
            loop.Shutdown();
            session.Dispose();
            Raylib.CloseWindow();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static long Median(List<long> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The collector and compiler settings this run got, to show the game's own were in force.</summary>
    private static string RuntimeSettings()
    {
        IReadOnlyDictionary<string, object> gc = GC.GetConfigurationVariables();
        bool pgo = AppContext.TryGetSwitch("System.Runtime.TieredPGO", out bool on) ? on : true;
        return $"gen0 budget {Convert.ToInt64(gc["GCGen0MaxBudget"], CultureInfo.InvariantCulture) / 1048576.0:0.#} MB, "
            + $"{(gc["ConcurrentGC"] is true ? "background" : "blocking")} collections, profiled compiling {(pgo ? "on" : "off")}";
    }
}
