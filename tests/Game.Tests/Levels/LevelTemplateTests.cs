/*
 * Loads level files through the resource folder and checks the scene objects built from them. One
 * test walks through the shipped levels of both games and compares counts with the parsed file;
 * another takes a small fixture and checks positions, sizes and parts against its numbers. The
 * rest cover spawning a copy from a template and the failure of a broken or absent file. The host
 * is started before a level is loaded, and tests with files of their own then point the static
 * resource root at a temporary folder.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Copperlane.Behaviours;
using Brindlewick.Engine;
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Game.Tests.Levels;

/// <summary>
/// The resource root and the running game are static state, and xUnit does not run tests of one
/// collection in parallel with each other.
/// </summary>
[Collection("runtime")]
public class LevelTemplateTests
{
    /// <summary>
    /// The resources are looked up beside the test binaries, so the result does not depend on the
    /// working directory.
    /// </summary>
    private static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    private static void AssertWater(SceneObject root)
    {
        var water = root.GetComponentsInChildren<WaterSurface>(includeInactive: true);
        // Needed before the check below, because Assert.All passes on an empty list.
        Assert.NotEmpty(water);
        Assert.All(water, w =>
        {
            Assert.NotNull(w.Mesh);
            Assert.Equal(2, w.Materials.Length);
            Assert.All(w.Materials, m => Assert.Equal(ShaderKind.Water, m.Shader));
        });
    }

    [Theory]
    [InlineData("brawler", 10)]
    [InlineData("squad", 6)]
    public void Every_shipped_level_loads_with_its_water_and_what_its_game_needs(string game, int atLeast)
    {
        using var host = GameHost.Start(new GameHostOptions { Game = game });
        var levels = ConfigFiles.Load(ShippedResources, game).Levels.configs;
        // A lower bound, so levels can be added without touching this test, while a list that came
        // up short still fails.
        Assert.True(levels.Length >= atLeast);
        foreach (var level in levels)
        {
            var content = ResourceFolder.Load<LevelContentBehaviour>(level.path);
            // The path is given as the message, so a failure in the loop tells which level did not
            // load.
            Assert.True(content != null, level.path);
            var root = content.SceneObject;
            AssertWater(root);
            if (game == "brawler")
            {
                // The finale's markers, and every enemy of the file.
                Assert.Single(root.GetComponentsInChildren<CannonBehaviour>(includeInactive: true));
                Assert.Single(root.GetComponentsInChildren<LoadingSpotBehaviour>(includeInactive: true));
                Assert.Single(root.GetComponentsInChildren<TargetBehaviour>(includeInactive: true));
                // The file is read a second time as plain data, to have something to count the
                // built scene against.
                var file = LevelReader.ReadBrawler(ShippedResources, level.path + ".json", [])!;
                Assert.NotEmpty(file.Enemies);
                // A guarded finish adds its guard to the enemies, and its gate.
                Assert.Equal(file.Enemies.Count + (file.Guard != null ? 1 : 0), root.Transform.Find("Enemies")!.Children.Count);
                // Holds in both directions: a guard needs exactly one gate, and a level without a
                // guard must not have one.
                Assert.Equal(file.Guard != null, root.GetComponentsInChildren<FinishGateBehaviour>(includeInactive: true).Count == 1);
            }
            else
            {
                // The boss, and every box of the file.
                var file = LevelReader.ReadSquad(ShippedResources, level.path + ".json", [])!;
                Assert.NotNull(root.Transform.Find("Bots")!.Find(file.Boss.Name));
                Assert.Equal(file.Boxes.Count, root.Transform.Find("Boxes")!.Children.Count);
            }
        }
    }

    [Fact]
    public void A_brawler_template_places_what_its_file_says()
    {
        using var dir = LevelFixtures.Write("Levels/brawler/fixture.json", LevelFixtures.Brawler);
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Brawler });
        // Must come after the start of the host and before the load, so that the level is taken
        // from the temporary folder.
        ResourceFolder.Root = dir.Path;
        var root = ResourceFolder.Load<LevelContentBehaviour>("Levels/brawler/fixture")!.SceneObject;

        Assert.Equal("fixture", root.Name);
        // A row of 3 coins, 2 apart, lifted to hip height.
        var coins = root.Transform.Find("Coins")!.Children;
        Assert.Equal([new Vector3(-2, 1, 18), new Vector3(-2, 1, 20), new Vector3(-2, 1, 22)], coins.Select(c => c.LocalPosition));
        // Each enemy is a rigged model holding its weapon in hand.
        var bowman = root.Transform.Find("Enemies")!.Find("Enemy_2_Bow")!;
        Assert.Equal(new Vector3(3, 0, 30), bowman.LocalPosition);
        Assert.NotNull(bowman.SceneObject.GetComponentInChildren<Animator>(includeInactive: true));
        Assert.NotNull(HumanoidRig.FindSlot(bowman.SceneObject, "Weapon"));
        Assert.Equal(new Vector3(0, 0, 70), root.GetComponentInChildren<TargetBehaviour>(includeInactive: true)!.Transform.Position);
        var water = root.GetComponentInChildren<WaterSurface>(includeInactive: true)!;
        Assert.Equal(new Vector3(0, -0.5f, 30), water.Transform.Position);
        var (min, max) = water.Mesh!.Bounds;
        // The mesh spans the file's size of 60 by 100, compared to 3 decimals because the bounds
        // are floats.
        Assert.Equal(60f, max.X - min.X, 3);
        Assert.Equal(100f, max.Z - min.Z, 3);
        Assert.NotNull(root.Transform.Find("Collectibles")!.Find("Collectible_body_2"));

        // The archer notices from its own range, a direct child trigger, and shoots arrows from its slot.
        var archer = bowman.SceneObject.GetComponent<EnemyBehaviour>()!;
        Assert.Equal(WeaponType.Bow, archer.weaponType);
        var range = bowman.SceneObject.GetComponentInChildren<EnemyRangeBehaviour>(includeInactive: true)!;
        Assert.Same(bowman, range.Transform.Parent);
        Assert.True(range.GetComponent<SphereCollider>()!.IsTrigger);
        // The radius is the notice value the fixture gives this enemy.
        Assert.Equal(12f, range.GetComponent<SphereCollider>()!.Radius);
        Assert.NotNull(archer.shurikenStartSlot);
        Assert.Equal("Arrow", archer.shurikenPrefab!.SceneObject.Name);
        Assert.True(archer.shurikenPrefab.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.NotNull(archer.shurikenPrefab.SceneObject.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        // The names count from 1 where the file's list counts from 0: enemies[0] is Enemy_1_Dagger
        // and enemies[1] is Enemy_2_Bow. A dagger fighter has nothing to shoot, so its prefab
        // stays null.
        var dagger = root.Transform.Find("Enemies")!.Find("Enemy_1_Dagger")!.SceneObject.GetComponent<EnemyBehaviour>()!;
        Assert.Null(dagger.shurikenPrefab);
        Assert.NotNull(dagger.SceneObject.GetComponentInChildren<DaggerBehaviour>(includeInactive: true));

        // The finale: a finish trigger across the course, a cannon with its blast, a target with hidden holes.
        var finish = root.GetComponentInChildren<FinishTriggerBehaviour>(includeInactive: true)!;
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
        // The trigger is as wide as the course, 10, so the player can't pass beside it.
        Assert.Equal(10f, finish.GetComponent<BoxCollider>()!.Size.X);
        Assert.NotNull(root.GetComponentInChildren<CannonBehaviour>(includeInactive: true)!.shotEffect);
        var holes = root.GetComponentInChildren<TargetBehaviour>(includeInactive: true)!.holeParticles;
        Assert.True(holes.Length >= 17);
        Assert.All(holes, h => Assert.False(h.SceneObject.ActiveSelf));

        // Drifting water and a sliding cloud.
        Assert.NotNull(water.GetComponent<BgWaterBehaviour>());
        var slide = root.GetComponentInChildren<SimpleAnimatorBehaviour>(includeInactive: true)!;
        // The start, end, seconds and random start of the slide come straight from the file's
        // slide entry.
        Assert.Equal((-10, 10, 60f, true), (slide.startPositionX, slide.endPositionX, slide.duration, slide.randomizeInitialPosition));
    }

    [Fact]
    public void A_spawned_level_gets_water_slots_of_its_own()
    {
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Squad });
        var template = ResourceFolder.Load<LevelContentBehaviour>("Levels/squad/arena_01")!;
        // The spawned level is a copy; the loaded template stays as the source for later spawns.
        var level = Templates.Spawn(template);
        var themed = new Material("theme_deep", ShaderKind.Water);

        var water = level.SceneObject.GetComponentInChildren<WaterSurface>(includeInactive: true)!;
        var slots = water.Materials;
        // If the copy shared its array with the template, this write would reach the template's
        // first slot too and the last assertion would fail.
        slots[0] = themed;
        water.Materials = slots;

        // The theme of one level must not leak into the template the next level is built from.
        Assert.NotSame(themed, template.SceneObject.GetComponentInChildren<WaterSurface>(includeInactive: true)!.Materials[0]);
    }

    [Fact]
    public void Loading_a_broken_level_fails_with_the_file_field_and_reason()
    {
        // The quotes are part of the text to find, so only the whole value "dagger" is replaced.
        using var dir = LevelFixtures.Write("Levels/brawler/level_03.json", LevelFixtures.Brawler.Replace("\"dagger\"", "\"sword\""));
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Brawler });
        ResourceFolder.Root = dir.Path;

        var e = Assert.Throws<ContentException>(() => ResourceFolder.Load<LevelContentBehaviour>("Levels/brawler/level_03"));
        Assert.Contains("Levels/brawler/level_03.json: enemies[0].weapon: unknown weapon 'sword'", e.Message);
        // A level with no file gives null and does not throw, so callers can tell an absent level
        // from a broken one.
        Assert.Null(ResourceFolder.Load<LevelContentBehaviour>("Levels/brawler/level_99"));
    }
}
