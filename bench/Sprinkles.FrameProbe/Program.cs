/*
 * Draws a fixed set of meshes in a loop and reports frame times and processor use. Main reads the
 * options, opens the window, and computes each donut's transform and colour once, so the loop only
 * submits draws and takes samples. Samples gather in one reused buffer that is sorted for Rank at
 * each report and then started afresh. The window must open before the mesh and shader are made,
 * and they must be unloaded before it closes, because both live in its graphics context.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Sprinkles.FrameProbe;

/// <summary>
/// The yardstick for the game's frame cost: a bare window that draws N plainly lit donut meshes
/// (one torus each, as many triangles as the game's) in a board-like grid under an orthographic
/// camera, and nothing else. With N = 0 it is an empty window, the floor for idle CPU. Every ten
/// seconds it prints the same line as the game's frame statistics.
/// usage: frame-probe [--donuts N] [--fps F] [--seconds S] [--window WxH]
/// </summary>
public static class Program
{
    private const int RingSegments = 40;
    private const int TubeSegments = 18;
    private const double ReportEverySeconds = 10.0;

    /// <summary>
    /// The attribute names, mvp and matNormal are the ones raylib looks up by default and DrawMesh
    /// fills in; renaming them would leave them unset. The 0.0 as fourth component keeps
    /// translation out of the normal.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Interpolation shortens normals, hence the second normalize. The highlight takes the viewer
    /// to be along +Z, which matches the camera below.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 baseColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(normal);
            vec3 L = normalize(vec3(0.35, 0.75, 0.55));
            vec3 H = normalize(L + vec3(0.0, 0.0, 1.0));
            float diffuse = max(dot(n, L), 0.0);
            float highlight = pow(max(dot(n, H), 0.0), 40.0) * 0.4;
            finalColor = vec4(baseColor.rgb * (0.35 + 0.75 * diffuse) + highlight, 1.0);
        }
        """;

    public static int Main(string[] args)
    {
        var donuts = 0;
        var fps = 60;
        var seconds = 25.0;
        int width = 540, height = 960;
        // Options are read as name and value pairs: "--donuts 40 --fps 30" takes two passes, at i
        // = 0 and i = 2.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            switch (args[i])
            {
                case "--donuts": donuts = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--fps": fps = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(v, CultureInfo.InvariantCulture); break;
                case "--window":
                    var parts = v.Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("usage: frame-probe [--donuts N] [--fps F] [--seconds S] [--window WxH]");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "frame probe");
        Raylib.SetTargetFPS(fps);
        var mesh = Raylib.GenMeshTorus(0.62f, 0.62f, RingSegments, TubeSegments);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        var colorLoc = Raylib.GetShaderLocation(material.Shader, "baseColor");
        var models = new Matrix4x4[donuts];
        var colors = new Vector4[donuts];
        const int columns = 5;
        const int perStack = 4;
        for (var i = 0; i < donuts; i++)
        {
            // Index 23 is the fourth donut of stack 5, which is column 0 of the second row: x = -4
            // and y = 6 - 6.5 + 2.1 = 1.6. The integer division in stack / columns is what makes
            // whole rows.
            var stack = i / perStack;
            var x = (stack % columns - (columns - 1) / 2f) * 2f;
            var y = 6f - stack / columns * 6.5f + i % perStack * 0.7f;
            // Lying flat like the game's donuts: the library's torus stands in the XY plane.
            var m = Matrix4x4.CreateScale(1.6f) * Matrix4x4.CreateRotationX(MathF.PI / 2f * 0.8f) * Matrix4x4.CreateTranslation(x, y, 0f);
            // System.Numerics keeps translation in the last row, while raylib expects it in the
            // last column.
            models[i] = Matrix4x4.Transpose(m);
            // The step spreads neighbouring hues: indices 1, 2 and 3 give about 0.62, 0.24 and
            // 0.85. Three cosines a third of a turn apart then make the channels, each between 0
            // and 1.
            var hue = i * 0.61803f % 1f;
            colors[i] = new Vector4(0.5f + 0.5f * MathF.Cos(6.28f * hue), 0.5f + 0.5f * MathF.Cos(6.28f * (hue + 0.33f)), 0.5f + 0.5f * MathF.Cos(6.28f * (hue + 0.67f)), 1f);
        }
        // For an orthographic camera 18.2 is the visible height in world units, so Y runs from
        // -9.1 to 9.1 and the width follows the window's shape.
        var camera = new Camera3D(new Vector3(0, 0, 20), Vector3.Zero, Vector3.UnitY, 18.2f, CameraProjection.Orthographic);

        var samples = new double[10_000];
        var count = 0;
        var frames = 0;
        var start = Stopwatch.GetTimestamp();
        var windowStart = start;
        var last = start;
        var cpuStart = Environment.CpuUsage.TotalTime;
        // A report needs a full ten seconds, so the default 25 seconds print about two lines and
        // the remainder goes unreported.
        while (!Raylib.WindowShouldClose() && Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(252, 232, 239, 255));
            if (donuts > 0)
            {
                Raylib.BeginMode3D(camera);
                for (var i = 0; i < donuts; i++)
                {
                    Raylib.SetShaderValue(material.Shader, colorLoc, colors[i], ShaderUniformDataType.Vec4);
                    Raylib.DrawMesh(mesh, material, models[i]);
                }
                Raylib.EndMode3D();
            }
            Raylib.EndDrawing();

            var now = Stopwatch.GetTimestamp();
            // EndDrawing also waits for the target rate, so at 60 fps a light scene still samples
            // near 16.7 ms; the processor figure shows the actual work. Once the buffer is full,
            // further times are dropped while frames keeps counting.
            if (count < samples.Length) samples[count++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            frames++;
            var elapsed = Stopwatch.GetElapsedTime(windowStart, now).TotalSeconds;
            if (elapsed < ReportEverySeconds) continue;
            var span = samples.AsSpan(0, count);
            span.Sort();
            // Processor time covers all threads of the process, so 2.5 s used in a 10 s window is
            // 25 %, and several busy threads can pass 100 %.
            var cpu = (Environment.CpuUsage.TotalTime - cpuStart).TotalSeconds / elapsed * 100.0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames: {frames} in {elapsed:0.0} s, median {Rank(span, 0.5):0.00} ms, p99 {Rank(span, 0.99):0.00} ms, cpu {cpu:0} % of a core, {donuts} meshes"));
            count = 0;
            frames = 0;
            windowStart = now;
            cpuStart = Environment.CpuUsage.TotalTime;
        }
        // This also releases the custom shader, which the material holds.
        Raylib.UnloadMaterial(material);
        Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Nearest rank on ascending values: with 600 samples, 0.5 picks index 299 and 0.99 picks index
    /// 593. The clamp keeps p = 0 from giving -1, and an empty span yields 0.
    /// </summary>
    private static double Rank(ReadOnlySpan<double> sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
