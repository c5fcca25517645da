namespace ColonyBlocks.Engine.UI;

/// <summary>Which characters a text field accepts as the player types.</summary>
public enum InputContentType
{
    Standard,

    /// <summary>Digits, with one leading sign.</summary>
    Integer,

    /// <summary>Digits, one leading sign, one decimal point and an exponent.</summary>
    Decimal,
}
