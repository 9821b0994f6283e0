namespace Brindlewick.Engine;

/// <summary>
/// Reports a run's isolated faults to its error log, once each, with where they happened, so the frame and the
/// game go on without the part that threw.
/// </summary>
internal sealed class RuntimeFaults
{
    private readonly HashSet<RuntimeModule> _faultedModules = new();
    private TextWriter? _log;

    /// <summary>Standard error (as it is at the moment of writing) unless a host redirects it.</summary>
    public TextWriter Log { get => _log ?? Console.Error; set => _log = value; }

    /// <summary>Hears of every fault before its line is written; a text it returns goes into the line.</summary>
    public Func<Exception, string?>? Note { get; set; }

    /// <summary>A component's moment threw: a behaviour is switched off so later frames go on without it.</summary>
    public void Component(Component c, string moment, Exception e)
    {
        if (c is Behaviour b)
        {
            b.Enabled = false;
            // Switched back on and throwing again: off again, but the log already has it.
            if (b.Faulted) return;
            b.Faulted = true;
        }
        string owner;
        try { owner = Runtime.PathOf(c.SceneObject); }
        catch (InvalidOperationException) { owner = "(detached)"; }
        Log.WriteLine($"{c.GetType().Name}.{moment} on '{owner}' threw; {(c is Behaviour ? "it is disabled" : "it goes on")}{Noted(e)}: {e}");
    }

    /// <summary>A callback not owned by a component (a tween's, a load's) threw.</summary>
    public void Callback(string what, object? target, Exception e)
    {
        string on = target switch
        {
            Component c when !c.IsDestroyed => $" on '{Runtime.PathOf(c.SceneObject)}'",
            SceneObject o => $" on '{Runtime.PathOf(o)}'",
            _ => "",
        };
        Log.WriteLine($"{what}{on} threw{Noted(e)}: {e}");
    }

    public void Module(RuntimeModule m, Exception e)
    {
        // A module that keeps failing would fill the log every frame: once is enough.
        if (!_faultedModules.Add(m)) return;
        Log.WriteLine($"{m.GetType().Name} threw; the frame goes on{Noted(e)}: {e}");
    }

    private string Noted(Exception e)
    {
        string? note = null;
        try { note = Note?.Invoke(e); }
        catch (Exception inner) { note = $"(could not keep a replay: {inner.Message})"; }
        return string.IsNullOrEmpty(note) ? "" : " " + note;
    }
}
