namespace Brindlewick.Desktop.Tests;

/// <summary>Where window tests leave their screenshots for people to look at: $BRINDLEWICK_SHOTS, else shots/ beside the tests.</summary>
internal static class Shots
{
    public static string Folder
    {
        get
        {
            var dir = Environment.GetEnvironmentVariable("BRINDLEWICK_SHOTS");
            if (string.IsNullOrEmpty(dir)) dir = Path.Combine(AppContext.BaseDirectory, "shots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public static string PathOf(string fileName) => Path.Combine(Folder, fileName);
}
