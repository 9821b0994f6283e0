using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Game.Tests.Brawler;

/// <summary>Starts the brawler into its garage and drives it the way a player does.</summary>
internal static class BrawlerRun
{
    public static GameHost Start(bool autoplay = false, string? unlocked = null, string? dataDirectory = null)
    {
        var host = GameHost.Start(new GameHostOptions { Game = "brawler", Seed = 1, SceneLoadSeconds = 0.05f, Autoplay = autoplay, DataDirectory = dataDirectory });
        if (unlocked != null) host.Preferences.SetString("UnlockedItems", unlocked);
        Hosts.StepUntil(host, () => Character is { } c && c.Animator != null && Store is { } s && host.Time.FrameCount > 0);
        Hosts.StepUntil(host, () => !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        return host;
    }

    public static CharacterBehaviour? Character => Find.ObjectOfType<CharacterBehaviour>();
    public static StoreBehaviour? Store => Find.ObjectOfType<StoreBehaviour>();

    /// <summary>The store items a player can drag now (locked ones for sale wait greyed on their stands).</summary>
    public static List<DraggableSuitBehaviour> ShownItems() => Find.ObjectsOfType<DraggableSuitBehaviour>().Where(i => i.Enabled).ToList();

    /// <summary>The locked items on their stands now, waiting to be bought.</summary>
    public static List<LockedItemBehaviour> LockedItems() => Find.ObjectsOfType<LockedItemBehaviour>().Where(i => i.IsLocked).ToList();

    public static Vector2 ScreenOf(Vector3 world)
    {
        Assert.True(ScreenRays.WorldToScreen(Camera.Main!, world, out var p));
        return p;
    }

    /// <summary>Presses an item and drags it up by <paramref name="fraction"/> of the screen over a few frames; releases unless told not to.</summary>
    public static void Drag(GameHost host, DraggableSuitBehaviour item, float fraction, bool release = true)
    {
        var p = ScreenOf(item.Transform.Position);
        host.Input.Press(p.X, p.Y);
        host.Step(1);
        for (int i = 1; i <= 12; i++)
        {
            host.Input.Move(p.X, p.Y + fraction * Screen.Height * i / 12f);
            host.Step(1);
        }
        // A finger never holds perfectly still: small moves keep the drag going while the item catches up.
        for (int i = 0; i < 14; i++)
        {
            host.Input.Move(p.X + (i % 2), p.Y + fraction * Screen.Height);
            host.Step(1);
        }
        if (!release) return;
        host.Input.Release();
        host.Step(1);
    }

    /// <summary>Dresses the character in the first shown item of every step, through pointer drags.</summary>
    public static void Dress(GameHost host)
    {
        for (int step = 1; step <= 5; step++)
        {
            var item = ShownItems().First(i => !i.Activated);
            Drag(host, item, 0.45f);
            Hosts.StepUntil(host, () => Store!.CurrentDressingStep > step, 120);
            host.Step(2);
        }
    }

    /// <summary>Dresses the character and runs the walk-out until play starts.</summary>
    public static void DressAndWalkOut(GameHost host)
    {
        Dress(host);
        Hosts.StepUntil(host, () => Character!.IsLevelStarted, 400);
    }

    /// <summary>Holds the stick in a direction for some frames.</summary>
    public static void Run(GameHost host, Vector2 direction, int frames)
    {
        host.Input.SetJoystick(direction, true);
        host.Step(frames);
    }

    public static void LetGo(GameHost host)
    {
        host.Input.SetJoystick(Vector2.Zero, false);
        host.Step(1);
    }
}
