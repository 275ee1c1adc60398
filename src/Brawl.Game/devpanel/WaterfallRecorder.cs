using System.Text;
using Brawl.Engine;
using Brawl.ConfigFormat;
using Brawl.Game.Mediation;

namespace Brawl.Game.DevPanel;

/// <summary>One recorded walk, one hook that was stopped before it could walk, or the first ad of the run.</summary>
public sealed class WaterfallRecord
{
    public const int MaxSteps = 24;

    internal readonly AdWalkStep[] steps = new AdWalkStep[MaxSteps];
    // Only the first-ad record fills it: at most four tries a run.
    internal readonly List<FirstAdStep> firstAdSteps = new();

    /// <summary>Counts the walks and stopped hooks since the host started, from 1.</summary>
    public long Number { get; internal set; }
    /// <summary>Real seconds since the host started.</summary>
    public double Time { get; internal set; }
    public int Frame { get; internal set; }
    /// <summary>The hook that asked; null for a walk asked for by something else (the reward button, the panel).</summary>
    public string? Hook { get; internal set; }
    /// <summary>What stopped the hook; null for a walk.</summary>
    public string? StoppedBy { get; internal set; }
    public int Order { get; internal set; }
    public AdWalkKind Walk { get; internal set; }
    public int StepCount { get; internal set; }
    /// <summary>Steps past <see cref="MaxSteps"/>, counted but not kept.</summary>
    public int DroppedSteps { get; internal set; }

    public bool IsStoppedHook => StoppedBy != null;
    /// <summary>The start-up chain of the first ad, not a walk of an order.</summary>
    public bool IsFirstAd { get; internal set; }
    public AdWalkStep Step(int i) => steps[i];
    /// <summary>The first ad's tries, in order (empty for other records).</summary>
    public IReadOnlyList<FirstAdStep> FirstAdSteps => firstAdSteps;

    internal void Reset(long number, double time, int frame)
    {
        Number = number;
        Time = time;
        Frame = frame;
        Hook = null;
        StoppedBy = null;
        Order = -1;
        StepCount = 0;
        DroppedSteps = 0;
        IsFirstAd = false;
        firstAdSteps.Clear();
    }

    /// <summary>One line: time, hook, order and each step; or the hook and what stopped it.</summary>
    public void Describe(StringBuilder b)
    {
        AppendTime(b, Time);
        b.Append("  ");
        if (IsFirstAd)
        {
            DescribeFirstAd(b);
            return;
        }
        if (IsStoppedHook)
        {
            b.Append(Hook).Append(": stopped by ").Append(StoppedBy);
            return;
        }
        b.Append(Hook ?? (Walk == AdWalkKind.Video ? "video (no hook)" : "no hook"));
        b.Append(Walk == AdWalkKind.Video ? "  video" : "  interstitial");
        if (Order >= 0) b.Append(" order ").Append(Order);
        b.Append(':');
        bool first = true;
        for (int i = 0; i < StepCount; i++)
        {
            var s = steps[i];
            if (s.Outcome == AdWalkOutcome.OrderEnd && s.Step > 0) continue;
            b.Append(first ? " " : " > ");
            first = false;
            AdWalkTrace.AppendStep(b, s);
        }
        if (DroppedSteps > 0) b.Append(" > ... ").Append(DroppedSteps).Append(" more");
    }

    void DescribeFirstAd(StringBuilder b)
    {
        b.Append(FirstAdStep.Title).Append(':');
        for (int i = 0; i < firstAdSteps.Count; i++)
        {
            var s = firstAdSteps[i];
            b.Append(i == 0 ? " " : " > ").Append(s.Code);
            if (s.Code != NetworkCodes.StartApp) b.Append(' ').Append(IdMask.Mask(s.PlacementId));
            b.Append(s.Outcome switch
            {
                FirstAdOutcome.Loading or FirstAdOutcome.StartAppLoading => " loading",
                FirstAdOutcome.Shown or FirstAdOutcome.StartAppShown => " loaded, shown",
                FirstAdOutcome.Dropped or FirstAdOutcome.StartAppDropped => " loaded too late, dropped",
                _ => " failed",
            });
            if (s.Outcome is FirstAdOutcome.Failed or FirstAdOutcome.StartAppFailed && !string.IsNullOrEmpty(s.Error))
                b.Append(" (").Append(s.Error).Append(')');
        }
        var last = firstAdSteps.Count > 0 ? firstAdSteps[^1].Outcome : FirstAdOutcome.Loading;
        if (last is FirstAdOutcome.StartAppFailed) b.Append(": nothing shown");
    }

    static void AppendTime(StringBuilder b, double seconds)
    {
        long tenths = (long)(Math.Max(0, seconds) * 10);
        long minutes = tenths / 600;
        int rest = (int)(tenths % 600);
        if (minutes < 10) b.Append('0');
        b.Append(minutes).Append(':');
        if (rest < 100) b.Append('0');
        b.Append(rest / 10).Append('.').Append(rest % 10);
    }

    public override string ToString()
    {
        var b = new StringBuilder();
        Describe(b);
        return b.ToString();
    }
}

