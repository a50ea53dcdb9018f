namespace RaviRov;

/// <summary>A named list of template ids that some editor action refuses ("Line/Orbit", "ThrowableItem").</summary>
public sealed class BanList
{
    public string name = "";
    public List<int> bannedItemIDs = [];
}
