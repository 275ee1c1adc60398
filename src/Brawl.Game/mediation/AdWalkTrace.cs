/*
 * Keeps two step lists, one for each walk kind, and turns them into two lines of text. Record
 * files a step by its kind and raises Version, so a reader can compare numbers instead of text to
 * see whether anything changed. Describe writes both lists through Append, which handles the
 * title, order and separators and leaves the wording of a single step to AppendStep.
 */
using System.Text;

namespace Brawl.Game.Mediation;

/// <summary>
/// The last interstitial walk and the last video walk, step by step, as the developer panel shows
/// them. A step numbered 0 starts a new walk of its kind. Steps go into reused lists, so a walk
/// allocates nothing here once the lists have grown.
/// </summary>
public sealed class AdWalkTrace
{
    readonly List<AdWalkStep> interstitial = new(16);
    readonly List<AdWalkStep> video = new(16);

    /// <summary>Goes up with every recorded step.</summary>
    public int Version { get; private set; }

    public void Record(AdWalkStep step)
    {
        var walk = step.Walk == AdWalkKind.Video ? video : interstitial;
        // Clear keeps the list's capacity, which is what lets later walks reuse the storage.
        if (step.Step == 0) walk.Clear();
        walk.Add(step);
        Version++;
    }

    public void Describe(StringBuilder b)
    {
        Append(b, "interstitial", interstitial);
        b.Append('\n');
        Append(b, "video", video);
    }

    public override string ToString()
    {
        var b = new StringBuilder();
        Describe(b);
        return b.ToString();
    }

    /// <summary>
    /// Order 2 with steps "a" NotReadyLoadAsked, "b" Shown and then OrderEnd gives "interstitial
    /// order 2: a not ready, load asked &gt; b shown".
    /// </summary>
    static void Append(StringBuilder b, string title, List<AdWalkStep> steps)
    {
        b.Append(title);
        if (steps.Count == 0)
        {
            b.Append(": none yet");
            return;
        }
        // The first step's order stands for the whole list; a negative one, as in a house
        // fall-back outside a walk, is left out of the title.
        if (steps[0].Order >= 0) b.Append(" order ").Append(steps[0].Order);
        b.Append(':');
        bool first = true;
        foreach (var s in steps)
        {
            // The end of a written order says nothing; an unwritten one says it was empty.
            if (s.Outcome == AdWalkOutcome.OrderEnd && s.Step > 0) continue;
            b.Append(first ? " " : " > ");
            first = false;
            AppendStep(b, s);
        }
    }

    /// <summary>
    /// Writes one step without a separator. The switch has no default, so a new outcome needs a
    /// case here or it adds no text.
    /// </summary>
    internal static void AppendStep(StringBuilder b, AdWalkStep s)
    {
        switch (s.Outcome)
        {
            case AdWalkOutcome.Shown: b.Append(s.Code).Append(" shown"); break;
            case AdWalkOutcome.NotReadyLoadAsked: b.Append(s.Code).Append(" not ready, load asked"); break;
            case AdWalkOutcome.NotReady: b.Append(s.Code).Append(" not ready"); break;
            case AdWalkOutcome.NoAdapter: b.Append(s.Code).Append(" no adapter"); break;
            case AdWalkOutcome.NoVideoFormat: b.Append(s.Code).Append(" has no rewarded video"); break;
            // The quotes make an empty code, or one with stray blanks, visible in the text.
            case AdWalkOutcome.UnknownCode: b.Append('"').Append(s.Code).Append("\" unknown code"); break;
            case AdWalkOutcome.NullStop: b.Append("null: stop"); break;
            // Append gets here only for step 0, but a direct caller gets this text for an OrderEnd
            // at any position.
            case AdWalkOutcome.OrderEnd: b.Append("order empty"); break;
            case AdWalkOutcome.StartAppShown: b.Append("startapp fall-back: shown"); break;
            case AdWalkOutcome.StartAppNotReady: b.Append("startapp fall-back: not ready"); break;
            case AdWalkOutcome.StartAppNoAdapter: b.Append("startapp fall-back: no adapter"); break;
            case AdWalkOutcome.HouseShown: b.Append("house: shown"); break;
            case AdWalkOutcome.HouseNoImage: b.Append("house: no image, no impression"); break;
            case AdWalkOutcome.HouseNotCached: b.Append("house: not cached"); break;
            case AdWalkOutcome.HouseConfigNotParsed: b.Append("house: config not parsed"); break;
            case AdWalkOutcome.HouseNoConfig: b.Append("house: no config"); break;
            case AdWalkOutcome.RefusedAdOnScreen: b.Append("refused: a full-screen ad is up"); break;
            case AdWalkOutcome.Capped: b.Append("capped: too soon after the last interstitial"); break;
            case AdWalkOutcome.ShowRefused: b.Append(s.Code).Append(" show refused"); break;
            case AdWalkOutcome.StartAppRewardedLoadAsked: b.Append("startapp rewarded load asked"); break;
            case AdWalkOutcome.StartAppRewardedNoAdapter: b.Append("startapp rewarded no adapter"); break;
        }
    }
}
