using System.Reflection;

namespace Brindlewick.Bench;

/// <summary>
/// Runs one benchmark suite by name: every class named &lt;Suite&gt;Bench with a static Run(string[]); the suite's name
/// is its words in lower case joined by dashes (RenderLevelBench is "render-level").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The soak and the generate bench prove levels in children of this executable.
        if (args.Length > 0 && args[0] == Hosting.Endless.LevelProof.Flag) return Hosting.Endless.LevelProof.RunChild(args, Console.Out, Console.Error);
        var suites = typeof(Program).Assembly.GetTypes()
            .Where(t => t.Name.EndsWith("Bench", StringComparison.Ordinal) && t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static) != null)
            .ToDictionary(t => SuiteName(t.Name[..^"Bench".Length]), t => t);
        if (args.Length == 0 || !suites.TryGetValue(args[0].ToLowerInvariant(), out var type))
        {
            Console.Error.WriteLine($"usage: dotnet run -c Release --project bench -- <{string.Join("|", suites.Keys.Order())}>");
            return 2;
        }
        var result = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, new object[] { args[1..] });
        return result is int code ? code : 0;
    }

    private static string SuiteName(string pascal)
    {
        var name = new System.Text.StringBuilder();
        for (int i = 0; i < pascal.Length; i++)
        {
            if (i > 0 && char.IsUpper(pascal[i])) name.Append('-');
            name.Append(char.ToLowerInvariant(pascal[i]));
        }
        return name.ToString();
    }
}
