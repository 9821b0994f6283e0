/*
 * Times the window's frame in three states (scene still, one renderer turning, shadows off), then
 * bare raylib drawing the same uploaded meshes, and prints each cost beside its ratio to that
 * floor. Run opens the window, registers Build as scene 0, loads it and hands the runtime to the
 * host before the first timed frame. The timings share one window, one scene and
 * RenderPipelineSettings.Current, so their order matters and a changed setting must be put back.
 * BareLoop goes last, while the scene it reads is still alive.
 */
using System.Diagnostics;
using System.Numerics;
using Brindlewick.Desktop.Rendering;
using Brindlewick.Desktop.Services;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Raylib_cs;
using Camera = Brindlewick.Engine.Rendering.Camera;
using Color = Brindlewick.Engine.Color;
using Material = Brindlewick.Engine.Rendering.Material;

namespace Brindlewick.Bench;

/// <summary>
/// 500 lit rounded boxes with shadows on a ground, drawn by the game's window at 540 x 960, then the
/// same meshes with a bare raylib loop (default material, one draw each) as the floor. The scene stands
/// still, so the shadow map is drawn once and reused; the moving-caster figure redraws it every frame.
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench -- render [frames]
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// Boxes only; the ground Build adds is one more mesh renderer.
    /// </summary>
    private const int Count = 500;

    public static int Run(string[] args)
    {
        // A missing or unparsable first argument gives 300 frames; a number that parses is used as
        // it stands.
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        WindowHost host;
        // VSync is off because waiting for the display would count as frame time. Without a
        // display the run ends here with exit code 2, before there is a host to dispose.
        try { host = WindowHost.Open(new WindowSettings { VSync = false, TargetFps = 0, MsaaSamples = 0, Audio = false, Title = "render bench" }); }
        catch (DisplayUnavailableException e) { Console.Error.WriteLine(e.Message); return 2; }
        using (host)
        {
            var rt = new Runtime(new FixedClock(), MemoryServices.Create(), 1);
            Scenes.Register(0, "Bench", Build);
            Scenes.Load(0);
            host.Runtime = rt;
            var game = FrameCost.Measure(frames, () => host.Frame(), warmup: 20);
            // One box turning each frame: the shadow map is redrawn every frame, as in play.
            var spinner = Find.ObjectOfType<MeshRenderer>()!.Transform;
            var moving = FrameCost.Measure(frames, () => { spinner.Rotate(new Vector3(0f, 3f, 0f), true); host.Frame(); }, warmup: 20);
            // Allocations get their own loop, so nothing FrameCost allocates is counted. The
            // counter covers this thread alone, and the cast keeps fractions: 750 bytes over 300
            // frames reads 2.5.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) { spinner.Rotate(new Vector3(0f, 3f, 0f), true); host.Frame(); }
            double allocPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
            RenderPipelineSettings.Current.MainLightShadows = false;
            var noShadows = FrameCost.Measure(frames, () => host.Frame(), warmup: 20);
            RenderPipelineSettings.Current.MainLightShadows = true;
            var renderers = Find.ObjectsOfType<MeshRenderer>();
            var camera = Camera.Main!;
            var floor = BareLoop(host, renderers, camera, frames);
            // Disposed only now, since BareLoop takes its matrices and view from live transforms.
            // The host stays open for the size printed below.
            rt.Dispose();
            Console.WriteLine($"window: {host.Width}x{host.Height}");
            Console.WriteLine($"meshes: {Count}");
            Console.WriteLine($"frames: {frames}");
            game.Print("render");
            moving.Print("render_moving_caster");
            moving.PrintRatios("render_moving_caster", floor);
            Console.WriteLine($"render_alloc_bytes_per_frame: {allocPerFrame:F1}");
            noShadows.Print("render_no_shadows");
            floor.Print("render_floor");
            game.PrintRatios("render", floor);
        }
        return 0;
    }

    private static void Build(Scene scene)
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0f, 14f, -16f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 8f));
        cam.AddComponent<Camera>().FieldOfView = 50f;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshFactory.Plane(40f, 40f, 4);
        ground.Material = new Material("Ground") { Color = Color.FromHex("#78D68C") };
        // All boxes share this one mesh and one material; only their transforms differ.
        var mesh = MeshFactory.RoundedBox(new Vector3(0.8f), 0.18f, 2);
        var material = new Material("Box") { Color = Color.FromHex("#FF8C3C"), Smoothness = 0.5f };
        for (int i = 0; i < Count; i++)
        {
            // Twenty columns by 25 rows, placed by index alone so each run draws the same picture.
            // Box 47 has x = 7 and z = 2, which puts it at (-3.25, 1.0, -3.4).
            int x = i % 20, z = i / 20;
            var obj = new SceneObject("Box");
            obj.Transform.Position = new Vector3((x - 9.5f) * 1.3f, 0.4f + (i % 3) * 0.3f, z * 1.3f - 6f);
            obj.Transform.EulerAngles = new Vector3(0f, i * 21f, 0f);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
    }

    /// <summary>
    /// Looks up meshes and converts matrices once, outside the timed lambda, so a measured frame
    /// holds just raylib calls. Each renderer passed in must have a mesh.
    /// </summary>
    private static FrameCost BareLoop(WindowHost host, List<MeshRenderer> renderers, Camera camera, int frames)
    {
        var meshes = new Raylib_cs.Mesh[renderers.Count];
        var transforms = new Matrix4x4[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            // Taken from the host's own mesh cache, so the host must still be open.
            meshes[i] = host.Scene.Meshes.Get(renderers[i].Mesh!);
            transforms[i] = CoordinateSystem.ToRaylibModel(renderers[i].Transform.LocalToWorld);
        }
        var t = camera.Transform;
        var pos = CoordinateSystem.ToRender(t.Position);
        // Camera3D wants a point to look at, not a direction, hence position plus forward.
        var cam = new Camera3D(pos, pos + CoordinateSystem.ToRender(t.Forward), Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective);
        var bare = Raylib.LoadMaterialDefault();
        // Maps is a native pointer, hence unsafe. The colour equals the boxes' #FF8C3C, and the
        // ground is drawn with it too.
        unsafe { bare.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(255, 140, 60, 255); }
        return FrameCost.Measure(frames, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(150, 210, 255, 255));
            Raylib.BeginMode3D(cam);
            for (int i = 0; i < meshes.Length; i++) Raylib.DrawMesh(meshes[i], bare, transforms[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        });
    }
}
