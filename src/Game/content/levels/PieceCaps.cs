namespace Brindlewick.Content;

/// <summary>
/// The most pieces of each kind a level file may hold: past these the game no longer runs at speed
/// (measured with the piece-counts bench: headless frames and window frames as the count grows). Each
/// is several times what the shipped levels use, so a designer has room; a file that repeats its lists
/// thousands of times is refused at the content check instead of freezing the game.
/// </summary>
public static class PieceCaps
{
    // Enemies and bots think every frame and push each other: their cost grows with the square of the crowd.
    public const int Enemies = 100;
    public const int Bots = 25;

    // Boxes and holes are looked at by every squad each frame; chests only when in range.
    public const int Boxes = 100;
    public const int Holes = 50;
    public const int Chests = 200;

    // Still pieces cost little to simulate but each is drawn (and most collide), every frame it is in view.
    public const int Obstacles = 300;
    public const int Ground = 200;
    public const int Wrenches = 200;
    public const int Collectibles = 50;
    public const int Background = 300;
    public const int Water = 20;

    /// <summary>Coins counted one by one (rows times their count): each spins and is drawn.</summary>
    public const int Coins = 1000;
}
