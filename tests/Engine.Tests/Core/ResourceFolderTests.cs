/*
 * Checks that ResourceFolder.FilePath refuses paths that resolve outside its root and joins the
 * others to it.
 */
using Brindlewick.Engine;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class ResourceFolderTests
{
    /// <summary>
    /// "../ResourcesOld" resolves to a path that begins with the root's own text, so a plain prefix
    /// comparison would accept it. A rooted path makes Path.Combine drop the root.
    /// </summary>
    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("../ResourcesOld/level.json")]
    [InlineData("/etc/passwd")]
    public void Paths_that_leave_the_resources_folder_are_refused(string relative)
    {
        using var rt = TestRuntime.Create();
        ResourceFolder.Root = Path.Combine(Path.GetTempPath(), "bw", "Resources");
        Assert.Throws<ArgumentException>(() => ResourceFolder.FilePath(relative));
        Assert.Equal(Path.Combine(ResourceFolder.Root, "Levels", "a.json"), ResourceFolder.FilePath("Levels/a.json"));
    }
}
