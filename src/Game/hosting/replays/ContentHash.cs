using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Brindlewick.Hosting.Replays;

/// <summary>What a replay says about the program that made it: its version and a hash of its data files.</summary>
public static class ContentHash
{
    private static readonly Dictionary<string, string> Hashes = new();

    /// <summary>The program's version as the build stamped it.</summary>
    public static string ProgramVersion { get; } =
        typeof(ContentHash).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ContentHash).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>SHA-256 (first 16 bytes, hex) over every data file's relative path and bytes, in path order; read once per folder.</summary>
    public static string Of(string resourceRoot)
    {
        lock (Hashes)
        {
            if (Hashes.TryGetValue(resourceRoot, out var known)) return known;
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            if (Directory.Exists(resourceRoot))
            {
                var files = Directory.GetFiles(resourceRoot, "*", SearchOption.AllDirectories);
                var relative = new string[files.Length];
                for (int i = 0; i < files.Length; i++) relative[i] = Path.GetRelativePath(resourceRoot, files[i]).Replace('\\', '/');
                Array.Sort(relative, files, StringComparer.Ordinal);
                for (int i = 0; i < files.Length; i++)
                {
                    sha.AppendData(Encoding.UTF8.GetBytes(relative[i] + "\n"));
                    sha.AppendData(File.ReadAllBytes(files[i]));
                }
            }
            return Hashes[resourceRoot] = Convert.ToHexString(sha.GetHashAndReset().AsSpan(0, 16));
        }
    }
}
