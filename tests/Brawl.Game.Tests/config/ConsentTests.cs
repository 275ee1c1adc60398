/*
 * Checks how the stored consent answer gates the analytics session while the reader runs offline.
 * OfflineRun writes a packaged file with one analytics key and starts the game; the tests then set
 * the answer live or place it in the preferences beforehand. StoredConsent has to be set before
 * OfflineRun, because the rig writes it to the preferences during Start.
 */
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

/// <summary>No analytics session before the player's yes, none after a no; the answer outlives the run.</summary>
[Collection(ReaderHostCollection.Name)]
public class ConsentTests : IDisposable
{
    private readonly ReaderRig rig = new();

    public void Dispose() => rig.Dispose();

    void OfflineRun()
    {
        rig.WritePackaged("Flurry_ID=\"fl-local\"");
        rig.Start(reach: Reachability.NotReachable);
        rig.Settle(3f);
    }

    [Fact]
    public void Without_an_answer_the_session_waits_and_a_yes_starts_it_a_no_ends_it()
    {
        OfflineRun();
        // The ad caller does not wait for consent; only the session does.
        Assert.Equal(1, rig.AdCallersCreated);
        Assert.False(rig.Analytics.SessionActive);
        Assert.Contains("Analytics session not started: no consent answer yet", rig.Host.Log.Lines);

        AdConsent.For(rig.Host).Set(ConsentAnswer.Yes);
        // No frame runs between the yes and this check, so Set itself must start the session, with
        // the key read earlier.
        Assert.Equal((true, "fl-local"), (rig.Analytics.SessionActive, rig.Analytics.ApiKey));

        AdConsent.For(rig.Host).Set(ConsentAnswer.No);
        Assert.False(rig.Analytics.SessionActive);
        Assert.Contains("Analytics session ended: the player said no", rig.Host.Log.Lines);
        // The count is of starts, so ending the session leaves it at 1.
        Assert.Equal(1, rig.Analytics.SessionsStarted);
    }

    [Theory]
    [InlineData(ConsentAnswer.Yes, true)]
    [InlineData(ConsentAnswer.No, false)]
    public void The_answer_of_an_earlier_run_holds_from_the_start(ConsentAnswer stored, bool session)
    {
        rig.StoredConsent = stored == ConsentAnswer.Yes ? 1 : 0;
        OfflineRun();
        Assert.Equal(stored, AdConsent.For(rig.Host).Answer);
        Assert.Equal(session, rig.Analytics.SessionActive);
        if (!session) Assert.Contains("Analytics session not started: the player said no", rig.Host.Log.Lines);
    }

    [Fact]
    public void A_damaged_stored_answer_counts_as_none_with_a_line()
    {
        rig.StoredConsent = 7;
        OfflineRun();
        Assert.Equal(ConsentAnswer.None, AdConsent.For(rig.Host).Answer);
        Assert.False(rig.Analytics.SessionActive);
        Assert.Contains("Consent: the stored answer is not 0 or 1, asked again", rig.Host.Log.Lines);
    }
}
