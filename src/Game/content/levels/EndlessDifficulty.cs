namespace Brindlewick.Content;

/// <summary>
/// How hard a generated level is, from its number: 0 just past the authored list, rising by
/// <see cref="Growth"/> a level to <see cref="Max"/>. <see cref="Start"/> is where the first generated
/// level begins, so it follows on from the last authored one rather than falling back to a tutorial.
/// </summary>
public sealed record EndlessDifficulty(float Start, float Growth, float Max)
{
    public static readonly EndlessDifficulty Brawler = new(0.35f, 0.02f, 1f);
    public static readonly EndlessDifficulty Squad = new(0.35f, 0.02f, 1f);

    public static EndlessDifficulty For(string game) => game == LevelTemplates.Squad ? Squad : Brawler;

    /// <summary>0..1 for level <paramref name="number"/> after <paramref name="authored"/> authored levels.</summary>
    public float At(int number, int authored) => Math.Clamp(Start + Growth * Math.Max(0, number - authored - 1), 0f, Max);
}
