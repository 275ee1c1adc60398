using Brawl.Engine;

namespace Brawl.Game.Content;

/// <summary>
/// Has the shell's pictures drawn off the main thread while the splash is showing and takes them
/// into use one a frame as they are ready, then warms the configuration reader.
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
        if (frames == 2) steps = StartAll();
        // A drawing not ready yet is waited for by frames, not by the main thread.
        if (next < steps.Count && steps[next].Ready.IsCompleted) steps[next++].Use();
    }

    static List<PreloadStep> StartAll()
    {
        var host = EngineHost.Current!;
        var list = new List<PreloadStep>(ShellContent.For(host).StartPreload(host.Lifetime));
        // The first fight's sounds too, so its first frame does not render them.
        FightSoundBank.RenderAhead(host);
        // The menu reads the packaged configuration in its first frame and starts the analytics
        // session: the cipher's, the XML reader's and the session serializer's first-use costs
        // are paid here instead, off the main thread.
        var warm = Task.Run(WarmUp);
        list.Add(new PreloadStep(warm, () => warm.GetAwaiter().GetResult()));
        return list;
    }

    static void WarmUp()
    {
        Brawl.ConfigFormat.StringCipher.Decrypt(Brawl.ConfigFormat.StringCipher.Encrypt("<warm/>", "warm-up"), "warm-up");
        Brawl.ConfigFormat.ConfigXml.ParseRoot("<config><warm up=\"1\">text</warm></config>");
        Brawl.AdNetworks.Analytics.AnalyticsClient.WarmUp();
    }
}
