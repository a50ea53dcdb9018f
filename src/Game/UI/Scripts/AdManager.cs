using System.Globalization;
using Softpaw.Engine;

/// <summary>
/// Full-screen adverts at the breaks their callers choose (a door into another world, the end of a
/// community pack), with a two-minute cooldown, and the consent they need. This build has no ads
/// account: a local service stands in that never touches the network, loads an advert at once and
/// closes it as soon as it is shown, so every caller waiting for the break goes on at once while the
/// cooldown and the loading cycle run as they would with real adverts. Consent is asked by the
/// local consent service (<see cref="LocalConsent"/>) on its own form.
/// </summary>
public static class AdManager
{
    static AdManager() => StaticState.Register(ResetStatics);

    public enum ContentRating
    {
        G,
        PG,
        T,
        MA,
    }

    public enum Tag
    {
        Unspecified,
        True,
        False,
    }

    public enum PrivacyOptionsRequirement
    {
        Unknown,
        Required,
        NotRequired,
    }

    /// <summary>Set-up has finished once.</summary>
    public static bool setupComplete;

    /// <summary>The ads provider's region endpoint; the local service never calls it.</summary>
    public static string regionConfigURL = DefaultRegionConfigURL;

    private const string DefaultRegionConfigURL = "https://ads.invalid/getconfig/pubvendors";

    /// <summary>The ads account's unit for interstitial adverts.</summary>
    public static string interstitialAdUnitId = DefaultInterstitialAdUnitId;

    private const string DefaultInterstitialAdUnitId = "local-interstitial";

    /// <summary>When the last advert was shown (local clock); far in the past at first.</summary>
    public static DateTime lastAdShowTime = DateTime.MinValue;

    public static readonly TimeSpan minTimeBetweenAds = TimeSpan.FromMinutes(2);

    /// <summary>The loaded advert waiting to be shown, or null.</summary>
    public static LocalAdvert? preloadedAd;

    /// <summary>Single slot, raised after each consent update; the title screen assigns it.</summary>
    public static Action? consentUpdatedAction;

    /// <summary>Single slot, raised when an advert break is over; a waiting caller assigns it just before <see cref="ShowAd"/>.</summary>
    public static Action? adShownAction;

    /// <summary>What the consent service answers about its privacy options form.</summary>
    public static PrivacyOptionsRequirement PrivacyOptionsRequirementStatus => LocalConsent.PrivacyOptionsRequirementStatus;

    /// <summary>Sets the ads up once per run: the age-based rating and tags, consent, the first advert.</summary>
    public static void Setup()
    {
        if (setupComplete)
        {
            return;
        }

        RegionConfig region = GetRegionConfig();
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "[AdManager] Ads set up with the local service: rating {0}, under age of consent {1}, child-directed {2}.",
            GetContentRating(),
            GetTagForUnderAgeOfConsent(region),
            GetTagForChildDirectedTreatment(region)));
        InitializeConsent(region);
        setupComplete = true;
    }

    /// <summary>Shows the preloaded advert unless one was shown less than two minutes ago or none is ready.</summary>
    public static void ShowAd()
    {
        DateTime now = Softpaw.Engine.Calendar.LocalNow();
        if (lastAdShowTime != DateTime.MinValue && now - lastAdShowTime < minTimeBetweenAds)
        {
            Log.Warning("Skipping ad due to cooldown.");
            EventHelper.Invoke(adShownAction);
            return;
        }

        if (preloadedAd is not { CanShow: true } ad)
        {
            Log.Warning("Ad show was requested, but no ad was loaded/ready!");
            LoadAd();
            EventHelper.Invoke(adShownAction);
            return;
        }

        lastAdShowTime = now;
        ad.Show();
    }

    /// <summary>The highest content rating the stored age allows.</summary>
    public static ContentRating GetContentRating() => GetContentRating(AgeManager.GetStoredAge());

    public static ContentRating GetContentRating(int age) => age switch
    {
        <= 6 => ContentRating.G,
        <= 11 => ContentRating.PG,
        <= 17 => ContentRating.T,
        _ => ContentRating.MA,
    };

    public static Tag GetTagForUnderAgeOfConsent(RegionConfig regionConfig) => GetTagForUnderAgeOfConsent(regionConfig, AgeManager.GetStoredAge());

    public static Tag GetTagForUnderAgeOfConsent(RegionConfig regionConfig, int age) =>
        !regionConfig.is_request_in_eea_or_unknown ? Tag.Unspecified : age < 18 ? Tag.True : Tag.False;

    public static Tag GetTagForChildDirectedTreatment(RegionConfig regionConfig) => GetTagForChildDirectedTreatment(regionConfig, AgeManager.GetStoredAge());

    public static Tag GetTagForChildDirectedTreatment(RegionConfig regionConfig, int age) =>
        regionConfig.is_request_in_eea_or_unknown ? Tag.Unspecified : age < 13 ? Tag.True : Tag.False;

    /// <summary>Where the request comes from. Without a network call the region is unknown, so consent rules apply.</summary>
    public static RegionConfig GetRegionConfig() => new() { is_request_in_eea_or_unknown = true };

    /// <summary>
    /// Brings the consent up to date for the region and the stored age, then asks for it on the
    /// form when it is still needed; adverts are set up as soon as they may be requested.
    /// </summary>
    public static void InitializeConsent(RegionConfig regionConfig)
    {
        ArgumentNullException.ThrowIfNull(regionConfig);
        bool underAge = GetTagForUnderAgeOfConsent(regionConfig) == Tag.True;
        LocalConsent.RequestConsentInfoUpdate(regionConfig.is_request_in_eea_or_unknown, underAge, error =>
        {
            if (error is not null)
            {
                Log.Error("Failed to load consent info: " + error);
                return;
            }

            if (LocalConsent.CanRequestAds)
            {
                InitializeAds();
            }

            LocalConsent.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (formError is not null)
                {
                    Log.Error("Failed to show consent form: " + formError);
                    return;
                }

                Log.Info("Showing consent form.");
                if (LocalConsent.CanRequestAds)
                {
                    InitializeAds();
                }
            });
            OnConsentUpdated();
        });
    }

    public static void InitializeAds() => LoadAd();

    public static void LoadAd()
    {
        Log.Info("Started loading ad.");
        preloadedAd = new LocalAdvert(++placements);
        Log.Info("Loaded ad " + placements.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A shown advert was closed: the break is over, and the next advert is loaded.</summary>
    public static void OnAdShown()
    {
        EventHelper.Invoke(adShownAction);
        preloadedAd = null;
        LoadAd();
    }

    public static void OnConsentUpdated() => consentUpdatedAction?.Invoke();

    private static long placements;

    private static void ResetStatics()
    {
        setupComplete = false;
        regionConfigURL = DefaultRegionConfigURL;
        interstitialAdUnitId = DefaultInterstitialAdUnitId;
        lastAdShowTime = DateTime.MinValue;
        preloadedAd = null;
        consentUpdatedAction = null;
        adShownAction = null;
        placements = 0;
    }

    /// <summary>The region endpoint's answer.</summary>
    public sealed class RegionConfig
    {
        public bool is_request_in_eea_or_unknown;
    }

    /// <summary>The local service's advert: shown and closed at once.</summary>
    public sealed class LocalAdvert(long placementId)
    {
        public long PlacementId { get; } = placementId;

        public bool CanShow { get; private set; } = true;

        public void Show()
        {
            CanShow = false;
            Log.Info("[AdManager] The local ads service shows no advert; the break ends at once.");
            OnAdShown();
        }
    }
}
