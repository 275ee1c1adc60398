/*
 * Exercises the ad sandbox through the AdMob and Audience Network clients: when a load is
 * answered, with what result, and what the sandbox keeps afterwards. A typical test builds a
 * TestHost, attaches listeners, calls LoadAd and steps frames, since listeners hear of an answer
 * during a later step and not inside the call. In scripted mode, TestHost's default, a well-formed
 * request waits until the test fills or fails it or sets an automatic answer. With scripted: false
 * the fill rate, the latency and the seed decide instead. The class belongs to the "host"
 * collection because hosts share class-wide state.
 */
using System.Runtime.CompilerServices;
using Brawl.AdNetworks.AdMob;
using Brawl.Engine;

namespace Brawl.AdNetworks.Tests;

[Collection("host")]
public class SandboxCoreTests
{
    /// <summary>
    /// Both outcomes go into one list, so a single comparison checks the result, its message, the
    /// order and the absence of extra callbacks. The listeners are attached before the ad is
    /// returned, so the caller can load at once.
    /// </summary>
    static (List<string> events, InterstitialAd ad) Interstitial(string id)
    {
        var events = new List<string>();
        var ad = new InterstitialAd(id);
        ad.AdLoaded += (_, _) => events.Add("loaded");
        ad.AdFailedToLoad += (_, e) => events.Add("failed: " + e.Message);
        return (events, ad);
    }

    [Theory]
    [InlineData(1.0, "loaded")]
    [InlineData(0.0, "failed: No fill")]
    public void A_load_answers_only_after_the_network_latency(double fill, string expected)
    {
        // Fill rates of 1 and 0 make the outcome certain, so this test doesn't depend on the seed.
        using var t = new TestHost(o => { o.SetFill(NetworkCode.AdMob, fill); o.SetLatency(NetworkCode.AdMob, 0.8); }, scripted: false);
        var (events, ad) = Interstitial(Ids.AdMobInter);
        ad.LoadAd(AdRequest.Default);

        // 0.75 s is still short of the 0.8 s latency; the next 0.1 s brings the total to 0.85 s
        // and crosses it.
        t.Run(0.75f);
        Assert.Empty(events);
        t.Run(0.1f);
        Assert.Equal(new[] { expected }, events);
        Assert.Equal(expected == "loaded", ad.IsLoaded());
        var r = Assert.Single(t.Sandbox.Requests);
        Assert.Equal((NetworkCode.AdMob, AdFormat.Interstitial, Ids.AdMobInter), (r.Network, r.Format, r.AdUnitId));
        // Time moves in whole frames, so the answer may land a little late but not early. Two
        // frames of 1/60 s allow up to about 0.833 s.
        Assert.InRange(r.AnsweredAt!.Value - r.RequestedAt, 0.8, 0.8 + 2 * TestHost.Dt);
    }

    /// <summary>
    /// The cases are an empty id, a truncated one, one in Audience Network's form, and a
    /// well-formed AdMob id with a leading space, which shows that ids are not trimmed before the
    /// check.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ca-app-pub-123")]
    [InlineData("100000000000001_200000000000011")]
    [InlineData(" ca-app-pub-0000000000000000/1000000003")]
    public void An_empty_or_unknown_id_fails_whatever_the_fill_rate(string id)
    {
        // The scripted pass makes no Fill or Fail call, so the failure there must come from the id
        // check itself and not from a scripted answer.
        foreach (bool scripted in new[] { false, true })
        {
            using var t = new TestHost(o => o.SetFill("all", 1), scripted: scripted);
            var (events, ad) = Interstitial(id);
            ad.LoadAd(AdRequest.Default);
            t.Run(1f);
            Assert.Equal(new[] { "failed: Invalid ad unit id" }, events);
            Assert.True(t.Sandbox.Requests[0].IdRejected);
        }
    }

    [Fact]
    public void Shape_checks_can_be_turned_off_but_an_empty_id_still_fails()
    {
        // With zero latency one step is enough to deliver both answers.
        using var t = new TestHost(o => { o.CheckIdShapes = false; o.SetFill("all", 1); o.SetLatency("all", 0); }, scripted: false);
        var (good, a) = Interstitial("any-unit");
        var (bad, b) = Interstitial("");
        a.LoadAd(AdRequest.Default);
        b.LoadAd(AdRequest.Default);
        t.Step();
        Assert.Equal(new[] { "loaded" }, good);
        Assert.Equal(new[] { "failed: Invalid ad unit id" }, bad);
    }

