/*
 * Replays one recorded game frame as plain draw calls and times it. Run reads the JSON recipe the
 * game side wrote, so that side must have run first, and turns each batch into a mesh, a colour
 * and its matrices. It then draws that fixed list every frame and passes the times to Figures.Of.
 * The small helpers rebuild vectors and matrices from the recipe's flat arrays.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using PopRally.App.Rendering;
using PopRally.Engine.Core;
using Raylib_cs;
using EngineMesh = PopRally.Engine.Rendering.Mesh;

namespace PopRally.WindowBench;

/// <summary>
/// The floor to compare with: a plain Raylib-cs loop in a window of the same size drawing the primitives of the
/// game's frame (the same shapes and copies, in their colours, with raylib's default material, one call each),
/// and nothing else: no game, no physics, no lighting, no interface.
/// </summary>
internal static unsafe class BareLoop
{
    public static Figures Run(string recipePath, bool multisampling, int frames)
    {
        FrameRecipe recipe = JsonSerializer.Deserialize<FrameRecipe>(File.ReadAllText(recipePath))
            ?? throw new InvalidDataException("The frame recipe is empty.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Set before InitWindow, because raylib reads the multisampling hint when it creates the
        // window.
        Raylib.SetConfigFlags(multisampling ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(recipe.Width, recipe.Height, "PopRally bare loop");
        Raylib.SetTargetFPS(0);
        using var log = new Log { ToStandardError = false };
        var meshes = new MeshCache(log, recipe.LowDetail);
        try
        {
            var shapes = new List<(Raylib_cs.Mesh Mesh, Color Color, Matrix4x4[] Worlds)>();
            foreach (RecipeBatch b in recipe.Batches)
            {
                // Only a batch carrying all three arrays gets a custom mesh; for the others Kind
                // alone picks the shape.
                EngineMesh? custom = b.Vertices is { } v && b.Normals is { } n && b.Indices is { } idx ? new EngineMesh(Vectors(v), idx, Vectors(n)) : null;
                if (meshes.Get(b.Kind, custom) is not { } gpu) continue;
                var c = new Color((byte)(b.Color[0] * 255), (byte)(b.Color[1] * 255), (byte)(b.Color[2] * 255), (byte)(b.Color[3] * 255));
                // The matrices are built once here, so the timed loop converts nothing.
                shapes.Add((gpu, c, b.Worlds.Select(Matrix).ToArray()));
            }
            var camera = new Camera3D(V(recipe.Eye), V(recipe.Target), V(recipe.Up), recipe.FieldOfView, CameraProjection.Perspective);
            // Read now because the recipe is dropped before the figures are made.
            int instances = recipe.InstanceCount;
            Raylib_cs.Material material = Raylib.LoadMaterialDefault();
            // What reading the recipe left behind is not the loop's: the floor is measured without it.
            recipe = null!;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);

            var sky = new Color(150, 210, 255, 255);

            var times = new List<double>(frames);
            var watch = new Stopwatch();
            ProcessorTime spent = default;
            // With 300 frames asked for, 360 are drawn and 60 to 359 are recorded.
            for (int i = 0; i < frames + 60; i++)
            {
                // Starts with the first recorded frame, since Figures.Of divides this time by the
                // number of recorded frames.
                if (i == 60) spent = ProcessorTime.Start();
                watch.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                Raylib.BeginMode3D(camera);
                foreach ((Raylib_cs.Mesh mesh, Color color, Matrix4x4[] worlds) in shapes)
                {
                    // Maps is a pointer, so this recolours the one material that every shape
                    // shares.
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                    foreach (Matrix4x4 w in worlds) Raylib.DrawMesh(mesh, material, w);
                }
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                if (i >= 60) times.Add(watch.Elapsed.TotalMilliseconds); // the first frames warm the driver up
            }
            // Taken before the memory summary, whose work would otherwise count as drawing.
            spent = spent.Since();
            Console.Error.WriteLine("bare memory: " + MemoryMap.Summary());
            return Figures.Of(multisampling ? "bare, 4x multisampling" : "bare", times, instances, $"{shapes.Count} shapes", spent);
        }
        finally
        {
            // The meshes go first, while the window's graphics context still exists.
            meshes.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static Vector3 V(float[] f) => new(f[0], f[1], f[2]);

    private static Vector3[] Vectors(float[] f)
    {
        // A trailing partial triple is dropped: 7 floats give 2 vectors.
        var v = new Vector3[f.Length / 3];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(f[3 * i], f[3 * i + 1], f[3 * i + 2]);
        return v;
    }

    /// <summary>
    /// Row by row, as FrameRecipe.Floats wrote them: f[4] becomes M21.
    /// </summary>
    private static Matrix4x4 Matrix(float[] f) =>
        new(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
}
