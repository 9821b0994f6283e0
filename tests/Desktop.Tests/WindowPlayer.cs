using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Raylib_cs;

namespace Brindlewick.Desktop.Tests;

/// <summary>Plays the game in the test window as a person would: real mouse clicks, frames of the window, pixels of the screen.</summary>
internal sealed class WindowPlayer(WindowHost window, GameHost game) : IDisposable
{
    private readonly FakeX11Input _x = new();

    public WindowHost Window => window;
    public GameHost Game => game;

    /// <summary>Runs window frames; the short sleeps let X deliver the faked events between them.</summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) { window.Frame(); Thread.Sleep(5); }
    }

    /// <summary>Runs window frames covering <paramref name="seconds"/> of game time (the fixture's clock is 1/60 s a frame).</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs frames until the game scene is up and the loading screen no longer takes touches.</summary>
    public void UntilPlaying()
    {
        for (int i = 0; i < 600; i++)
        {
            if (game.Runtime.ActiveScene?.BuildIndex == 1 && Find.ObjectOfType<GameManager>() is { } m && !m.loadingScreen.SceneObject.ActiveSelf) return;
            Frames(1);
        }
        throw new Xunit.Sdk.XunitException("the game scene never came up from behind the loading screen");
    }

    /// <summary>Moves the real pointer to a game screen point (origin bottom-left of the playfield), presses and releases the left button there.</summary>
    public void Click(Vector2 screen)
    {
        var field = window.Playfield;
        ClickWindow(field.X + (int)MathF.Round(screen.X), field.Y + field.Height - (int)MathF.Round(screen.Y));
    }

    /// <summary>A game screen point (origin bottom-left of the playfield) as a point of the X screen.</summary>
    public (int X, int Y) ToRoot(Vector2 screen)
    {
        var field = window.Playfield;
        var origin = Raylib.GetWindowPosition();
        return ((int)origin.X + field.X + (int)MathF.Round(screen.X), (int)origin.Y + field.Y + field.Height - (int)MathF.Round(screen.Y));
    }

    /// <summary>Clicks a window pixel (top row 0).</summary>
    public void ClickWindow(int x, int y)
    {
        var origin = Raylib.GetWindowPosition();
        _x.MoveTo((int)origin.X + x, (int)origin.Y + y);
        Frames(2);
        _x.Button(true);
        Frames(2);
        _x.Button(false);
        Frames(2);
    }

    /// <summary>Presses the real pointer at a game screen point and holds it there (origin bottom-left of the playfield).</summary>
    public void Press(Vector2 screen)
    {
        var (x, y) = ToRoot(screen);
        _x.MoveTo(x, y);
        Frames(2);
        _x.Button(true);
    }

    /// <summary>Moves the held pointer to <paramref name="screen"/> in <paramref name="steps"/> steps, a frame each.</summary>
    public void DragTo(Vector2 from, Vector2 screen, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            var (x, y) = ToRoot(Vector2.Lerp(from, screen, i / (float)steps));
            _x.MoveTo(x, y);
            Frames(1);
        }
    }

    /// <summary>Lets the held pointer go.</summary>
    public void Lift()
    {
        _x.Button(false);
        Frames(2);
    }

    public void Click(Component element) => Click(InterfaceQuery.ScreenCenter((RectTransform)element.Transform));

    /// <summary>Presses and releases at once, with no frame between (a tap-to-click, a synthetic click), <paramref name="times"/> times a frame apart.</summary>
    public void Tap(Component element, int times = 1)
    {
        var screen = InterfaceQuery.ScreenCenter((RectTransform)element.Transform);
        var origin = Raylib.GetWindowPosition();
        _x.MoveTo((int)origin.X + (int)MathF.Round(screen.X), (int)origin.Y + window.Height - (int)MathF.Round(screen.Y));
        Frames(2);
        for (int i = 0; i < times; i++)
        {
            _x.Button(true);
            _x.Button(false);
            Thread.Sleep(5);
            Frames(1);
        }
        Frames(2);
    }

    /// <summary>Draws a frame and writes it to the shots folder.</summary>
    public Screenshot Shot(string fileName) => window.Frame(capture: true, savePath: Shots.PathOf(fileName))!;

    /// <summary>An element's on-screen rectangle in window pixels (top row 0), clipped to the window.</summary>
    public static PixelRect RectOf(Component element)
    {
        var corners = new Vector3[4];
        ((RectTransform)element.Transform).GetWorldCorners(corners);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var c in corners) { minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X); minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y); }
        int h = Screen.Height;
        return new PixelRect((int)minX, h - (int)maxY, (int)maxX, h - (int)minY).Clip(Screen.Width, h);
    }

    public void Dispose() => _x.Dispose();
}

/// <summary>A rectangle of window pixels, top row 0, right and bottom exclusive.</summary>
internal readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
{
    public PixelRect Clip(int width, int height) =>
        new(Math.Max(0, Left), Math.Max(0, Top), Math.Min(width, Right), Math.Min(height, Bottom));

    public PixelRect Inset(int by) => new(Left + by, Top + by, Right - by, Bottom - by);

    /// <summary>How many pixels inside are within <paramref name="tolerance"/> (sum of channel steps) of <paramref name="color"/>.</summary>
    public int Count(Screenshot shot, Engine.Color color, int tolerance = 40)
    {
        int r = (int)(color.R * 255f + 0.5f), g = (int)(color.G * 255f + 0.5f), b = (int)(color.B * 255f + 0.5f);
        int n = 0;
        for (int y = Top; y < Bottom; y++)
            for (int x = Left; x < Right; x++)
            {
                var p = shot[x, y];
                if (Math.Abs(p.R - r) + Math.Abs(p.G - g) + Math.Abs(p.B - b) <= tolerance) n++;
            }
        return n;
    }

    public int Area => Math.Max(0, Right - Left) * Math.Max(0, Bottom - Top);
}
