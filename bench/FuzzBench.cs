/*
 * Draws damaged JSON files or replays from one seeded Random, runs each on a worker task and adds
 * up the outcomes in a Tally, whose sums decide the exit code. Content breaks one file at a time
 * in a temporary copy of the shipped resources, while Replays first records runs of both games and
 * then damages those recordings. Both loops hand their tasks to Finished, which sets the time
 * limit and sorts out exceptions. A case depends on the draws before it, so repeating one takes
 * the same mode and seed and a count that reaches it.
 */
using System.Buffers.Binary;
using System.Text;
using Brindlewick.Content;
using Brindlewick.Engine.Services;
using Brindlewick.Hosting;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Bench;

/// <summary>
/// Feeds the game damaged input and counts what it made of it. "content [N]": N mutants spread over every data
/// file, each checked as the game checks it at start (and, when accepted, played for a few seconds). "replay [N]":
/// N damaged or crafted replays, played headless. Every answer must be a clean run or a refusal whose lines are
/// each at most 300 characters; a throw is a crash, a run past its time limit a hang.
/// </summary>
public static class FuzzBench
{
    /// <summary>
    /// Wall-clock limit for a single task, so an accepted content case can use it twice: once for
    /// the check and once for the play.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Reads mode, count and seed by position; a count or seed that does not parse falls back to
    /// its default without a message. Returns 0 when there was no crash, hang or overlong line, 1
    /// when there was, and 2 for an unknown mode. Refusals do not affect the result.
    /// </summary>
    public static int Run(string[] args)
    {
        var what = args.Length > 0 ? args[0] : "content";
        int count = args.Length > 1 && int.TryParse(args[1], out int n) ? n : what == "replay" ? 300 : 1000;
        int seed = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 1;
        var tally = what switch
        {
            "content" => Content(count, new Random(seed)),
            "replay" => Replays(count, new Random(seed)),
            _ => null,
        };
        if (tally == null)
        {
            Console.Error.WriteLine("usage: fuzz content|replay [count] [seed]");
            return 2;
        }
        tally.Print(what);
        return tally.Crashes + tally.Hangs + tally.LongLines == 0 ? 0 : 1;
    }

    /// <summary>
    /// Sums of one fuzz run. Only the calling thread writes them, never the tasks, so they need no
    /// lock. One case can raise two of them: a mutant that passes the check and then crashes while
    /// played counts as accepted and as a crash.
    /// </summary>
    private sealed class Tally
    {
        public int Cases, Accepted, Refused, Crashes, Hangs, LongLines, Lines, LongestLine;

        /// <summary>
        /// Measures each non-empty line without a trailing '\r', so that Windows line ends do not
        /// add a character to the length.
        /// </summary>
        public void Lines_(string text)
        {
            foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                Lines++;
                LongestLine = Math.Max(LongestLine, line.TrimEnd('\r').Length);
                if (line.TrimEnd('\r').Length > Shown.MaxLine) { LongLines++; Console.WriteLine($"long line ({line.Length}): {line[..120]}…"); }
            }
        }

