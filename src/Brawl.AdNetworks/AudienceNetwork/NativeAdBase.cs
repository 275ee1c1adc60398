using Brawl.Engine;

namespace Brawl.AdNetworks.AudienceNetwork;

/// <summary>
/// What native ads and native banner ads share: a load that first brings the texts (Loaded) and
/// then the images (MediaDownloaded), views registered for interaction, an impression once a
/// registered view is on screen after the images arrived, and clicks on those views.
/// </summary>
public abstract class NativeAdBase
{
    private protected readonly Networks networks;
    GameObject? owner;
    SandboxRequest? current;
    AdSurface? surface;
    readonly Action tick;
    bool ticking, impressionLogged;
    private protected readonly List<GameObject> views = new();

    private protected NativeAdBase(string placementId)
    {
        networks = Networks.Current;
        PlacementId = placementId ?? "";
        tick = Tick;
    }

    public string PlacementId { get; }
    private protected abstract AdFormat Format { get; }

    public event Action? Loaded;
    public event Action? MediaDownloaded;
    public event Action<string>? FailedToLoad;
    public event Action? ImpressionLogged;
    public event Action? Clicked;

    public bool IsDisposed { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsMediaDownloaded { get; private set; }

    /// <summary>The loaded ad's content (placeholder until loaded).</summary>
    public CreativeContent Content { get; private set; } = CreativeContent.Placeholder;
    public string AdvertiserName => IsLoaded ? Content.Advertiser : "";
    public string CallToAction => IsLoaded ? Content.CallToAction : "";
    /// <summary>The SDK's translated "Sponsored" label.</summary>
    public string SponsoredTranslation => IsLoaded ? CreativeContent.SponsoredLabel : "";
    /// <summary>The ad's icon, once the images have been downloaded.</summary>
    public AdArtwork? IconImage { get; private set; }

    /// <summary>The views registered for interaction, in registration order.</summary>
    public IReadOnlyList<GameObject> RegisteredViews => views;

    /// <summary>The object through which the callbacks arrive.</summary>
    public void Register(GameObject gameObject) => owner = gameObject;

    private protected bool Deliverable => !IsDisposed && !(owner != null && owner.IsDestroyed);

    public bool IsValid() => !IsDisposed;

    public void LoadAd()
    {
        if (IsDisposed) return;
        IsLoaded = IsMediaDownloaded = impressionLogged = false;
        current = networks.Sandbox.Load(NetworkCode.AudienceNetwork, Format, PlacementId,
            IdRules.AudienceNetworkPlacement(PlacementId, networks.CheckIds), Answered);
    }

    void Answered(SandboxRequest r)
    {
        if (r != current || !Deliverable) return;
        if (!r.Filled) { FailedToLoad?.Invoke(r.Error ?? "No fill"); return; }
        Content = r.Content;
        IsLoaded = true;
        networks.Sandbox.RemoveSurface(surface);
        surface = networks.Sandbox.AddSurface(NetworkCode.AudienceNetwork, Format, PlacementId, SurfacePlacement.InView, 0, 0, Content,
            () => { if (Deliverable) Clicked?.Invoke(); });
        Loaded?.Invoke();
        if (!Deliverable || r != current) return;
        // The pictures are drawn while the media is on its way, off the main thread.
        Creatives.CreativeArt.For(networks.Host).DrawAhead(Content);
        current = networks.Sandbox.Load(NetworkCode.AudienceNetwork, AdFormat.NativeMedia, PlacementId, null, MediaAnswered);
    }

    void MediaAnswered(SandboxRequest r)
    {
        if (r != current || !Deliverable) return;
        if (!r.Filled) { FailedToLoad?.Invoke(r.Error ?? "Media download failed"); return; }
        IconImage = Creatives.CreativeArt.For(networks.Host).TakeIcon(Content, Creatives.CreativeArt.IconSize);
        OnMediaReady();
        IsMediaDownloaded = true;
        StartTicking();
        RefreshArt();
        MediaDownloaded?.Invoke();
    }

    private protected virtual void OnMediaReady() { }

    /// <summary>Registers views for interaction (null entries are skipped); they replace earlier ones.</summary>
    private protected void RegisterViews(params GameObject?[] list)
    {
        views.Clear();
        foreach (var v in list) if (v != null) views.Add(v);
        StartTicking();
        RefreshArt();
    }

    /// <summary>The registered views by role: media, icon, call to action.</summary>
    private protected abstract (GameObject? media, GameObject? icon, GameObject? callToAction) ViewRoles { get; }

    Creatives.NativeAdViews? art;

    void RefreshArt()
    {
        art?.Remove();
        art = null;
        if (!IsMediaDownloaded || views.Count == 0 || IsDisposed || !networks.Sandbox.Options.DrawCreatives) return;
        var (media, icon, cta) = ViewRoles;
        art = Creatives.NativeAdViews.Apply(this, media, icon, cta);
    }

    /// <summary>The icon as a texture (shared per advertiser), once the images have been downloaded.</summary>
    public Texture2D? IconTexture => IsMediaDownloaded ? Creatives.CreativeArt.For(networks.Host).Icon(Content) : null;

    /// <summary>A tap on a registered view (the creatives route taps here).</summary>
    public void PerformClick()
    {
        if (surface != null && !surface.Removed) networks.Sandbox.Click(surface);
    }

    internal AdSurface? Surface => surface;

    void StartTicking()
    {
        if (ticking || views.Count == 0 || !IsMediaDownloaded) return;
        ticking = true;
        networks.Sandbox.AddTicker(tick);
    }

    void StopTicking()
    {
        if (!ticking) return;
        ticking = false;
        networks.Sandbox.RemoveTicker(tick);
    }

    // On screen: the images are in and a registered view is shown.
    void Tick()
    {
        if (surface == null || IsDisposed) { StopTicking(); return; }
        bool onScreen = false;
        for (int i = 0; i < views.Count; i++)
            if (!views[i].IsDestroyed && views[i].activeInHierarchy) { onScreen = true; break; }
        networks.Sandbox.SetVisible(surface, onScreen);
        if (onScreen && !impressionLogged)
        {
            impressionLogged = true;
            networks.Host.Post(() => { if (Deliverable) ImpressionLogged?.Invoke(); });
        }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        StopTicking();
        art?.Remove();
        art = null;
        networks.Sandbox.RemoveSurface(surface);
        surface = null;
    }
}
