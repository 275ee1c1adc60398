using Brawl.Engine;

namespace Brawl.Game.Content;

/// <summary>Makes the shell's pictures one per frame while the splash is showing, then warms the configuration reader.</summary>
public sealed class ContentPreloader : Behaviour
{
    IReadOnlyList<Action> steps = Array.Empty<Action>();
    int next;

    public bool Done => next >= steps.Count;

    protected override void Start()
    {
        var list = new List<Action>(ShellContent.Current.PreloadSteps());
        // The menu reads the packaged configuration in its first frame: the cipher's and the XML
        // reader's first-use costs are paid here instead, a frame each.
        list.Add(() => Brawl.ConfigFormat.StringCipher.Decrypt(Brawl.ConfigFormat.StringCipher.Encrypt("<warm/>", "warm-up"), "warm-up"));
        list.Add(() => Brawl.ConfigFormat.ConfigXml.ParseRoot("<config><warm up=\"1\">text</warm></config>"));
        steps = list;
    }

    protected override void Update()
    {
        if (next < steps.Count) steps[next++]();
    }
}
