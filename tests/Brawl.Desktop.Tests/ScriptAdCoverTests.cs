/*
 * Plays short scripts through a headless GameLoop and checks whether a click lands on the game's
 * button, on the ad's button or on nothing. Stage builds a scene with one PLAY button that counts
 * its presses, installs the sandbox ad networks on the same host and fills one interstitial, so a
 * test starts with the ad either ready or already on screen. Its Play method then runs a script on
 * that host. The tests compare the exit code and the runner's failure text with the button's count
 * and the sandbox's record of shows.
 */
using Brawl.AdNetworks;
using Brawl.AdNetworks.AdMob;
using Brawl.Desktop.Scripting;
using Brawl.Engine;
using Brawl.Game.Adapters;
using Brawl.Game.Scenes;

namespace Brawl.Desktop.Tests;

/// <summary>Shows the loaded interstitial in the frame the pointer goes down, as an ad that opens under a finger.</summary>
public sealed class ShowAdOnPress : Behaviour
{
    /// <summary>
    /// Null until a test assigns it, so the component does nothing in the tests that leave it
    /// alone.
    /// </summary>
    public InterstitialAd? Ad;

    protected override void Update()
    {
        // The script's press and release fall on successive frames, so showing the ad on the press
        // frame puts it between the two.
        if (Ad != null && EngineHost.Current!.Input.PointerPressed && Ad.IsLoaded()) Ad.Show();
    }
}

/// <summary>Scripts and full-screen ads: a click never reaches a button under an ad; close-ad closes it.</summary>
[Collection("host")]
public class ScriptAdCoverTests
{
    /// <summary>
    /// Seconds of game time per frame. The limit of 400 frames used here is therefore 40 s, well
    /// past the 5 s a click waits for its button.
    /// </summary>
    const float Dt = 0.1f;

    sealed class Stage : IDisposable
    {
        public HostFixture F = null!;
        public AdSandbox Sandbox = null!;
        public InterstitialAd Ad = null!;
        /// <summary>
        /// Raised by the PLAY button's handler inside the host, and read by the tests after the run
        /// to see whether a click got through.
        /// </summary>
        public int PlayClicks;
        public ShowAdOnPress Trigger = null!;

        /// <summary>
        /// The order matters: the host must exist before the networks are installed on it, and the
        /// networks before the ad asks for a fill. The asserts stop a test here if the ad never
        /// became ready, rather than let it fail later for a misleading reason.
        /// </summary>
        public Stage(bool showAtStart)
        {
            F = new HostFixture("Stage", _ =>
            {
                var canvas = UiBuilder.Canvas("Canvas");
                UiBuilder.Button(canvas, "Play", "PLAY", () => PlayClicks++).Place(UiAnchor.Center, 0, 0, 300, 90);
                Trigger = new GameObject("trigger").AddComponent<ShowAdOnPress>();
            });
            Sandbox = Networks.Install(F.Host, new SandboxOptions { Scripted = true, CheckIdShapes = false }).Sandbox;
            Ad = new InterstitialAd("ca-app-pub-1/2");
            Ad.LoadAd(AdRequest.Default);
            // True shows that LoadAd left a request waiting for the sandbox to answer; the step
            // after it runs before IsLoaded is checked.
            Assert.True(Sandbox.FillNext(NetworkCode.AdMob, AdFormat.Interstitial));
            F.Host.Step(Dt);
            Assert.True(Ad.IsLoaded());
            // The extra step gives the ad a frame on screen before the script's first command
            // looks for a button.
            if (showAtStart)
            {
                Ad.Show();
                F.Host.Step(Dt);
            }
        }

