namespace Asagiri.Game.Economy;

/// <summary>How many of one catalogue item the player holds; a record stays in the inventory at count 0.</summary>
public class InventoryData
{
    public int itemID;
    /// <summary>The count held.</summary>
    public int value;
}
