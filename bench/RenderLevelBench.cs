using System.Diagnostics;
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Desktop.Rendering;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Raylib_cs;
using Camera = Brindlewick.Engine.Rendering.Camera;
using Transform = Brindlewick.Engine.Transform;

namespace Brindlewick.Bench;

/// <summary>
/// The real level views in the game's window at 540 x 960 with shadows: the brawler course at its start, the squad
/// arena at its start, and that arena with a fight of 41 against 40 running fighters. Each is timed as whole window
/// frames (game tick included), then its floor: bare raylib drawing the same meshes with the same transforms, one
/// depth pass from the light and one plain lit shader, one draw each. Also timed with shadows switched off, without the
/// interface pass, without particles, and the game's tick alone without drawing, to tell where a frame's cost goes. Every
/// figure is given in wall time and in process CPU time, the latter holding on a busy machine. The crowd pair, 10
/// against 10 and 80 against 80 running fighters in the same arena, shows what each further fighter costs.
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench -- render-level [frames] [scene]
/// </summary>
public static class RenderLevelBench
{
    private const int Width = 540, Height = 960;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
        string? only = args.Length > 1 ? args[1] : null;
        WindowHost host;
        try
        {
            host = WindowHost.Open(new WindowSettings { Width = Width, Height = Height, VSync = false, TargetFps = 0, Audio = false, Title = "render-level bench" });
        }
        catch (DisplayUnavailableException e) { Console.Error.WriteLine(e.Message); return 2; }
        using (host)
        {
            Console.WriteLine($"window: {host.Width}x{host.Height}");
            Console.WriteLine($"frames: {frames}");
            using var floor = new FloorLoop();
            var crowd = new Dictionary<string, FrameCost>();
            foreach (var scene in new[] { "brawler", "squad", "squad_fight", "squad_crowd_10", "squad_crowd_80" })
            {
                if (only != null && only != scene) continue;
                using var game = Open(host, scene);
                var cost = FrameCost.Measure(frames, () => host.Frame());
                var renderer = host.Scene;
                int calls = renderer.DrawCalls;
                long vertices = renderer.Vertices;
                bool shadowRedrawn = renderer.ShadowMapRedrawn;
                // Taken before the next timings tick the game on, so pictures from different builds show one moment.
                if (Environment.GetEnvironmentVariable("RENDER_LEVEL_SHOTS") is { Length: > 0 } dir)
                {
                    Directory.CreateDirectory(dir);
                    host.Frame(savePath: Path.Combine(dir, $"render_level_{scene}.png"));
                }
                // What switching shadows off (as the frame-rate keeper does on a slow machine) buys.
                var settings = RenderPipelineSettings.Current;
                bool shadows = settings.MainLightShadows;
                settings.MainLightShadows = false;
                var noShadows = FrameCost.Measure(frames, () => host.Frame());
                settings.MainLightShadows = shadows;
                // Where the rest goes: the frame without its interface pass, and the game's own tick without drawing.
                host.DrawsInterface = false;
                var noInterface = FrameCost.Measure(frames, () => host.Frame());
                host.DrawsInterface = true;
                host.Scene.DrawsParticles = false;
                var noParticles = FrameCost.Measure(frames, () => host.Frame());
                host.Scene.DrawsParticles = true;
                var tick = FrameCost.Measure(frames, () => game.Runtime.Tick());
                var floorCost = floor.Measure(host, game.Runtime, frames);
                cost.Print($"render_level_{scene}");
                noShadows.Print($"render_level_{scene}_no_shadows");
                noInterface.Print($"render_level_{scene}_no_interface");
                noParticles.Print($"render_level_{scene}_no_particles");
                tick.Print($"render_level_{scene}_tick_only");
                floorCost.Print($"render_level_{scene}_floor");
                cost.PrintRatios($"render_level_{scene}", floorCost);
                crowd[scene] = cost;
                Console.WriteLine($"render_level_{scene}_draw_calls: {calls}");
                Console.WriteLine($"render_level_{scene}_vertices: {vertices}");
                Console.WriteLine($"render_level_{scene}_floor_draw_calls: {floor.DrawCalls}");
                Console.WriteLine($"render_level_{scene}_floor_vertices: {floor.Vertices}");
                Console.WriteLine($"render_level_{scene}_shadow_redrawn_last_frame: {(shadowRedrawn ? 1 : 0)}");
                host.Runtime = null;
            }
            if (crowd.TryGetValue("squad_crowd_10", out var few) && crowd.TryGetValue("squad_crowd_80", out var many))
            {
                Console.WriteLine($"render_level_crowd_80_to_10_ratio: {many.WallMs / few.WallMs:F3}");
                Console.WriteLine($"render_level_crowd_80_to_10_cpu_ratio: {many.CpuMs / few.CpuMs:F3}");
            }
        }
        return 0;
    }

    /// <summary>Starts the game showing the scene and runs it until the level is up and the loading screen gone.</summary>
    private static GameHost Open(WindowHost host, string scene)
    {
        var game = GameHost.Start(new GameHostOptions
        {
            Game = scene == "brawler" ? "brawler" : "squad", Seed = 1, ScreenWidth = Width, ScreenHeight = Height,
        });
        host.Runtime = game.Runtime;
        for (int i = 0; i < 900; i++)
        {
            host.Frame();
            if (game.Runtime.ActiveScene?.BuildIndex == 1 && Find.ObjectOfType<GameManager>() is { } m && !m.loadingScreen.SceneObject.ActiveSelf) break;
        }
        if (scene == "squad_fight") AddFight(41, 40);
        else if (scene.StartsWith("squad_crowd_", StringComparison.Ordinal))
        {
            int each = int.Parse(scene["squad_crowd_".Length..]);
            AddFight(each, each);
        }
        // Past the level's opening moves, so what is timed is the level standing at its start.
        for (int i = 0; i < 60; i++) host.Frame();
        return game;
    }

    /// <summary>A squad facing another across the arena, every fighter running on the spot.</summary>
    private static void AddFight(int ours, int theirs)
    {
        var fight = new SceneObject("BenchFight");
        Squad(fight.Transform, ours, new Vector3(0f, 0f, -7f), HumanoidLook.Fighter with { Scale = 0.72f }, 0f);
        Squad(fight.Transform, theirs, new Vector3(0f, 0f, 5f), HumanoidLook.BotFighter with { Scale = 0.72f }, 180f);
    }

    private static void Squad(Transform parent, int count, Vector3 centre, HumanoidLook look, float yaw)
    {
        const int perRow = 9;
        const float spacing = 0.9f;
        for (int i = 0; i < count; i++)
        {
            // Nine to a row: fighter 10 is column 1 of row 1. A squad of 41 fills four rows and
            // puts five in the last, and a squad of 40 puts four there.
            int row = i / perRow, column = i % perRow;
            var model = HumanoidRig.Build("Fighter", look, CharacterAnimators.Fighter, parent);
            // Column 4 is the middle, so x runs from -3.6 to 3.6 around the centre. The sign puts
            // row 0 at the front on both sides: the squad at z = -7 has its front at -5.2 and the
            // one at z = 5, turned by 180 degrees, has it at 3.2.
            model.Transform.Position = centre + new Vector3((column - (perRow - 1) * 0.5f) * spacing, 0f, (row - 2f) * spacing * (yaw == 0f ? -1f : 1f));
            model.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            // Sets the running animation without moving the model, which is why the fighters run
            // on the spot.
            model.GetComponent<Animator>()!.SetBool(CharacterAnimators.Running, true);
        }
    }

    /// <summary>Bare raylib: a depth pass of every caster and one lit draw per mesh, nothing else.</summary>
    private sealed class FloorLoop : IDisposable
    {
        /// <summary>
        /// Besides the usual screen position it passes on the vertex as the light sees it, which
        /// the fragment shader needs to look up the shadow map.
        /// </summary>
        private const string LitVs = """
            #version 330
            in vec3 vertexPosition;
            in vec3 vertexNormal;
            uniform mat4 mvp;
            uniform mat4 matModel;
            uniform mat4 matNormal;
            uniform mat4 lightViewProj;
            out vec3 fragNormal;
            out vec4 fragLightPos;
            void main()
            {
                fragNormal = normalize(mat3(matNormal) * vertexNormal);
                fragLightPos = lightViewProj * matModel * vec4(vertexPosition, 1.0);
                gl_Position = mvp * vec4(vertexPosition, 1.0);
            }
            """;
        /// <summary>
        /// Maps the light's -1 to 1 range to 0 to 1 and compares depths, with 0.002 of slack so a
        /// surface does not shadow itself through rounding. A face turned to the light gets 0.4 +
        /// 0.6 = 1.0 of its colour, the same face in shadow 0.7, and one turned away 0.4.
        /// </summary>
        private const string LitFs = """
            #version 330
            in vec3 fragNormal;
            in vec4 fragLightPos;
            uniform vec4 colDiffuse;
            uniform vec3 lightDir;
            uniform sampler2D shadowMap;
            out vec4 finalColor;
            void main()
            {
                vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
                float lit = p.z - 0.002 <= texture(shadowMap, p.xy).r ? 1.0 : 0.5;
                float d = max(dot(normalize(fragNormal), -lightDir), 0.0);
                finalColor = vec4(colDiffuse.rgb * (0.4 + 0.6 * d * lit), 1.0);
            }
            """;
        /// <summary>
        /// Needs nothing but the position, since this pass is run for its depth.
        /// </summary>
        private const string DepthVs = """
            #version 330
            in vec3 vertexPosition;
            uniform mat4 mvp;
            void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
            """;
        /// <summary>
        /// The colour is a constant, because the lit pass reads depth alone.
        /// </summary>
        private const string DepthFs = """
            #version 330
            out vec4 finalColor;
            void main() { finalColor = vec4(1.0); }
            """;

        private readonly ShadowMap _map = new(2048);
        // Its own uploads: the floor must not add to or reorder what the renderer holds for the scenes measured after it.
        private readonly GpuMeshCache _meshes = new();
        private readonly Shader _litShader, _depthShader;
        private Raylib_cs.Material _lit, _depth;
        private readonly int _lightDirLoc, _lightViewProjLoc;
        /// <summary>
        /// Snapshot of one scene, refilled by each Measure call, so the timed loop touches no game
        /// objects.
        /// </summary>
        private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, bool Casts, Raylib_cs.Color Color)> _items = new();

        /// <summary>
        /// Both totals are for one frame of the scene last measured, worked out from the item list
        /// and not counted while drawing.
        /// </summary>
        public int DrawCalls { get; private set; }
        public long Vertices { get; private set; }

        public unsafe FloorLoop()
        {
            _litShader = Raylib.LoadShaderFromMemory(LitVs, LitFs);
            _depthShader = Raylib.LoadShaderFromMemory(DepthVs, DepthFs);
            _lit = Raylib.LoadMaterialDefault();
            // The material gets a copy of the shader struct, but Locs is a pointer shared by both
            // copies, so the entry written next is seen by the material too.
            _lit.Shader = _litShader;
            // DrawMesh binds a material's texture maps through these locations. Pointing the Brdf
            // slot at shadowMap lets it bind the depth texture with no extra call per draw.
            _litShader.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(_litShader, "shadowMap");
            _lit.Maps[(int)MaterialMapIndex.Brdf].Texture = _map.DepthTexture;
            _depth = Raylib.LoadMaterialDefault();
            _depth.Shader = _depthShader;
            // raylib fills in mvp, matModel, matNormal and colDiffuse by their standard names.
            // These two uniforms are the shader's own, so they are looked up here once and set by
            // hand.
            _lightDirLoc = Raylib.GetShaderLocation(_litShader, "lightDir");
            _lightViewProjLoc = Raylib.GetShaderLocation(_litShader, "lightViewProj");
        }

        public unsafe FrameCost Measure(WindowHost host, Runtime rt, int frames)
        {
            var contents = new SceneContents();
            contents.Collect(rt);
            _items.Clear();
            foreach (var r in contents.Renderers)
            {
                if (!r.Enabled || r.Mesh == null || r.Materials.Length == 0 || r.Materials[0] == null) continue;
                _items.Add((_meshes.Get(r.Mesh), CoordinateSystem.ToRaylibModel(r.Transform.LocalToWorld), r.CastShadows,
                    SceneRenderer.ToRaylib(r.Materials[0].Color)));
            }
            var camera = Camera.Main!;
            var t = camera.Transform;
            var pos = CoordinateSystem.ToRender(t.Position);
            var cam = new Camera3D(pos, pos + CoordinateSystem.ToRender(t.Forward), CoordinateSystem.ToRender(t.Up), camera.FieldOfView, CameraProjection.Perspective);
            Light? light = null;
            foreach (var l in contents.Lights) if (l.IsActiveAndEnabled) { light = l; break; }
            var lightDir = light != null ? Vector3.Normalize(CoordinateSystem.ToRender(light.Transform.Forward)) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
            float aspect = host.Width / (float)host.Height;
            var sky = SceneRenderer.ToRaylib(camera.BackgroundColor);
            DrawCalls = 0; Vertices = 0;
            foreach (var item in _items)
            {
                int passes = item.Casts ? 2 : 1;
                DrawCalls += passes;
                Vertices += (long)item.Mesh.VertexCount * passes;
            }
            return FrameCost.Measure(frames, () =>
            {
                _map.Begin(cam, aspect, lightDir);
                foreach (var item in _items)
                    if (item.Casts) Raylib.DrawMesh(item.Mesh, _depth, item.Model);
                _map.End();
                _lit.Maps[(int)MaterialMapIndex.Brdf].Texture = _map.DepthTexture;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                Raylib.BeginMode3D(cam);
                Raylib.SetShaderValue(_litShader, _lightDirLoc, lightDir, ShaderUniformDataType.Vec3);
                Raylib.SetShaderValueMatrix(_litShader, _lightViewProjLoc, _map.LightViewProjection);
                foreach (var item in _items)
                {
                    _lit.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color;
                    Raylib.DrawMesh(item.Mesh, _lit, item.Model);
                }
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            });
        }

        public unsafe void Dispose()
        {
            // Frees just the map arrays. UnloadMaterial would also unload the shader and the depth
            // texture, which are released separately below.
            Raylib.MemFree(_lit.Maps);
            Raylib.MemFree(_depth.Maps);
            Raylib.UnloadShader(_litShader);
            Raylib.UnloadShader(_depthShader);
            _map.Dispose();
            _meshes.Dispose();
        }
    }
}