        /// <summary>
        /// No button finder is passed, so the runner uses its own lookup on the real scene, which
        /// is what these tests are about.
        /// </summary>
        public (int Exit, ScriptRunner Runner) Play(string script)
        {
            var runner = new ScriptRunner(ScriptParser.Parse(script), new RecordingSurface());
            var options = new DesktopOptions { Headless = true, FixedDt = Dt, Frames = 400 };
            int exit = new GameLoop(F.Host, options, new HeadlessSurface(), runner).Run();
            return (exit, runner);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The ad is up before the script starts, so the message says "is covered". Both counts stay at
    /// zero: the click is not passed on to the ad either.
    /// </summary>
    [Fact]
    public void A_click_on_a_button_under_a_full_screen_ad_fails_naming_the_ad()
    {
        using var s = new Stage(showAtStart: true);
        var (exit, runner) = s.Play("click \"PLAY\"\nquit");

        Assert.Equal(GameLoop.ExitScriptFailed, exit);
        Assert.Equal("Script line 1: the button \"PLAY\" is covered by the full-screen ad (AdMob interstitial) (close-ad closes it)", runner.Failure);
        Assert.Equal(0, s.PlayClicks);
        Assert.Equal(0, s.Sandbox.Shows[0].Clicks);
    }

    /// <summary>
    /// Here the button is free when the pointer goes down and covered one frame later, hence "was
    /// covered" in the message. The single entry in Shows proves that the trigger really opened the
    /// ad.
    /// </summary>
    [Fact]
    public void An_ad_that_opens_under_the_press_ends_the_run_before_the_release_reaches_it()
    {
        using var s = new Stage(showAtStart: false);
        s.Trigger.Ad = s.Ad;
        var (exit, runner) = s.Play("click \"PLAY\"\nquit");

        Assert.Equal(GameLoop.ExitScriptFailed, exit);
        Assert.Equal("Script line 1: the button \"PLAY\" was covered by the full-screen ad (AdMob interstitial) before the click reached it", runner.Failure);
        Assert.Single(s.Sandbox.Shows);
        Assert.Equal(0, s.Sandbox.Shows[0].Clicks); // no ad click, no store page
        Assert.Equal(0, s.PlayClicks);
    }

    /// <summary>
    /// Builds its own fixture because no ad is involved. Sorting order 10 puts the notice above the
    /// button's canvas, and the message names the panel and its canvas, not the text inside the
    /// panel.
    /// </summary>
    [Fact]
    public void A_click_on_a_button_under_an_overlay_fails_naming_the_overlay()
    {
        int clicks = 0;
        using var f = new HostFixture("Stage", _ =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            UiBuilder.Button(canvas, "Play", "PLAY", () => clicks++).Place(UiAnchor.Center, 0, 0, 300, 90);
            var notice = UiBuilder.Canvas("NoticeCanvas", sortingOrder: 10);
            UiBuilder.Text(UiBuilder.Panel(notice, "PrivacyNotice", Color.Hex("#000000CC")), "Body", "Please read");
        });
        var runner = new ScriptRunner(ScriptParser.Parse("click \"PLAY\""), new RecordingSurface());
        int exit = new GameLoop(f.Host, new DesktopOptions { Headless = true, FixedDt = Dt, Frames = 400 }, new HeadlessSurface(), runner).Run();

        Assert.Equal(GameLoop.ExitScriptFailed, exit);
        Assert.Equal("Script line 1: the button \"PLAY\" is covered by \"PrivacyNotice\" on \"NoticeCanvas\"", runner.Failure);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// With no ad on screen close-ad only logs a line and the script goes on, so both cases must
    /// end with PLAY pressed once.
    /// </summary>
    [Theory]
    [InlineData(true, "Script: close-ad \"CLOSE\" of the full-screen ad (AdMob interstitial)")]
    [InlineData(false, "Script: close-ad: no full-screen ad is on screen")]
    public void Close_ad_closes_the_ad_on_screen_with_its_button_so_the_script_goes_on(bool shown, string line)
    {
        using var s = new Stage(showAtStart: shown);
        var (exit, runner) = s.Play("close-ad\nclick \"PLAY\"\nquit");

        Assert.True(exit == 0, runner.Failure);
        Assert.True(s.F.Host.Log.Contains(line), string.Join("\n", s.F.Host.Log.Lines));
        Assert.Equal(1, s.PlayClicks);
        Assert.Null(s.Sandbox.Showing);
        // Only the case that showed the ad has a first show to read. Zero clicks means that
        // closing was not counted as a click on the ad.
        if (shown) Assert.Equal((ShowOutcome.Closed, 0), (s.Sandbox.Shows[0].Outcome, s.Sandbox.Shows[0].Clicks));
    }

    /// <summary>
    /// Both buttons read PLAY, so the command alone decides which one is pressed: click gives (1,
    /// 0) and click-ad gives (0, 1).
    /// </summary>
    [Theory]
    [InlineData("click \"PLAY\"", 1, 0)]
    [InlineData("click-ad \"PLAY\"", 0, 1)]
    public void A_label_names_the_games_button_and_click_ad_names_the_ads_one(string click, int gameClicks, int adClicks)
    {
        // A native banner strip drawn over the screen whose call to action reads PLAY, as a sandbox ad's may.
        using var s = new Stage(showAtStart: false);
        var canvas = UiBuilder.Canvas("AdCanvas", sortingOrder: 5);
        var strip = NativeBannerStrip.Build(canvas);
        strip.Anchor(UiAnchor.Top).At(0, -20);
        s.F.Host.Step(Dt);
        strip.on_nativeobj();
        // Written after on_nativeobj and followed by a step, so the strip already carries the
        // clashing label when the script looks for it.
        strip.callToActionButton!.GetComponentInChildren<Text>()!.text = "PLAY";
        int pressed = 0;
        strip.callToActionButton.onClick.AddListener(() => pressed++);
        s.F.Host.Step(Dt);

        var (exit, runner) = s.Play(click + "\nquit");

        Assert.True(exit == 0, runner.Failure);
        Assert.Equal((gameClicks, adClicks), (s.PlayClicks, pressed));
    }

    /// <summary>
    /// The game's PLAY is visible and listed in the message, yet click-ad must not fall back to it.
    /// The 5 s wait is about 50 frames, so the run ends by the script's failure and not by the
    /// frame limit.
    /// </summary>
    [Fact]
    public void Click_ad_fails_when_only_the_game_has_a_button_so_labelled()
    {
        using var s = new Stage(showAtStart: false);
        var (exit, runner) = s.Play("click-ad \"PLAY\"\nquit");

        Assert.Equal(GameLoop.ExitScriptFailed, exit);
        Assert.StartsWith("Script line 1: no visible, interactable ad button labelled \"PLAY\" appeared within 5 s (buttons that can be clicked: \"PLAY\")", runner.Failure);
        Assert.Equal(0, s.PlayClicks);
    }
}
