/*
 * Times two things on one fixed scene: drawing it as it stands, and advancing the game by a frame
 * before drawing, so the second figure also carries the update. Setup makes the runtime and its
 * scene first, then the window, then the renderer and frame loop that the two measured methods
 * reach through fields. Dispose takes the renderer and fonts down before the window closes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Render;
using Raylib_cs;
using Material = Engine.Render.Material;

namespace Bench.Render;

/// <summary>
/// One frame of a level-sized scene in a real window: 300 lit primitives, four looping
/// particle bursts and a dozen labels. Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class RenderBenchmarks : IDisposable
{
    private GameRuntime _runtime = null!;
    private FrameLoop _loop = null!;
    private SceneRenderer _renderer = null!;
    private bool _disposed;

    [GlobalSetup]
    public void Setup()
    {
        if (!WindowHost.DisplayAvailable)
            throw new InvalidOperationException("The render benchmark needs a display; run it under xvfb-run.");
        _runtime = new GameRuntime(new ContentLibrary("/nonexistent"), PreferenceStore.InMemory(), new PlatformServices());
        var scene = _runtime.Scenes.CreateEmpty("Bench");
        BuildLevel(scene);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game asks for 4× multisampling; the figures should pay for it too.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "Render benchmark");
        _renderer = new SceneRenderer();
        _loop = new FrameLoop(_runtime);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        // Both the benchmark's cleanup hook and IDisposable lead here, so a second call must
        // return before anything is freed or closed again.
        if (_disposed)
            return;
        _disposed = true;
        // Closing the window ends the OpenGL context, so what lives on the GPU is released while
        // it still exists.
        _renderer.Dispose();
        FontLibrary.UnloadAll();
        Raylib.CloseWindow();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public int DrawFrame()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_runtime.ActiveScene, 540, 960);
        Raylib.EndDrawing();
        return _renderer.DrawnMeshes;
    }

    [Benchmark]
    public int RunAndDrawFrame()
    {
        // A fixed sixtieth of a second, however long drawing really takes, keeps the simulated
        // time per call the same.
        _loop.RunFrame(1f / 60f);
        return DrawFrame();
    }

    private static void BuildLevel(Scene scene)
    {
        scene.Add(new SceneObject("Camera") { Position = new Vector3(0, 8, -30), EulerAngles = new Vector3(10, 0, 0) }).AddComponent<Camera>();
        scene.Add(new SceneObject("Sun") { EulerAngles = new Vector3(50, 30, 0) }).AddComponent<DirectionalLight>();
        var materials = new Material[8];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material { Color = new Engine.Core.Color(i / 8f, 1 - i / 8f, 0.5f) };
        for (int i = 0; i < 300; i++)
        {
            // Three layers in depth, each 20 wide and 5 high: prop 137 gets x = 17 * 2 - 20 = 14,
            // y = 6 % 5 * 2 = 2 and z = 1 * 6 = 6.
            var o = scene.Add(new SceneObject($"Prop {i}")
            {
                Position = new Vector3(i % 20 * 2 - 20, i / 20 % 5 * 2, i / 100 * 6),
                EulerAngles = new Vector3(0, i * 7 % 360, 0),
                LocalScale = new Vector3(0.8f),
            });
            var r = o.AddComponent<MeshRenderer>();
            // Five shapes against eight materials share no common factor, so the pairs repeat only
            // after 40 props.
            r.Mesh = (PrimitiveMesh)(i % 5);
            r.Material = materials[i % materials.Length];
        }
        for (int i = 0; i < 4; i++)
        {
            var burst = scene.Add(new SceneObject($"Burst {i}") { Position = new Vector3(i * 8 - 12, 4, 0) }).AddComponent<ParticleBurst>();
            burst.Count = 50;
            burst.Loop = true;
            burst.Gravity = 6;
            burst.Play();
        }
        for (int i = 0; i < 12; i++)
        {
            var label = scene.Add(new SceneObject($"Label {i}") { Position = new Vector3(i * 3 - 18, 11, 0) }).AddComponent<TextLabel3D>();
            label.Text = $"+{i * 10} ✓";
        }
    }
}
