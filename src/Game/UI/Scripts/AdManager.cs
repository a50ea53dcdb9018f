using Softpaw.Engine;

/// <summary>
/// Interstitial adverts. This build has no advert yet: showing one logs that it was skipped and
/// reports it as shown at once, so the doors between worlds go on exactly as after a real advert.
/// </summary>
public static class AdManager
{
    static AdManager() => StaticState.Register(() => adShownAction = null);

    /// <summary>Raised when an advert has been shown, or skipped.</summary>
    public static event Action? adShownAction;

    /// <summary>Shows the advert between worlds; returns at once, nobody waits for it.</summary>
    public static void ShowAd()
    {
        Log.Info("[AdManager] No advert to show; skipping it.");
        EventHelper.Invoke(adShownAction);
    }
}
