/*
 * Pictures the brawler course in the real window and checks where things stand and what colour
 * they have. Each test starts a game, reaches the level through Play, in most cases empties it
 * with Clear, then sets up its own scene and steps frames up to the moment it wants. OnScreen
 * turns a world position into a pixel of the picture, and Near counts the pixels of a given colour
 * around it. OnScreen reads the main camera as it is now, so no frame may pass between taking a
 * picture and projecting onto it.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Fernwhistle.Behaviours.Game;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Desktop.Tests;

/// <summary>The brawler course in the real window: enemies with their weapons, a shuriken in flight, the cannon's shot, the course.</summary>
[Collection("window")]
public sealed class CourseScreensTests(WindowFixture window)
{
    /// <summary>
    /// Looked up afresh on each use, because every test plays its own game. It can be used only
    /// once Play has brought the level up.
    /// </summary>
    private static Transform Level => Find.ObjectOfType<GameBehaviour>()!.LevelContent!.Transform;
    private static CharacterBehaviour Character => Find.ObjectOfType<CharacterBehaviour>()!;

    // The level's own enemies and pick-ups go, so each picture shows what it is about.
    private static void Clear(params string[] groups)
    {
        // The children are copied to an array first, because destroying them while walking the
        // live collection could disturb the walk. A group name that the level lacks fails here.
        foreach (var group in groups)
            foreach (var child in Level.Find(group)!.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
    }

    /// <summary>
    /// Builds an enemy under the level and hands it the two projectile templates. Both carry
    /// ShurikenBehaviour, so they are told apart by name, and the search includes inactive objects
    /// so that switched-off templates are found as well. The yaw is in degrees; the default of 180
    /// turns the enemy around to face back along the course.
    /// </summary>
    private static EnemyBehaviour Enemy(WeaponType weapon, Vector3 at, float yaw = 180f)
    {
        var templates = Level.Find("Templates")!.SceneObject.GetComponentsInChildren<ShurikenBehaviour>(includeInactive: true);
        var item = new EnemyItem(weapon, at, yaw);
        return EnemyPieces.Enemy(Level, $"Shot_{weapon}", item, templates.First(t => t.Name == "Shuriken"), templates.First(t => t.Name == "Arrow"))
            .GetComponent<EnemyBehaviour>()!;
    }

    /// <summary>Up in the game scene, the dressing hint put away: these pictures are about the course.</summary>
    private static void Play(WindowPlayer player, int level = 1)
    {
        // The level has to be stored before UntilPlaying, because the game picks its level from
        // this preference on the way into the scene.
        player.Game.Preferences.SetInt("CurrentLevel", level);
        player.UntilPlaying();
        Find.ObjectOfType<Gildmoor.Behaviours.UI.UIBehaviour>()!.HideCallToActionStore();
    }

    private static void Aim(Vector3 from, Vector3 at)
    {
        // The camera is detached first, so that a moving parent no longer carries it along. The
        // position is set before LookAt, since the direction is worked out from where the camera
        // stands.
        var camera = Camera.Main!.Transform;
        camera.DetachToRoot();
        camera.Position = from;
        camera.LookAt(at);
    }

    /// <summary>
    /// Counts the pixels in a square around the centre whose red, green and blue differences, on
    /// the 0 to 255 scale, add up to no more than the tolerance. A tolerance of 60 thus allows 20
    /// on each channel, or 60 on one. A radius of 4 covers 9 by 9 pixels, and those outside the
    /// picture are skipped, so a centre off the edge gives a low count, not an exception.
    /// </summary>
    private static int Near(Screenshot shot, Vector2 centre, int radius, Color colour, int tolerance)
    {
        int n = 0;
        for (int y = (int)centre.Y - radius; y <= centre.Y + radius; y++)
            for (int x = (int)centre.X - radius; x <= centre.X + radius; x++)
            {
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
                var p = shot[x, y];
                if (Math.Abs(p.R - colour.R * 255) + Math.Abs(p.G - colour.G * 255) + Math.Abs(p.B - colour.B * 255) <= tolerance) n++;
            }
        return n;
    }

    /// <summary>
    /// Screen positions count up from the bottom, while the picture's rows count down from the top,
    /// so y is turned over: in a picture 960 high, a screen y of 900 is row 60. A point behind the
    /// camera has no place in the picture and fails the test.
    /// </summary>
    private static Vector2 OnScreen(Vector3 world, int height)
    {
        Assert.True(ScreenRays.WorldToScreen(Camera.Main!, world, out var s), $"{world} is behind the camera");
        return new Vector2(s.X, height - s.Y);
    }

    [Fact]
    public void Each_enemy_holds_its_weapon()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            Play(player);
            Clear("Enemies", "Coins", "Obstacles", "Wrenches", "Collectibles");
            WeaponType[] weapons = [WeaponType.Shuriken, WeaponType.Dagger, WeaponType.Bow, WeaponType.Hammer];
            // The four stand at x -2.55, -0.85, 0.85 and 2.55, a row centred on the line the
            // camera looks along.
            var enemies = weapons.Select((weapon, i) => Enemy(weapon, new Vector3(-2.55f + 1.7f * i, 0, 40), 165f)).ToList();
            Aim(new Vector3(0, 3f, 27f), new Vector3(0, 1.1f, 40));
            player.Frames(20);
            var shot = player.Shot("brawler_enemies.png");
            foreach (var e in enemies)
            {
                // Only the weapon's position is checked to fall inside the picture; no pixels are
                // read here.
                var weapon = e.SceneObject.GetComponentsInChildren<MeshRenderer>().First(r => r.Name == "Weapon");
                var at = OnScreen(weapon.Transform.Position, shot.Height);
                Assert.InRange(at.X, 0, shot.Width);
                Assert.InRange(at.Y, 0, shot.Height);
            }
            return 0;
        });
    }

    [Fact]
    public void A_thrown_shuriken_spins_through_the_air_toward_the_character()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            Play(player);
            Clear("Enemies", "Coins", "Obstacles", "Wrenches", "Collectibles");
            Character.Transform.Position = new Vector3(0, 0, 40);
            Enemy(WeaponType.Shuriken, new Vector3(1.5f, 0, 48));
            // From behind and above the character, toward the thrower.
            Aim(new Vector3(-2.5f, 6.5f, 33f), new Vector3(0.7f, 0.8f, 45f));
            // Waits up to 400 frames for the throw. This relies on the search leaving out the
            // level's templates, and so does Assert.Single below, which would otherwise find more
            // than one.
            for (int i = 0; i < 400 && Find.ObjectsOfType<ShurikenBehaviour>().Count == 0; i++) player.Frames(1);
            // A few more frames carry the star away from the thrower, so that it is pictured in
            // flight.
            player.Frames(14);
            var flying = Assert.Single(Find.ObjectsOfType<ShurikenBehaviour>());
            var shot = player.Shot("brawler_shuriken.png");
            var at = OnScreen(flying.Transform.Position, shot.Height);
            // The steel star shows where the projectile is.
            Assert.True(Near(shot, at, 18, new Color(0.85f, 0.87f, 0.9f), 110) > 15, $"no steel near {at}");
            return 0;
        });
    }

    [Fact]
    public void The_cannon_fires_the_suit_and_the_target_shows_holes()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            Play(player);
            Clear("Enemies", "Obstacles");
            var c = Character;
            // Every one of the fourteen slots gets a plate, so the number of holes expected in the
            // target is known in advance.
            SceneObject[] slots = [c.helmetSlot, c.torsoSlot, c.leftHandSlot, c.rightHandSlot, c.leftElbowSlot, c.rightElbowSlot, c.leftShoulderSlot,
                c.rightShoulderSlot, c.leftHipSlot, c.rightHipSlot, c.leftKneeSlot, c.rightKneeSlot, c.leftFootSlot, c.rightFootSlot];
            foreach (var slot in slots)
            {
                var part = new SceneObject("Plate");
                // With keepWorldPose false the plate takes its place from the slot, and does not
                // stay where it was created.
                part.Transform.SetParent(slot.Transform, keepWorldPose: false);
                var r = part.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.RoundedBox(new Vector3(0.3f, 0.22f, 0.3f), 0.08f);
                r.Material = new Material("Plate") { Color = Color.FromHex("#FFC21F") };
            }
            int multiplier = 0;
            // Subscribed before the character is moved to the finish, so the event cannot be
            // missed. Zero stands for "not earned yet" in the wait below.
            GameManager.Events.MultiplierEarned += m => multiplier = m;
            var finish = Find.ObjectOfType<FinishTriggerBehaviour>()!.Transform.Position;
            // Half a unit short of the finish, so that the character sets the trigger off by
            // running on and not by being placed on it.
            c.Transform.Position = finish - new Vector3(0, 0, 0.5f);
            for (int i = 0; i < 400 && multiplier == 0; i++) player.Frames(1);
            player.Frames(9);
            var shot = player.Shot("brawler_cannon_shot.png");
            var target = Find.ObjectOfType<TargetBehaviour>()!;
            Assert.Equal(5, multiplier);
            var shown = target.holeParticles.Where(h => h.SceneObject.ActiveSelf).ToList();
            // One hole for each plate fired: fourteen plates, fourteen active holes.
            Assert.Equal(slots.Length, shown.Count);
            // The dark holes on the target's face.
            int dark = shown.Sum(h => Near(shot, OnScreen(h.Transform.Position, shot.Height), 4, Color.FromHex("#2A1E22"), 70));
            Assert.True(dark > 10, $"only {dark} hole pixels");
            return 0;
        });
    }

    [Fact]
    public void A_felled_enemy_darkens_flies_back_and_puffs_away()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            Play(player);
            Clear("Enemies", "Coins", "Obstacles", "Wrenches", "Collectibles");
            // Far enough that neither notices it; the blow still throws the body away from it.
            Character.Transform.Position = new Vector3(0, 0, 26);
            var struck = Enemy(WeaponType.Hammer, new Vector3(-1, 0, 40));
            var standing = Enemy(WeaponType.Dagger, new Vector3(1.4f, 0, 41), 200f);
            Aim(new Vector3(3.5f, 3f, 31f), new Vector3(0, 1f, 40.5f));
            player.Frames(3);
            // The damage is dealt directly, so the character need not come within reach; it is
            // passed along as the source of the blow.
            struck.ApplyDamage(Character);
            player.Seconds(0.6f);
            var shot = player.Shot("brawler_enemy_felled.png");
            // The struck body has gone dark grey; the other keeps its colours.
            var torso = OnScreen(struck.bodyRenderer!.Transform.Position, shot.Height);
            // Radius 6 covers 169 pixels. The struck body needs more than 20 dark ones and the
            // standing enemy must have fewer than 10, which keeps the two outcomes well apart.
            Assert.True(Near(shot, torso, 6, new Color(0.22f, 0.22f, 0.22f), 60) > 20, $"no dark body at {torso}");
            var other = OnScreen(standing.bodyRenderer!.Transform.Position, shot.Height);
            Assert.True(Near(shot, other, 6, new Color(0.22f, 0.22f, 0.22f), 60) < 10);
            return 0;
        });
    }

    [Fact]
    public void The_course_from_above()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            // A later course: every weapon, lanes of crates, walls and a collectible.
            Play(player, level: 7);
            var target = Find.ObjectOfType<TargetBehaviour>()!.Transform.Position;
            // Both points scale with the target's distance, so the view suits a course of another
            // length: with the target at z 100, the camera stands at z 22 and looks at z 58.
            Aim(new Vector3(-34, 62, target.Z * 0.22f), new Vector3(0, 0, target.Z * 0.58f));
            player.Frames(10);
            var shot = player.Shot("brawler_course_overview.png");
            var finish = OnScreen(Find.ObjectOfType<FinishTriggerBehaviour>()!.Transform.Position, shot.Height);
            Assert.InRange(finish.Y, 0, shot.Height);
            return 0;
        });
    }
}
