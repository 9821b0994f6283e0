using Brindlewick.Content;
using Brindlewick.Engine.Services;

namespace Brindlewick.Hosting;

/// <summary>How a start the player's files or flags refused is told, the same by the window, the headless run and a replay.</summary>
public static class StartFailure
{
    /// <summary>
    /// The lines that say why <see cref="GameHost.Start"/> refused, for the faults a start is expected to meet (broken
    /// content, unusable saved data, a recording that cannot be written); null for anything else, which is a bug.
    /// </summary>
    public static IReadOnlyList<string>? Lines(Exception e, string? dataDirectory, string? record)
    {
        switch (e)
        {
            case ContentException content:
                var lines = new List<string>(content.Problems.Count);
                foreach (var p in content.Problems) lines.Add(ContentCheck.OneLine(p));
                return lines;
            case SavedDataException saved:
                return [DataDirectory.Problem(dataDirectory ?? "", saved.Message)];
            case IOException or UnauthorizedAccessException when record != null:
                return [$"Cannot record to {record}: {e.Message}"];
            default:
                return null;
        }
    }
}
