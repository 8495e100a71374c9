using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The references the window benchmarks measure the game against, as small as raylib allows:
//   (no arguments)       open a window, draw one frame, print when it is drawn, quit
//   cubes COUNT FRAMES   draw COUNT lit-less cubes for FRAMES frames, print the cost per frame
//                        (COUNT 0: an empty scene, the window only cleared each frame)
// The window is 1280x720, resizable, with vsync and 4x MSAA asked for, as raylib's examples do; --no-msaa leaves
// multisampling out, as the game's window does below its High quality.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
bool multisampled = !args.Contains("--no-msaa");
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisampled ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(1280, 720, "minimal");
if (args.Length >= 3 && args[0] == "cubes")
{
    int count = int.Parse(args[1]), frames = int.Parse(args[2]);
    DrawCubes(count, frames / 5); // warm-up
    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
    var watch = Stopwatch.StartNew();
    DrawCubes(count, frames);
    double wall = watch.Elapsed.TotalSeconds;
    double used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
    Console.WriteLine($"cubes {count}: {wall / frames * 1e3:F3} ms/frame wall, {used / frames * 1e3:F3} ms/frame cpu");
}
else
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    Console.WriteLine($"first frame drawn {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start");
}
Raylib.CloseWindow();

static void DrawCubes(int count, int frames)
{
    var camera = new Camera3D(new Vector3(0, 18, -40), Vector3.Zero, Vector3.UnitY, 50, CameraProjection.Perspective);
    int side = (int)Math.Ceiling(Math.Sqrt(count));
    for (int f = 0; f < frames; f++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3((i % side - side / 2f) * 2.2f, MathF.Sin(f * 0.05f + i) * 0.5f, (i / side - side / 2f) * 2.2f);
            Raylib.DrawCube(at, 1.4f, 1.4f, 1.4f, new Color(80 + i % 150, 60 + i * 7 % 180, 200, 255));
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
