/*
 * Gives a test its own directory under the system's temporary path, named by a new GUID so that
 * parallel tests never share one.
 */
namespace Brindlewick.Engine.Tests;

/// <summary>A fresh directory, deleted afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bw-test-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A failed clean-up must not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