        public void Print(string what)
        {
            Console.WriteLine($"fuzz_{what}_cases: {Cases}");
            Console.WriteLine($"fuzz_{what}_accepted: {Accepted}");
            Console.WriteLine($"fuzz_{what}_refused: {Refused}");
            Console.WriteLine($"fuzz_{what}_crashes: {Crashes}");
            Console.WriteLine($"fuzz_{what}_hangs: {Hangs}");
            Console.WriteLine($"fuzz_{what}_lines: {Lines}");
            Console.WriteLine($"fuzz_{what}_lines_over_300: {LongLines}");
            Console.WriteLine($"fuzz_{what}_longest_line: {LongestLine}");
        }
    }

    // ---- content ----

    private static Tally Content(int count, Random random)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Resources");
        // Sorted because the listing order of a file system is not fixed, and a seed reproduces a
        // run only if case i meets the same file. PlayBriefly relies on the forward slashes.
        var files = Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(shipped, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        var root = Directory.CreateTempSubdirectory("brindlewick-fuzz-content-").FullName;
        var tally = new Tally();
        try
        {
            Copy(shipped, root);
            for (int i = 0; i < count; i++)
            {
                var file = files[i % files.Length];
                var path = Path.Combine(root, file);
                // The clean bytes come from the shipped folder and go back into the copy at the
                // end of the case, so each check sees a single damaged file.
                var original = File.ReadAllBytes(Path.Combine(shipped, file));
                File.WriteAllBytes(path, Mutate(original, random));
                tally.Cases++;
                var output = new StringWriter();
                var check = Task.Run(() => ContentCheck.Run(root, output));
                // Nothing cancels a hung task, which may go on using the folder, so the run ends
                // here with the sums so far.
                if (!Finished(check, tally, $"{file} (case {i})")) return tally;
                tally.Lines_(output.ToString());
                if (check.Result == 0) { tally.Accepted++; PlayBriefly(root, file, i, tally); }
                else tally.Refused++;
                File.WriteAllBytes(path, original);
            }
            return tally;
        }
        finally { Directory.Delete(root, true); }
    }

    // An accepted mutant is played as the game would play it: start, a few seconds of autoplay.
    private static void PlayBriefly(string root, string file, int i, Tally tally)
    {
        // The path decides the game: "Levels/squad/level_01.json" contains "/squad" and starts
        // squad, and a file without that text starts brawler.
        var game = file.Contains("/squad", StringComparison.Ordinal) ? "squad" : "brawler";
        var run = Task.Run(() =>
        {
            using var host = GameHost.Start(new GameHostOptions { Game = game, ResourceRoot = root, Seed = i, Autoplay = true });
            host.Runtime.ErrorLog = TextWriter.Null;
            host.Step(300);
        });
        Finished(run, tally, $"{file} (case {i}, played)");
    }

    /// <summary>
    /// Returns false only when the limit passes, and the task is then still running. True means
    /// that it ended, not that it succeeded: a ContentException is a refusal and adds nothing here,
    /// while any other exception counts as a crash. Wait wraps what the task threw in an
    /// AggregateException, hence the look at InnerException.
    /// </summary>
    private static bool Finished(Task task, Tally tally, string what)
    {
        try
        {
            if (task.Wait(Limit)) return true;
            tally.Hangs++;
            Console.WriteLine($"hang: {what}");
            return false;
        }
        catch (AggregateException e) when (e.InnerException is ContentException)
        {
            return true;
        }
        catch (AggregateException e)
        {
            tally.Crashes++;
            Console.WriteLine($"crash: {what}: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
            return true;
        }
    }

    private static readonly string[] Tokens =
    [
        "null", "true", "-1", "0", "1e308", "-1e308", "2147483648", "-2147483649", "NaN", "1e-320", "\"\"", "[]", "{}",
        "\"\\ud800\"", "\"a\\nb\"", "99999999999999999999", "0.5", "\"" + new string('x', 5000) + "\"", "[[[[[[[[", "}}}}", ",",
    ];

    /// <summary>One mutation of a JSON file: a value swapped, a byte flipped, a piece cut, copied or dropped.</summary>
    private static byte[] Mutate(byte[] bytes, Random random)
    {
        // Only the two cases that replace a value work on character positions in this text. The
        // others work on the raw bytes and can split a multi-byte character.
        var text = Encoding.UTF8.GetString(bytes);
        switch (random.Next(7))
        {
            case 0: // a number or literal replaced by a hostile one
            {
                var spots = ValueSpots(text);
                if (spots.Count == 0) goto case 1;
                var (at, length) = spots[random.Next(spots.Count)];
                return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, at), Tokens[random.Next(Tokens.Length)], text.AsSpan(at + length)));
            }
            case 1: // a byte flipped
            {
                var copy = (byte[])bytes.Clone();
                // Flips a single bit: '1' (0x31) with bit 3 flipped becomes '9' (0x39), which is
                // still valid JSON. An empty array has no index to draw, hence the test.
                if (copy.Length > 0) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return copy;
            }
            case 2: // cut short
                return bytes[..random.Next(bytes.Length + 1)];
            case 3: // a piece dropped
            {
                // The length is held to what remains: in 100 bytes, with at 90 and a draw of 30,
                // the last 10 are dropped. When at is 100, nothing is.
                int at = random.Next(bytes.Length + 1), length = Math.Min(bytes.Length - at, random.Next(1, 64));
                return [.. bytes[..at], .. bytes[(at + length)..]];
            }
            case 4: // a piece repeated
            {
                int at = random.Next(bytes.Length + 1), length = Math.Min(bytes.Length - at, random.Next(1, 256));
                // The two slices overlap by the repeated piece: "abcdef" with at 2 and length 2
                // gives "abcd" + "cdef".
                return [.. bytes[..(at + length)], .. bytes[at..]];
            }
            case 5: // a raw invalid byte
            {
                int at = random.Next(bytes.Length + 1);
                // 0xFF occurs nowhere in valid UTF-8, so the file is broken wherever it lands.
                return [.. bytes[..at], 0xFF, .. bytes[at..]];
            }
            default: // a string value replaced
            {
                var spots = StringSpots(text);
                if (spots.Count == 0) goto case 1;
                var (at, length) = spots[random.Next(spots.Count)];
                // Each replacement brings its own quotes, because a spot from StringSpots includes
                // them.
                string[] strings = ["\"\"", "\" \"", "\"../../etc/passwd\"", "\"/abs\"", "\"x\\u0000y\"", "\"" + new string('z', 100_000) + "\"", "\"{0}{9}\"", "\"{\"", "\"Levels/squad/level_01\"", "\"Levels/brawler/level_01\""];
                return Encoding.UTF8.GetBytes(string.Concat(text.AsSpan(0, at), strings[random.Next(strings.Length)], text.AsSpan(at + length)));
            }
        }
    }

    // Numbers and literals outside strings.
    private static List<(int, int)> ValueSpots(string text)
    {
        // Each spot is a start and a length in characters: {"a": -1.5} gives (6, 4).
        var spots = new List<(int, int)>();
        bool inString = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // A backslash skips the next character, so an escaped quote does not end the string.
            if (inString) { if (c == '\\') i++; else if (c == '"') inString = false; continue; }
            if (c == '"') { inString = true; continue; }
            if (char.IsDigit(c) || c == '-' || c is 't' or 'f' or 'n')
            {
                int start = i;
                while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] is '-' or '+' or '.')) i++;
                // The inner loop stops one past the token, and the outer i++ then skips that
                // character. In valid JSON it is a comma, a bracket or white space, so no opening
                // quote is missed.
                spots.Add((start, i - start));
            }
        }
        return spots;
    }

    private static List<(int, int)> StringSpots(string text)
    {
        // Takes property names as well as values: {"a":"b"} gives (1, 3) and (5, 3), quotes
        // included.
        var spots = new List<(int, int)>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '"') continue;
            int start = i++;
            while (i < text.Length && text[i] != '"') { if (text[i] == '\\') i++; i++; }
            // An unclosed string leaves i at or past the end of the text, so the end is capped
            // there.
            spots.Add((start, Math.Min(text.Length, i + 1) - start));
        }
        return spots;
    }

    private static void Copy(string from, string to)
    {
        // File.Copy throws if the target exists, so the caller must pass a folder without these
        // files.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    // ---- replays ----

    private static Tally Replays(int count, Random random)
    {
        var root = Directory.CreateTempSubdirectory("brindlewick-fuzz-replay-").FullName;
        var tally = new Tally();
        try
        {
            // Whole runs of both games (level ends, a later level's start) and a fault replay that starts at a later level.
            var originals = new List<byte[]>();
            foreach (var game in new[] { "brawler", "squad" })
            {
                var path = Path.Combine(root, $"{game}.bwreplay");
                using (var host = GameHost.Start(new GameHostOptions { Game = game, Seed = 5, Autoplay = true, DataDirectory = Path.Combine(root, game), RecordPath = path }))
                {
                    host.Runtime.ErrorLog = TextWriter.Null;
                    host.Step(3000);
                    var kept = Path.Combine(root, $"{game}-level.bwreplay");
                    // Added only when KeepLevel returns true, so there are two to four originals
                    // in all.
                    if (host.Recorder!.KeepLevel(kept)) originals.Add(File.ReadAllBytes(kept));
                }
                // Read after the using block, when the host has been disposed.
                originals.Add(File.ReadAllBytes(path));
            }
            for (int i = 0; i < count; i++)
            {
                var original = originals[i % originals.Count];
                var path = Path.Combine(root, $"case-{i}.bwreplay");
                File.WriteAllBytes(path, Damage(original, random));
                tally.Cases++;
                var (output, error) = (new StringWriter(), new StringWriter());
                // A data folder per case keeps what one replay saves from affecting the next.
                var data = Path.Combine(root, $"play-{i}");
                var play = Task.Run(() => HeadlessReplay.Run(path, data, output, error));
                if (!Finished(play, tally, $"replay case {i}")) return tally;
                // A crash of the played run is reported by the replay itself; its stack trace is not a refusal line.
                var lines = error.ToString();
                // IsCompletedSuccessfully comes first because reading Result of a failed task
                // throws again. Code 1 is a refusal and any other counts as accepted; a task that
                // threw is neither, and Finished has already dealt with it.
                if (play.IsCompletedSuccessfully && play.Result == 1) { tally.Refused++; tally.Lines_(lines); }
                else if (play.IsCompletedSuccessfully)
                {
                    tally.Accepted++;
                    // This kind of crash arrives as text in the error output, not as an exception,
                    // so Finished does not see it and the search has to count it.
                    if (lines.Contains("crashed in frame", StringComparison.Ordinal)) { tally.Crashes++; Console.WriteLine($"crash: replay case {i}: {lines[..Math.Min(300, lines.Length)]}"); }
                    tally.Lines_(output.ToString());
                }
                File.Delete(path);
                try { Directory.Delete(data, true); } catch (DirectoryNotFoundException) { }
            }
            return tally;
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>A damaged or crafted replay: bytes flipped or cut, or a chunk's numbers changed with its check made good again.</summary>
    private static byte[] Damage(byte[] bytes, Random random)
    {
        var copy = (byte[])bytes.Clone();
        // The default takes 3, 4 and 5, so half of the cases are crafted chunks.
        switch (random.Next(6))
        {
            case 0: // cut anywhere
                return copy[..random.Next(copy.Length + 1)];
            case 1: // a few bytes flipped
                for (int k = random.Next(1, 4); k > 0; k--) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return copy;
            case 2: // a piece repeated
            {
                int at = random.Next(copy.Length), length = Math.Min(copy.Length - at, random.Next(1, 64));
                return [.. copy[..(at + length)], .. copy[at..]];
            }
            default: // a crafted chunk: its payload changed, its check made good, so the reader must judge the numbers
            {
                var chunks = Chunks(copy);
                var (at, length) = chunks[random.Next(chunks.Count)];
                if (length > 0)
                {
                    // Five header bytes come before the payload, the last four of them its length.
                    // For a chunk at 9 with length 20, the payload is bytes 14 to 33 and the check
                    // starts at 34.
                    int spot = at + 5 + random.Next(length);
                    switch (random.Next(4))
                    {
                        case 0: copy[spot] ^= (byte)(1 << random.Next(8)); break;
                        case 1: WriteFloat(copy, spot, HostileFloats[random.Next(HostileFloats.Length)]); break;
                        case 2: WriteDouble(copy, spot, HostileDoubles[random.Next(HostileDoubles.Length)]); break;
                        default: WriteInt(copy, spot, HostileInts[random.Next(HostileInts.Length)]); break;
                    }
                    // Must follow the change, since the check covers header and payload; a stale
                    // one would give the damage away before the numbers are judged.
                    var check = ReplayFormat.Check(copy.AsSpan(at, 5), copy.AsSpan(at + 5, length));
                    check.CopyTo(copy, at + 5 + length);
                }
                return copy;
            }
        }
    }

    private static readonly float[] HostileFloats = [float.NaN, float.PositiveInfinity, -1f, 1e30f, 1e-40f];
    private static readonly double[] HostileDoubles = [double.NaN, double.PositiveInfinity, 1e300, -5.0, 1e12];
    private static readonly int[] HostileInts = [int.MinValue, int.MaxValue, -1, 0, 1 << 30];

    /// <summary>
    /// Steps from chunk to chunk by the length fields and stops at a length that is negative or
    /// runs past the end, so each chunk returned lies wholly inside the array. Damage needs at
    /// least one.
    /// </summary>
    private static List<(int At, int Length)> Chunks(byte[] bytes)
    {
        var chunks = new List<(int, int)>();
        int at = ReplayFormat.Magic.Length + 1;
        while (at + ReplayFormat.ChunkOverhead <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 1));
            if (length < 0 || at + ReplayFormat.ChunkOverhead + length > bytes.Length) break;
            chunks.Add((at, length));
            at += length + ReplayFormat.ChunkOverhead;
        }
        return chunks;
    }

    /// <summary>
    /// The three writers do nothing when the value would run past the end of the array. Near the
    /// end of a payload they can write beyond it, into the check that Damage then replaces.
    /// </summary>
    private static void WriteFloat(byte[] b, int at, float v) { if (at + 4 <= b.Length) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(at), v); }
    private static void WriteDouble(byte[] b, int at, double v) { if (at + 8 <= b.Length) BinaryPrimitives.WriteDoubleLittleEndian(b.AsSpan(at), v); }
    private static void WriteInt(byte[] b, int at, int v) { if (at + 4 <= b.Length) BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), v); }
}
