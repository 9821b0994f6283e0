using System.Collections.Concurrent;
using Brindlewick.Desktop.Services;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Hosting;

namespace Brindlewick.Desktop.Tests;

/// <summary>
/// One real window for the whole test run, owned by one thread (the GL context lives there);
/// tests hand it work and wait for the result.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540, Height = 960;
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private WindowHost? _host;
    private Exception? _openError;

    public WindowFixture(Xunit.Abstractions.IMessageSink diagnostics)
    {
        TestStartLineAttribute.Use(diagnostics);
        using var opened = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            try
            {
                _host = WindowHost.Open(new WindowSettings { Width = Width, Height = Height, VSync = false, MsaaSamples = 0, TargetFps = 0 });
                // No window manager here: the focus follows the pointer, so only the pause test watches it.
                _host.PauseWhenUnfocused = false;
            }
            catch (Exception e) { _openError = e; }
            opened.Set();
            if (_host == null) return;
            foreach (var action in _work.GetConsumingEnumerable()) action();
            Runtime.Current?.Dispose();
            _host.Dispose();
        }) { IsBackground = true, Name = "window" };
        _thread.Start();
        opened.Wait();
        if (_openError != null) throw new InvalidOperationException("The test window did not open (run under xvfb-run).", _openError);
    }

    /// <summary>Runs <paramref name="work"/> on the window thread with a fresh runtime showing <paramref name="scene"/>.</summary>
    public T Run<T>(Action<Scene> scene, Func<WindowHost, Runtime, T> work)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            try
            {
                Runtime.Current?.Dispose();
                var rt = new Runtime(new FixedClock(), MemoryServices.Create(), 1);
                Scenes.Register(0, "Fixture", scene);
                Scenes.Load(0);
                _host!.Runtime = rt;
                if (_host.Width != Width || _host.Height != Height) Settle(_host, Width, Height);
                done.SetResult(work(_host, rt));
            }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the window thread with the real game started (fixed 1/60 s frames, so each
    /// window frame is one known step of game time), sized to the window, in English unless <paramref name="language"/>
    /// says otherwise, saving to <paramref name="dataDirectory"/> when given; the game ends afterwards.
    /// </summary>
    public T RunGame<T>(string game, Func<WindowHost, GameHost, T> work, string? language = null, bool showFps = false, string? dataDirectory = null, bool reducedMotion = false, int interfaceScale = 0)
    {
        var done = new TaskCompletionSource<T>();
        _work.Add(() =>
        {
            GameHost? started = null;
            try
            {
                if (_host!.Width != Width || _host.Height != Height) Settle(_host, Width, Height);
                started = GameHost.Start(new GameHostOptions { Game = game, Seed = 1, ScreenWidth = Width, ScreenHeight = Height, Language = language, ShowFps = showFps, DataDirectory = dataDirectory, ReducedMotion = reducedMotion, InterfaceScale = interfaceScale });
                _host.Runtime = started.Runtime;
                done.SetResult(work(_host, started));
            }
            catch (Exception e) { done.SetException(e); }
            finally
            {
                _host!.Runtime = null;
                started?.Dispose();
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>Resizes and runs frames until the window reports the new size.</summary>
    public static void Settle(WindowHost host, int width, int height)
    {
        host.Resize(width, height);
        for (int i = 0; i < 60 && (host.Width != width || host.Height != height); i++) { host.Frame(); Thread.Sleep(5); }
        if (host.Width != width || host.Height != height)
            throw new InvalidOperationException($"Window stayed {host.Width}x{host.Height}, wanted {width}x{height}.");
        host.Frame();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }
