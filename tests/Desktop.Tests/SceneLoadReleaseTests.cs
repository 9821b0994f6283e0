/*
 * Loads a second scene inside the running window and asks the renderer and the interface what they
 * still hold. Each test draws a first scene, registers a replacement at index 1, loads it and
 * draws again before reading the result. The answers leave the window callback as a tuple and are
 * asserted outside it.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Raylib_cs;
using static Brindlewick.Desktop.Tests.Fixtures;
using Color = Brindlewick.Engine.Color;
using Mesh = Brindlewick.Engine.Rendering.Mesh;

namespace Brindlewick.Desktop.Tests;

/// <summary>A scene load lets go of the GPU copies the old scene's meshes and added interface sprites used.</summary>
[Collection("window")]
public sealed class SceneLoadReleaseTests(WindowFixture window)
{
    private static Mesh OwnBox(float size) => MeshFactory.Merge("Own", (MeshFactory.Box(new Vector3(size)), Matrix4x4.Identity, Color.White));

    [Fact]
    public void Loading_a_scene_frees_the_old_scenes_meshes_and_keeps_the_new_ones_inactive_ones_included()
    {
        // Different sizes keep the three meshes apart in content as well as in reference.
        var oldMesh = OwnBox(0.71f);
        var newMesh = OwnBox(0.73f);
        var hiddenMesh = OwnBox(0.77f);
        var (before, after, hidden, shot) = window.Run(_ =>
        {
            Camera(new Vector3(0f, 0f, -4f), Vector3.Zero);
            Solid(oldMesh, Vector3.Zero, new Color(1f, 0f, 0f), ShaderKind.Unlit);
        }, (host, rt) =>
        {
            host.Frame();
            // Without this reading, a later false would also pass for a mesh that had never been
            // uploaded.
            bool held = host.Scene.Meshes.Holds(oldMesh);
            Scenes.Register(1, "Next", _ =>
            {
                Camera(new Vector3(0f, 0f, -4f), Vector3.Zero);
                Solid(newMesh, Vector3.Zero, new Color(0f, 0f, 1f), ShaderKind.Unlit);
                // Uploaded while shown, then hidden before the next load's sweep.
                Solid(hiddenMesh, new Vector3(0.5f, 0f, 0f), new Color(0f, 1f, 0f), ShaderKind.Unlit);
            });
            Scenes.Load(1);
            host.Frame();
            // The frame after the load has drawn this box, so its mesh is uploaded. Hiding it now
            // lets the next frame show whether an inactive owner still keeps its mesh.
            Engine.Find.ObjectsOfType<MeshRenderer>().First(r => r.Mesh == hiddenMesh).SceneObject.SetActive(false);
            host.Frame();
            // The tuple is evaluated from left to right, so both Holds calls run before the
            // captured frame.
            return (held, host.Scene.Meshes.Holds(oldMesh), host.Scene.Meshes.Holds(hiddenMesh), host.Frame(capture: true)!);
        });
        Assert.True(before);
        Assert.False(after, "the old scene's mesh is still uploaded");
        Assert.True(hidden, "a mesh of an inactive object in the loaded scene was freed");
        // The new scene still draws: its box in the middle of the window.
        var p = shot[WindowFixture.Width / 2, WindowFixture.Height / 2];
        // The old box was red and the new one is blue, so strong blue with little red means the
        // replacement is what was drawn.
        Assert.True(p.B > 200 && p.R < 60, $"got {p}");
    }

    [Fact]
    public void Loading_a_scene_frees_added_interface_sprites_and_keeps_the_built_in_ones()
    {
        var (added, afterLoad, builtIn) = window.Run(_ => Camera(Vector3.Zero, Vector3.UnitZ), (host, rt) =>
        {
            host.Frame();
            var image = Raylib.GenImageColor(8, 8, Raylib_cs.Color.Red);
            var texture = Raylib.LoadTextureFromImage(image);
            // The texture has its own copy of the pixels on the GPU, so the image can go at once;
            // the texture must stay alive for AddSprite.
            Raylib.UnloadImage(image);
            host.Interface.AddSprite("test_badge", texture);
            host.Frame();
            bool had = host.Interface.HasSprite("test_badge");
            Scenes.Register(1, "Next", _ => Camera(Vector3.Zero, Vector3.UnitZ));
            Scenes.Load(1);
            host.Frame();
            // The test did not add "circle", so it stands for the built-in sprites that must
            // outlive a load.
            return (had, host.Interface.HasSprite("test_badge"), host.Interface.HasSprite("circle"));
        });
        Assert.True(added);
        Assert.False(afterLoad, "an added sprite outlived the scene load");
        Assert.True(builtIn);
    }
}
