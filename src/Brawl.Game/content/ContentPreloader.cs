using Brawl.Engine;

namespace Brawl.Game.Content;

/// <summary>
/// Has the shell's pictures drawn off the main thread while the splash is showing and takes them
/// into use one a frame as they are ready, then warms the configuration reader. Where frames wait
/// for work (headless and fixed-step runs), each frame expects the next step's drawing, so the steps
/// fall on the same frames however busy the machine is.
/// </summary>
public sealed class ContentPreloader : Behaviour
{
    IReadOnlyList<PreloadStep> steps = Array.Empty<PreloadStep>();
    int next, frames;

    /// <summary>Every picture and sound is made and taken into use.</summary>
    public bool Done => steps.Count > 0 && next >= steps.Count;

    protected override void Update()
    {
        // The splash's first picture is decoded during the first frame: the drawings start on the
        // frame after it rather than against it.
        if (++frames == 1) return;
        var host = EngineHost.Current!;
        // A drawing not ready yet is waited for by frames in a window, between frames headless and with
        // fixed steps, never inside one. None is taken in the frame that starts them, however quick the
        // worker is, so the frames they fall on depend on nothing but the frames.
        if (frames == 2) steps = StartAll(host);
        else if (next < steps.Count && steps[next].Ready.IsCompleted) Take(host, steps[next++]);
        if (next < steps.Count) host.Expect(steps[next].Ready);
    }

    // A drawing that failed is left to its first use, which draws it in place: the splash goes on.
    static void Take(EngineHost host, PreloadStep step)
    {
        try { step.Use(); }
        catch (Exception e) { host.Log.Write(LogLevel.Warning, $"A picture or sound made ahead failed: {e.GetType().Name}: {e.Message}"); }
    }

    static List<PreloadStep> StartAll(EngineHost host)
    {
        var list = new List<PreloadStep>(ShellContent.For(host).StartPreload(host.Lifetime));
        // The first fight's sounds too, so its first frame does not render them; the fight takes them.
        if (FightSoundBank.RenderAhead(host) is { } sounds) list.Add(new PreloadStep(sounds, static () => { }));
        // The menu reads the packaged configuration in its first frames and starts the analytics
        // session: the cipher's, the XML reader's and the session serializer's first-use costs
        // are paid here instead, off the main thread, on the packaged file itself, whose parts a
        // small text leaves cold. The reader takes the decrypted text rather than decrypt it again.
        string packaged = Application.streamingAssetsPath + Config.ReaderXMLController.PackagedFileName;
        string passPhrase = Platform.BrawlGame.Current?.Settings.ConfigPassPhrase ?? "";
        var warm = Task.Run(() => WarmUp(packaged, passPhrase));
        list.Add(new PreloadStep(warm, () =>
        {
            if (warm.GetAwaiter().GetResult() is { } ahead) host.SetService(ahead);
        }));
        return list;
    }

    static Config.DecryptedAhead? WarmUp(string packaged, string passPhrase)
    {
        var ahead = Config.DecryptedAhead.Read(packaged, passPhrase);
        WarmParse(ahead?.Plain ?? Brawl.ConfigFormat.StringCipher.Decrypt(Brawl.ConfigFormat.StringCipher.Encrypt("<warm/>", "warm-up"), "warm-up"));
        Brawl.AdNetworks.Analytics.AnalyticsClient.WarmUp();
        // Generic code over the game's and the ad layer's own types, which the menu's first frames
        // would compile: the native panels' placement names, the first ad loads, the slider's
        // fighter cards (they measure the roster's moves).
        Brawl.AdNetworks.AdLayerWarmUp.Run();
        if (Enum.TryParse<Adapters.NAd_Placement>(nameof(Adapters.NAd_Placement.NativeMain), ignoreCase: false, out var place)) _ = Enum.IsDefined(place);
        _ = FighterCatalog.StatsOf(0);
        return ahead;
    }

    // A text the reader refuses is the reader's to report when it reads it; the parse here is thrown away.
    static void WarmParse(string plain)
    {
        try
        {
            var root = Brawl.ConfigFormat.ConfigXml.ParseRoot(plain);
            foreach (var element in root.Elements())
                foreach (var attribute in element.Attributes()) _ = attribute.Value;
        }
        catch (System.Xml.XmlException) { }
    }
}
