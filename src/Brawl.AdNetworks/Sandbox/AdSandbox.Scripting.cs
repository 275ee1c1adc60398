using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>Scripted mode: a test answers each load itself, or sets rules that answer them.</summary>
public sealed partial class AdSandbox
{
    readonly List<(string network, AdFormat? format, SandboxAnswer answer)> automaticAnswers = new();

    public bool Scripted
    {
        get => Options.Scripted;
        set => Options.Scripted = value;
    }

    /// <summary>Scripted mode: fills a pending request; its client hears of it at the start of the next frame.</summary>
    public void Fill(SandboxRequest request)
    {
        RequirePending(request);
        Answer(request, true, null, deliverNow: false);
    }

    /// <summary>Scripted mode: fails a pending request with the error text its client reports.</summary>
    public void Fail(SandboxRequest request, string message = "No fill")
    {
        RequirePending(request);
        Answer(request, false, message, deliverNow: false);
    }

    /// <summary>Fills the oldest pending request of a network and format; false when there is none.</summary>
    public bool FillNext(string network, AdFormat format)
    {
        var r = requests.FirstOrDefault(x => Answerable(x) && Matches(x, network, format));
        if (r == null) return false;
        Fill(r);
        return true;
    }

    public bool FailNext(string network, AdFormat format, string message = "No fill")
    {
        var r = requests.FirstOrDefault(x => Answerable(x) && Matches(x, network, format));
        if (r == null) return false;
        Fail(r, message);
        return true;
    }

    /// <summary>A filled ad expires (AdColony tells its listener); other networks ignore it.</summary>
    public void Expire(SandboxRequest request)
    {
        if (!request.Filled) throw new InvalidOperationException($"Only a filled ad can expire: {request}");
        request.Expired = true;
        var action = request.expired;
        if (action != null) Host.Post(action);
    }

    /// <summary>
    /// Scripted mode: from now on, requests of this network (and format, or every format when null)
    /// are answered at the next frame without the test. The latest rule for a request wins.
    /// </summary>
    public void AnswerAutomatically(string network, AdFormat? format, SandboxAnswer answer) =>
        automaticAnswers.Add((network, format, answer));

    public void ClearAutomaticAnswers() => automaticAnswers.Clear();

    void RequirePending(SandboxRequest r)
    {
        if (!r.IsPending) throw new InvalidOperationException($"The request is already answered: {r}");
        if (r.IdRejected) throw new InvalidOperationException($"The network rejects this id by itself: {r}");
    }

    SandboxAnswer? RuleFor(SandboxRequest r)
    {
        for (int i = automaticAnswers.Count - 1; i >= 0; i--)
        {
            var (network, format, answer) = automaticAnswers[i];
            if (network == r.Network && (format == null || format == r.Format)) return answer;
        }
        return null;
    }
}
