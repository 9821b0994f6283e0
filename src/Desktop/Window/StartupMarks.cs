namespace Brindlewick.Desktop.Window;

/// <summary>
/// With <see cref="Variable"/> set to 1, the window prints <c>startup_mark: NAME</c> as it passes each step of its start
/// (the startup bench times the lines as they arrive) and exits at its first game frame.
/// </summary>
internal static class StartupMarks
{
    public const string Variable = "BRINDLEWICK_STARTUP_MARKS";

    public static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";

    public static void Mark(string name)
    {
        if (!On) return;
        Console.WriteLine("startup_mark: " + name);
        Console.Out.Flush();
    }
}
