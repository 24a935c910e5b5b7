using Orchardia.Match;

namespace Orchardia.Scene;

/// <summary>The board's templates and sprites: cells, pieces, layers, obstacles, effects.</summary>
public static class BoardTemplates
{
    public static void Configure(LevelManager lm) { }
}
