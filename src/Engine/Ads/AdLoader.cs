namespace Outpost.Engine.Ads;

using Outpost.Engine.Content;

/// <summary>
/// The loads of the advertising service: a load waits <see cref="AdsOptions.LoadDelay"/> seconds of real time and
/// then serves the next house advertisement of its ad unit, or fails with a message saying why.
/// </summary>
internal sealed class AdLoader
{
    private readonly AdService service;
    private readonly AssetStore assets;
    private HouseAdCatalogue? catalogue;

    public AdLoader(AdService service, AssetStore assets)
    {
        this.service = service;
        this.assets = assets;
    }

    private AdsOptions Options => service.Options;

    public void Load(AdPlacement p)
    {
        if (p.State is AdState.Destroyed or AdState.Showing) return;
        if (Options.Mode == AdsMode.Off)
        {
            // With no service there is nothing to wait for.
            p.State = AdState.Failed;
            service.Post(p, () => p.RaiseFailedToLoad(AdService.TurnedOffMessage));
            return;
        }
        p.State = AdState.Loading;
        p.Ad = null;
        p.Picture = null;
        p.LoadRemaining = Math.Max(0, Options.LoadDelay);
        if (p.LoadRemaining <= 0) Complete(p);
    }

    /// <summary>Moves the running loads of <paramref name="live"/> on by <paramref name="seconds"/>.</summary>
    public void Advance(List<AdPlacement> live, double seconds)
    {
        for (int i = 0; i < live.Count; i++)
        {
            var p = live[i];
            if (p.State != AdState.Loading) continue;
            p.LoadRemaining -= seconds;
            if (p.LoadRemaining <= AdService.Done) Complete(p);
        }
    }

    /// <summary>Ends a load: what it serves is decided now, so the options in force when it finishes count.</summary>
    private void Complete(AdPlacement p)
    {
        string? problem = Problem(p, out var unit);
        if (problem is null && unit is not null)
        {
            var ad = unit.Ads[unit.Next % unit.Ads.Count];
            unit.Next++;
            try
            {
                p.Picture = assets.Sprite(p.Format == AdFormat.Banner ? ad.Banner! : ad.Picture!);
                p.Ad = ad;
                p.UnitReward = unit.Reward;
            }
            catch (FileNotFoundException e)
            {
                problem = e.Message;
            }
        }
        if (problem is not null)
        {
            p.State = AdState.Failed;
            service.Post(p, () => p.RaiseFailedToLoad(problem));
            return;
        }
        p.State = AdState.Loaded;
        service.Post(p, p.RaiseLoaded);
    }

    private string? Problem(AdPlacement p, out HouseAdUnit? unit)
    {
        unit = null;
        if (Options.Mode == AdsMode.Off) return AdService.TurnedOffMessage;
        if (Options.Mode == AdsMode.Fail) return AdService.FailModeMessage;
        if (!service.Initialized) return "the advertising service is not initialised: initialise it with the application id before loading";
        if (string.IsNullOrWhiteSpace(service.AppId)) return "the advertising service was initialised with an empty application id";
        if (string.IsNullOrWhiteSpace(p.AdUnitId)) return "ad unit id is empty";
        catalogue ??= HouseAdCatalogue.Read(assets, Options.Catalogue);
        if (catalogue.Problems.Count > 0) return $"{catalogue.File}: {string.Join("; ", catalogue.Problems)}";
        unit = catalogue.Unit(p.AdUnitId);
        if (unit is null) return $"no ad unit \"{p.AdUnitId}\" in {catalogue.File}";
        if (unit.Format != p.Format)
            return $"ad unit \"{p.AdUnitId}\" serves {Plural(unit.Format)}, not {Plural(p.Format)}";
        return null;
    }

    private static string Plural(AdFormat f) => f switch
    {
        AdFormat.Banner => "banners",
        AdFormat.Interstitial => "interstitial advertisements",
        _ => "rewarded advertisements",
    };
}