    [Fact]
    public void Callbacks_arrive_on_the_main_thread_at_the_start_of_a_later_frame_never_inside_the_call()
    {
        using var t = new TestHost();
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int thread, int frame)>();
        var ad = new InterstitialAd(Ids.AdMobInter);
        ad.AdLoaded += (_, _) => seen.Add((Environment.CurrentManagedThreadId, Time.frameCount));
        ad.LoadAd(AdRequest.Default);

        // Read between frames. The callback must see this same count, which means it ran before
        // the step moved the counter on.
        int frameAtFill = Time.frameCount;
        t.Sandbox.Fill(t.Sandbox.Pending(NetworkCode.AdMob, AdFormat.Interstitial).Single());
        // Fill only records the answer. Calling listeners from inside it would break client code
        // that doesn't expect to be re-entered.
        Assert.Empty(seen);
        t.Step();
        Assert.Equal(new[] { (mainThread, frameAtFill) }, seen);
    }

    public enum Ending { Shown, NoFill, BadId }

    // Made, loaded and left in a frame of its own: no local of the test holds the ad or its object.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference ad, WeakReference owner) AdOnAnObjectThatGoes(TestHost t, Ending ending)
    {
        var owner = t.Object("Panel");
        // The empty id makes the sandbox reject the load by itself, which is why BadId has no
        // scripted answer below.
        var ad = new AudienceNetwork.InterstitialAd(ending == Ending.BadId ? "" : Ids.FbInter);
        ad.Register(owner);
        // This listener captures the owner, so anything that still holds the ad also holds the
        // object. A leak of either one therefore shows up in the test.
        ad.Loaded += () => owner.name = "Panel (loaded)";
        ad.LoadAd();
        if (ending == Ending.Shown) t.Sandbox.FillNext(NetworkCode.AudienceNetwork, AdFormat.Interstitial);
        if (ending == Ending.NoFill) t.Sandbox.FailNext(NetworkCode.AudienceNetwork, AdFormat.Interstitial, "No fill");
        t.Step();
        if (ending == Ending.Shown)
        {
            // The fill has been delivered by the step above, so the ad is ready to show here.
            Assert.True(ad.Show());
            t.Step();
            t.Sandbox.CloseShown();
            t.Step();
        }
        Objects.Destroy(owner);
        t.Step();
        // Weak references let the caller ask whether the targets survive without keeping them
        // alive.
        return (new WeakReference(ad), new WeakReference(owner));
    }

    [Theory]
    [InlineData(Ending.Shown)]
    [InlineData(Ending.NoFill)]
    [InlineData(Ending.BadId)]
    public void The_record_of_an_answered_load_and_of_an_ended_show_lets_go_of_the_ad_and_its_object(Ending ending)
    {
        using var t = new TestHost();
        var (ad, owner) = AdOnAnObjectThatGoes(t, ending);
        // The first collection may leave objects waiting for their finalizers; once those have
        // run, the second collection can reclaim them.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // A scene's panels asked for ads: once it is gone, the sandbox's history must not keep it.
        Assert.False(owner.IsAlive, "the destroyed object is still reachable");
        Assert.False(ad.IsAlive, "the ad is still reachable");
        // The request record itself must outlive the ad: history stays readable, only its
        // references to the ad and owner are dropped.
        var r = Assert.Single(t.Sandbox.Requests);
        Assert.Equal(ending == Ending.Shown, r.Filled);
        Assert.Equal(ending == Ending.Shown ? new ShowOutcome?[] { ShowOutcome.Closed } : [], t.Sandbox.Shows.Select(s => s.Outcome));
    }

    /// <summary>
    /// Returns one true or false per load, 40 in all, from a fresh host. Zero latency lets each
    /// step deliver the answer of the load just made, so list order is draw order. Only the value
    /// "mixed" changes the run; any other network name gives plain AdMob loads.
    /// </summary>
    static List<bool> FillSequence(int seed, string network)
    {
        using var t = new TestHost(o => { o.Seed = seed; o.SetFill("all", 0.5); o.SetLatency("all", 0); }, scripted: false);
        var results = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            var ad = new InterstitialAd(Ids.AdMobInter);
            ad.AdLoaded += (_, _) => results.Add(true);
            ad.AdFailedToLoad += (_, _) => results.Add(false);
            ad.LoadAd(AdRequest.Default);
            // Another network's loads in between must not disturb AdMob's sequence.
            if (network == "mixed") new AudienceNetwork.InterstitialAd(Ids.FbInter).LoadAd();
            t.Step();
        }
        return results;
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_each_network_draws_from_its_own_source()
    {
        var first = FillSequence(42, "admob");
        // Fails if a load went unanswered or was answered twice, either of which would shift the
        // sequences compared below.
        Assert.Equal(40, first.Count);
        Assert.Equal(first, FillSequence(42, "admob"));
        Assert.Equal(first, FillSequence(42, "mixed"));
        Assert.NotEqual(first, FillSequence(43, "admob"));
        // Both outcomes must occur, or the equalities above could hold for a constant result that
        // ignores the seed.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void Reseeding_live_restarts_the_sequence()
    {
        using var t = new TestHost(o => { o.Seed = 5; o.SetFill("all", 0.5); o.SetLatency("all", 0); }, scripted: false);
        List<bool> Draw()
        {
            var list = new List<bool>();
            for (int i = 0; i < 20; i++)
            {
                var ad = new InterstitialAd(Ids.AdMobInter);
                ad.AdLoaded += (_, _) => list.Add(true);
                ad.AdFailedToLoad += (_, _) => list.Add(false);
                ad.LoadAd(AdRequest.Default);
                t.Step();
            }
            return list;
        }
        var a = Draw();
        // Without this call the second Draw would go on from the 21st draw instead of repeating
        // the first 20.
        t.Sandbox.Reseed(5);
        Assert.Equal(a, Draw());
    }

    [Fact]
    public void Live_fill_changes_apply_to_later_loads()
    {
        using var t = new TestHost(o => { o.SetFill("all", 1); o.SetLatency("all", 0); }, scripted: false);
        var (events, ad) = Interstitial(Ids.AdMobInter);
        ad.LoadAd(AdRequest.Default);
        // The rate drops after the first LoadAd but before its answer is delivered. That load
        // still succeeds, so the outcome is settled when the load is made, and only the second
        // load sees the new rate.
        t.Sandbox.SetFill(NetworkCode.AdMob, 0);
        t.Step();
        ad.LoadAd(AdRequest.Default);
        t.Step();
        Assert.Equal(new[] { "loaded", "failed: No fill" }, events);
    }

    [Fact]
    public void Scripted_loads_wait_for_the_test_and_report_its_message()
    {
        using var t = new TestHost();
        var (events, ad) = Interstitial(Ids.AdMobInter);
        ad.LoadAd(AdRequest.Default);
        // Half a minute passes without an answer, so elapsed time plays no part in scripted mode.
        t.Run(30f);
        Assert.Empty(events);
        var pending = t.Sandbox.Pending(NetworkCode.AdMob, AdFormat.Interstitial);
        var req = Assert.Single(pending);
        Assert.Empty(t.Sandbox.Pending(NetworkCode.AdMob, AdFormat.Banner));

        t.Sandbox.Fail(req, "Network error");
        t.Step();
        Assert.Equal(new[] { "failed: Network error" }, events);
        Assert.Equal(RequestState.Failed, req.State);
        // A request takes one answer; a second one throws instead of overwriting the state.
        Assert.Throws<InvalidOperationException>(() => t.Sandbox.Fill(req));

        ad.LoadAd(AdRequest.Default);
        // FillNext reports whether it found a pending request: true for the new load, then false
        // because nothing is left waiting.
        Assert.True(t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial));
        Assert.False(t.Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial));
        t.Step();
        Assert.Equal("loaded", events[^1]);
        Assert.Equal(new[] { 1, 2 }, t.Sandbox.RequestsFor(NetworkCode.AdMob).Select(r => r.Id));
    }

    [Fact]
    public void Automatic_answers_in_scripted_mode_follow_the_latest_matching_rule()
    {
        using var t = new TestHost();
        // A null format covers every format of the network. The later RewardedVideo rule wins for
        // video, while the interstitial still falls under this failure.
        t.Sandbox.AnswerAutomatically(NetworkCode.AdMob, null, SandboxAnswer.Failure("No fill"));
        t.Sandbox.AnswerAutomatically(NetworkCode.AdMob, AdFormat.RewardedVideo, SandboxAnswer.Fill);
        var (events, ad) = Interstitial(Ids.AdMobInter);
        ad.LoadAd(AdRequest.Default);
        var video = RewardedVideoAd.Instance;
        bool videoLoaded = false;
        video.AdLoaded += (_, _) => videoLoaded = true;
        video.LoadAd(AdRequest.Default, Ids.AdMobVideo);
        t.Step();
        Assert.Equal(new[] { "failed: No fill" }, events);
        Assert.True(videoLoaded);

        // Wait takes the interstitial back out of the automatic failure set above, so the next
        // load stays pending.
        t.Sandbox.AnswerAutomatically(NetworkCode.AdMob, AdFormat.Interstitial, SandboxAnswer.Wait);
        ad.LoadAd(AdRequest.Default);
        t.Step();
        Assert.Single(t.Sandbox.Pending(NetworkCode.AdMob));
    }

    [Fact]
    public void A_stale_answer_of_a_replaced_load_is_not_reported()
    {
        using var t = new TestHost();
        var (events, ad) = Interstitial(Ids.AdMobInter);
        ad.LoadAd(AdRequest.Default);
        ad.LoadAd(AdRequest.Default);
        // Both loads come from the same ad object and both stay in the record, but the ad listens
        // only to the newer one. Answering the older one is allowed and reaches no listener.
        var (first, second) = (t.Sandbox.Requests[0], t.Sandbox.Requests[1]);
        t.Sandbox.Fail(first, "old");
        t.Sandbox.Fill(second);
        t.Step();
        Assert.Equal(new[] { "loaded" }, events);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_later_callbacks_still_arrive()
    {
        using var t = new TestHost();
        var a = new InterstitialAd(Ids.AdMobInter);
        a.AdLoaded += (_, _) => throw new InvalidOperationException("adapter bug");
        var (events, b) = Interstitial(Ids.AdMobInter);
        a.LoadAd(AdRequest.Default);
        b.LoadAd(AdRequest.Default);
        // The throwing ad is answered first, so its exception comes ahead of the delivery to b
        // that must survive it.
        t.Sandbox.Fill(t.Sandbox.Requests[0]);
        t.Sandbox.Fill(t.Sandbox.Requests[1]);
        t.Step();
        Assert.Equal(new[] { "loaded" }, events);
        Assert.Single(t.Host.Exceptions);
    }

    [Fact]
    public void Networks_are_per_host_and_the_first_use_reads_the_profile_from_streaming_assets()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brawl-adnet-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"),
            """{ "sandbox": { "seed": 99, "networks": { "cb": { "fill": 0.25, "latency": 2.5 } } } }""");
        try
        {
            // Both hosts are declared inside the try, so they are disposed before the finally
            // block deletes the folder they use.
            using var host = new EngineHost(new HostOptions { PersistentDataPath = dir, WriteLogFile = false, StreamingAssetsPath = dir });
            var n = Networks.Of(host);
            Assert.Same(n, Networks.Of(host));
            Assert.Equal(99, n.Sandbox.Options.Seed);
            Assert.Equal((0.25, 2.5), (n.Sandbox.Options[NetworkCode.Chartboost].Fill, n.Sandbox.Options[NetworkCode.Chartboost].Latency));
            // The profile names only "cb"; a network it leaves out keeps its default fill of 1.
            Assert.Equal(1.0, n.Sandbox.Options[NetworkCode.AdMob].Fill);

            // Same folder and both hosts alive together, so a different instance can only come
            // from the host being the key.
            using var other = new EngineHost(new HostOptions { PersistentDataPath = dir, WriteLogFile = false, StreamingAssetsPath = dir });
            Assert.NotSame(n, Networks.Of(other));
        }
        finally { Directory.Delete(dir, true); }
    }
}