/// <summary>
/// Records every waterfall walk and every stopped placement hook of a host from the moment the
/// developer panel is installed, whether or not anyone looks, from what the ad layer publishes. Records live in a ring that is filled once and then reused, so
/// recording allocates nothing in steady state and nothing at all in a frame where no walk runs.
/// </summary>
public sealed class WaterfallRecorder
{
    public const int Capacity = 500;

    readonly EngineHost host;
    readonly WaterfallRecord?[] ring = new WaterfallRecord?[Capacity];
    WaterfallRecord? current;
    WaterfallRecord? firstAd;
    long firstAdNumber;
    string? pendingHook;
    int pendingHookFrame = -1;

    WaterfallRecorder(EngineHost host)
    {
        this.host = host;
        // The ad layer publishes what it does; the recorder only listens.
        var events = AdLayerEvents.Install(host);
        events.WalkStepped += Record;
        events.HookAsked += Record;
        events.FirstAdStepped += Record;
        events.HouseShown += Record;
    }

    /// <summary>Installs the recorder on a host once; later calls return the same one.</summary>
    public static WaterfallRecorder Install(EngineHost host)
    {
        var r = host.TryService<WaterfallRecorder>();
        if (r != null) return r;
        r = new WaterfallRecorder(host);
        host.SetService(r);
        return r;
    }

    /// <summary>Walks and stopped hooks recorded since the host started (older ones have left the ring).</summary>
    public long Total { get; private set; }

    /// <summary>How many records the ring holds now.</summary>
    public int Count => (int)Math.Min(Total, Capacity);

    /// <summary>Goes up with every recorded step or hook.</summary>
    public int Version { get; private set; }

    /// <summary>The last walk of each kind, as the panel's summary shows it.</summary>
    public AdWalkTrace LastWalks { get; } = new();

    /// <summary>The i-th record held, 0 the oldest.</summary>
    public WaterfallRecord this[int i]
    {
        get
        {
            if ((uint)i >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(i));
            long number = Total - Count + i;
            return ring[number % Capacity]!;
        }
    }

    /// <summary>The first ad's record, while the ring still holds it.</summary>
    public WaterfallRecord? FirstAd => firstAd != null && firstAd.Number == firstAdNumber && firstAd.IsFirstAd ? firstAd : null;

    // The first ad is one record that its answers update in place: an answer replaces its try's "loading".
    void Record(FirstAdStep step)
    {
        Version++;
        var r = FirstAd;
        if (r == null)
        {
            r = firstAd = Next();
            firstAdNumber = r.Number;
            r.IsFirstAd = true;
            r.Hook = FirstAdStep.Title;
        }
        var steps = r.firstAdSteps;
        if (!step.Pending && steps.Count > 0 && steps[^1].Pending && steps[^1].Code == step.Code && steps[^1].PlacementId == step.PlacementId)
            steps[^1] = step;
        else if (steps.Count < WaterfallRecord.MaxSteps)
            steps.Add(step);
    }

    // A house ad whose image never came is written onto the walk that opened it.
    void Record(HouseOutcome outcome)
    {
        if (outcome == HouseOutcome.ImageShown) return;
        for (int i = Count - 1; i >= 0 && i >= Count - 8; i--)
        {
            var r = this[i];
            if (r.IsFirstAd || r.IsStoppedHook || r.StepCount == 0) continue;
            var last = r.steps[r.StepCount - 1];
            if (last.Outcome != AdWalkOutcome.HouseShown) continue;
            var note = last with { Step = last.Step + 1, Outcome = AdWalkOutcome.HouseNoImage };
            if (r.StepCount < WaterfallRecord.MaxSteps) r.steps[r.StepCount++] = note;
            LastWalks.Record(note);
            Version++;
            return;
        }
    }

    void Record(AdHookCall call)
    {
        Version++;
        if (!call.Stopped)
        {
            // The walk the hook starts follows at once, in this call.
            pendingHook = call.Hook;
            pendingHookFrame = host.Clock.FrameCount;
            return;
        }
        var r = Next();
        r.Hook = call.Hook;
        r.StoppedBy = call.StoppedBy;
        r.Order = call.Order;
        current = null;
    }

    void Record(AdWalkStep step)
    {
        Version++;
        LastWalks.Record(step);
        if (step.Step == 0 || current == null || current.Walk != step.Walk)
        {
            current = Next();
            current.Walk = step.Walk;
            current.Order = step.Order;
            if (step.Walk == AdWalkKind.Interstitial && pendingHook != null && pendingHookFrame == host.Clock.FrameCount)
                current.Hook = pendingHook;
            pendingHook = null;
        }
        if (current.StepCount < WaterfallRecord.MaxSteps) current.steps[current.StepCount++] = step;
        else current.DroppedSteps++;
    }

    WaterfallRecord Next()
    {
        long number = Total++;
        ref var slot = ref ring[number % Capacity];
        slot ??= new WaterfallRecord();
        slot.Reset(number + 1, host.Clock.RealTime, host.Clock.FrameCount);
        return slot;
    }

    /// <summary>The newest records first, one line each, at most <paramref name="lines"/>, skipping the newest <paramref name="skip"/>.</summary>
    public void DescribeNewest(StringBuilder b, int skip, int lines)
    {
        for (int i = Count - 1 - skip, n = 0; i >= 0 && n < lines; i--, n++)
        {
            if (n > 0) b.Append('\n');
            this[i].Describe(b);
        }
    }
}
