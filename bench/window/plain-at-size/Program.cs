// The plain raylib scene of the frame-rate baseline, drawn at a window size of one's choosing: how much of the
// baseline's own frame rate that scene keeps at another size says what a size costs before a game draws anything.
//   plain-at-size SECONDS WIDTH HEIGHT   prints frames per second
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 5.0;
var width = args.Length > 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1280;
var height = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 720;
SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(width, height, "plain scene");
SetTargetFPS(0);
var cam = new Camera3D { Position = new Vector3(0f, 1.7f, 8f), Target = new Vector3(0f, 1.0f, 0f), Up = Vector3.UnitY, FovY = 70f, Projection = CameraProjection.Perspective };
var rnd = new Random(42);
var cubes = Enumerable.Range(0, 200).Select(i => (new Vector3(-9.5f + i % 20, 0.5f, -12f + i / 20 * 1.2f), new Color(rnd.Next(60, 255), rnd.Next(60, 255), rnd.Next(60, 255), 255))).ToArray();
void Frame(float t)
{
    BeginDrawing();
    ClearBackground(Color.SkyBlue);
    BeginMode3D(cam);
    DrawPlane(Vector3.Zero, new Vector2(30, 30), Color.LightGray);
    foreach (var (p, c) in cubes) { DrawCube(p, 0.8f, 0.8f, 0.8f, c); DrawCubeWires(p, 0.8f, 0.8f, 0.8f, Color.DarkGray); }
    DrawSphere(new Vector3(MathF.Sin(t) * 2f, 2.0f, 2f), 0.5f, Color.Red);
    EndMode3D();
    DrawRectangle(10, 10, 330, 40, Fade(Color.Black, 0.6f));
    DrawText($"FPS: {GetFPS()}", 20, 20, 20, Color.Yellow);
    EndDrawing();
}
for (var f = 0; f < 30; f++) Frame(0);
var sw = Stopwatch.StartNew();
var frames = 0;
while (sw.Elapsed.TotalSeconds < seconds) { Frame((float)sw.Elapsed.TotalSeconds); frames++; }
Console.WriteLine($"{frames / sw.Elapsed.TotalSeconds:F1}");
CloseWindow();
