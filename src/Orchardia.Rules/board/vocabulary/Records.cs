using Orchardia.Platform;

namespace Orchardia.Board;

// Plain records: public fields, nothing set by the constructor.

/// <summary>One cell of a parsed level: its base layer and its obstacle digit.</summary>
public class SquareBlocks
{
    public SquareTypes block;
    public SquareTypes obstacle;
}

/// <summary>The two striped sprites of one colour.</summary>
public class StripedItem
{
    public Sprite horizontal;
    public Sprite vertical;
}

/// <summary>One special in-app pack offer.</summary>
public class SpecialPackValues
{
    public bool sp_InApp_active;
    public string unique_index;
    public string packName;
    public int MaxCount;
    public int gems;
    public int bomb, hand, random_color, stripes, colorful_bomb, extraMoves, packages, extraTime;
    public string ProductID;
    public string Ref_PriceID;
}

/// <summary>The shop offer of one boost.</summary>
public class BoostProduct
{
    public Sprite icon;
    public string description;
    public int[] count;
    public int[] GemPrices;
}

/// <summary>One gem pack of the store.</summary>
public class GemProduct
{
    public int count;
    public float price;
}
