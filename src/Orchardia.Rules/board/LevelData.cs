namespace Orchardia.Board;

/// <summary>The values a level file sets, as the level controller keeps them.</summary>
public sealed class LevelData
{
    public Target target;
    public int maxCols = 9, maxRows = 9;
    public LIMIT limitType;
    public int Limit = 30;
    public int colorLimit;
    public int star1, star2, star3;
    public int[] ingrCountTarget = new int[4];
    public CollectItems[] collectItems = new CollectItems[4];
    public Ingredients[] ingrTarget = new Ingredients[2];
    public SquareBlocks[] levelSquaresFile;
    /// <summary>The columns ingredients may come in at the top of and leave at the bottom of; null is every column.</summary>
    public bool[] ingredientEntry, ingredientExit;
    /// <summary>True when the file had a SIZE line (a new grid was allocated).</summary>
    public bool sized;
}
