namespace RaviRov;

/// <summary>One priced template: the cost of an item of <see cref="itemID"/>.</summary>
public sealed class ItemCost
{
    public int itemID;
    public int cost;
}
