/*
 * Packs a replay's header into one untagged byte run and rebuilds it, so field order alone gives
 * each byte its meaning. Encode writes the fixed fields, an optional level-start block behind a
 * flag, the counted player data, then the window size and load pace. Decode reads in that same
 * order, passes the numbers through ReplayRanges as it goes, and builds the header once the
 * payload is used up. A change to one method's order or widths needs the same change in the other.
 */
using Brindlewick.Engine.Services;
using System.Text;
using Brindlewick.Engine;

namespace Brindlewick.Hosting.Replays;

/// <summary>Turns a <see cref="ReplayHeader"/> into a chunk's payload and back.</summary>
internal static class ReplayHeaderCodec
{
    /// <summary>
    /// These bytes are stored in files, so renumbering them would make existing player data decode
    /// as the wrong type.
    /// </summary>
    private const byte IntValue = 0, FloatValue = 1, TextValue = 2;

    public static byte[] Encode(ReplayHeader h)
    {
        using var ms = new MemoryStream();
        // Disposing the writer flushes it before the bytes are copied out; leaveOpen keeps that
        // from closing the stream.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(h.Game);
            w.Write(h.Seed);
            w.Write(h.ScreenWidth);
            w.Write(h.ScreenHeight);
            w.Write(h.ProgramVersion);
            w.Write(h.ContentHash);
            // Decode reads this flag to know whether the level-start block follows or the player
            // data count comes next.
            w.Write(h.LevelStart != null);
            if (h.LevelStart is { } s)
            {
                w.Write(s.Random.Seeds.Length);
                foreach (var n in s.Random.Seeds) w.Write(n);
                w.Write(s.Random.Next);
                w.Write(s.Random.NextP);
                w.Write(s.Time.Time);
                w.Write(s.Time.UnscaledTime);
                w.Write(s.Time.FrameCount);
                w.Write(s.Time.TimeScale);
                w.Write(s.Time.FixedDeltaTime);
                w.Write(s.Time.FixedAccumulator);
                w.Write(s.GamesStarted);
            }
            w.Write(h.PlayerData.Count);
            foreach (var (key, value) in h.PlayerData)
            {
                w.Write(key);
                switch (value)
                {
                    case int i: w.Write(IntValue); w.Write(i); break;
                    case float f: w.Write(FloatValue); w.Write(f); break;
                    // Anything other than an int or a float is stored as its text, so it comes
                    // back as a string.
                    default: w.Write(TextValue); w.Write(value.ToString() ?? ""); break;
                }
            }
            // Last, so a file from before the window was kept still reads.
            w.Write(h.WindowWidth);
            w.Write(h.WindowHeight);
            w.Write(h.QuickLoad);
        }
        return ms.ToArray();
    }

    /// <summary>The header; throws <see cref="InvalidDataException"/> for a payload that does not decode.</summary>
    public static ReplayHeader Decode(byte[] payload)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(payload, writable: false), Encoding.UTF8);
            var game = r.ReadString();
            int seed = r.ReadInt32(), width = r.ReadInt32(), height = r.ReadInt32();
            var version = r.ReadString();
            var content = r.ReadString();
            LevelStartState? start = null;
            if (r.ReadBoolean())
            {
                int n = r.ReadInt32();
                // Checked before the array is allocated, so a damaged length cannot ask for a huge
                // one.
                if (n != 56) throw new InvalidDataException("the random state has the wrong size");
                var seeds = new int[n];
                for (int i = 0; i < n; i++) seeds[i] = r.ReadInt32();
                var random = new GameRandomState(seeds, r.ReadInt32(), r.ReadInt32());
                if (random.Next is < 0 or > 55 || random.NextP is < 0 or > 55) throw new InvalidDataException("the random state is out of range");
                // Arguments are evaluated left to right, so these reads follow the order Encode
                // wrote: two doubles, an int, three floats.
                var time = new TimeSnapshot(r.ReadDouble(), r.ReadDouble(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                ReplayRanges.CheckTime(time);
                start = new LevelStartState(random, time, r.ReadInt32());
                ReplayRanges.CheckGamesStarted(start.GamesStarted);
            }
            int count = r.ReadInt32();
            // The count sizes the list up front, so it is bounded first; 0 is valid and gives an
            // empty list.
            if (count < 0 || count > 100_000) throw new InvalidDataException("the player data has an impossible size");
            var data = new List<KeyValuePair<string, object>>(count);
            for (int i = 0; i < count; i++)
            {
                var key = r.ReadString();
                object value = r.ReadByte() switch
                {
                    IntValue => r.ReadInt32(),
                    FloatValue => r.ReadSingle(),
                    TextValue => r.ReadString(),
                    _ => throw new InvalidDataException($"player data key '{Shown.Cut(key)}' has an unknown type"),
                };
                // Only keys listed in SavedKeys have bounds to check; other keys pass unchanged.
                ReplayRanges.CheckSaved(key, value);
                data.Add(new(key, value));
            }
            int windowWidth = 0, windowHeight = 0;
            // The bytes left decide what is present: 0 leaves the window 0x0 and quickLoad false,
            // 8 give the window alone, 9 give both. With 1 to 7 left, a read runs out and the
            // header is refused as ending early.
            if (r.BaseStream.Position != payload.Length) { windowWidth = r.ReadInt32(); windowHeight = r.ReadInt32(); }
            bool quickLoad = false;
            if (r.BaseStream.Position != payload.Length)
            {
                // Read as a byte because ReadBoolean would take any nonzero value as true.
                byte quick = r.ReadByte();
                if (quick > 1) throw new InvalidDataException("the header's load pace is neither 0 nor 1");
                quickLoad = quick == 1;
            }
            // A tenth trailing byte, for example, ends up here, so a new field needs its own
            // optional read above this check.
            if (r.BaseStream.Position != payload.Length) throw new InvalidDataException("the header has bytes left over");
            ReplayRanges.CheckPlayfield(width, height, "the header");
            // An older file has no window: it was the playfield's size.
            if ((windowWidth, windowHeight) != (0, 0)) ReplayRanges.CheckPlayfield(windowWidth, windowHeight, "the header's window");
            return new ReplayHeader
            {
                Game = game, Seed = seed, ScreenWidth = width, ScreenHeight = height, WindowWidth = windowWidth, WindowHeight = windowHeight,
                QuickLoad = quickLoad, ProgramVersion = version,
                ContentHash = content, LevelStart = start, PlayerData = data,
            };
        }
        catch (EndOfStreamException) { throw new InvalidDataException("the header ends early"); }
        catch (FormatException e) { throw new InvalidDataException($"the header does not decode ({e.Message})"); }
    }
}
