/*
 * Checks the splash scene's timeline: the company picture is read and shown, fades after 6 s, the
 * game picture is read 4 s later, and the menu loads 18 s after the start plus the time both reads
 * took. The rig's web double answers the picture requests, so a test can hold, delay, fail or cut
 * short a read. Tests step the host, watch the controller's tempaddsprite, the animator state and
 * the active scene, and compare game-clock times. Failed reads must log one line and leave the
 * timeline unchanged.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

[Collection(ShellHostCollection.Name)]
public sealed class SplashTests
{
    /// <summary>
    /// Length of one frame in game seconds. Events happen on frame boundaries, so the time windows
    /// allow half a frame early, for rounding, and one and a half frames late.
    /// </summary>
    const double Frame = ShellRig.Dt;

    static double Now(ShellRig rig) => rig.Host.Clock.GameTime;

    /// <summary>
    /// The state names read the other way round from what is seen: FadeOut is entered when a
    /// picture appears and FadeIn when it goes away. Hidden is the state before any picture.
    /// </summary>
    static string StateOf(ShellRig rig) =>
        rig.Named("StartImage").GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void The_menu_comes_18_seconds_plus_both_read_times_after_the_start_and_never_earlier()
    {
        using var rig = new ShellRig();
        rig.ServeSplashPictures();
        // With every answer held, a read lasts until the test releases it, so the test itself sets
        // how long each one takes.
        rig.Web.HoldAll = true;
        rig.Load(0);
        rig.Step();
        double start = Now(rig);
        var controller = rig.Find<StartImagecontroller>();
        string company = rig.AddressOf("/AccImg.jpg"), game = rig.AddressOf("/GamImg.jpg");
        Assert.True(rig.Web.IsHeld(company));
        Assert.Equal("Hidden", StateOf(rig));

        // The company picture takes 1.5 s to read.
        rig.Run(1.5f);
        rig.Web.Release(company);
        Assert.True(rig.Host.RunUntil(() => controller.tempaddsprite != null, 2f, ShellRig.Dt));
        double shownCompany = Now(rig);
        // The read time is measured and not taken as 1.5 s, because the picture appears only some
        // frames after its release. The same is done for the second read.
        double l1 = shownCompany - start;
        Assert.Equal("FadeOut", StateOf(rig));

        // Six seconds later the company picture fades away; four more and the game picture is read.
        Assert.True(rig.Host.RunUntil(() => StateOf(rig) == "FadeIn", 7f));
        Assert.InRange(Now(rig) - shownCompany, 6 - Frame / 2, 6 + Frame * 1.5);
        Assert.True(rig.Host.RunUntil(() => rig.Web.IsHeld(game), 5f));
        Assert.InRange(Now(rig) - shownCompany, 10 - Frame / 2, 10 + Frame * 1.5);
        double askedGame = Now(rig);

        // The game picture takes 0.75 s.
        var first = controller.tempaddsprite;
        // The first sprite stays in tempaddsprite until the second replaces it, so a changed
        // reference marks the end of the second read.
        rig.Run(0.75f);
        rig.Web.Release(game);
        Assert.True(rig.Host.RunUntil(() => controller.tempaddsprite != first, 2f, ShellRig.Dt));
        double shownGame = Now(rig);
        double l2 = shownGame - askedGame;
        Assert.Equal("FadeOut", StateOf(rig));

        // The limit of 40 s ends the loop if the menu never comes. Checking in each frame that the
        // time is not yet up catches an early or late load where it happens; with reads of about
        // 1.5 s and 0.75 s the menu is due near 20.25 s.
        while (rig.ActiveScene == "Splash" && Now(rig) - start < 40)
        {
            Assert.True(Now(rig) - start < 18 + l1 + l2 - Frame / 2, "the menu is not loaded yet, so it is not late");
            rig.Step();
        }
        Assert.Equal("Main Menu", rig.ActiveScene);
        Assert.InRange(Now(rig) - start, 18 + l1 + l2 - Frame / 2, 18 + l1 + l2 + Frame * 1.5);
    }

    /// <summary>
    /// On Android the assets path is used as it is, while on the desktop it needs the file scheme
    /// in front to become an address.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "")]
    [InlineData(PlatformKind.Desktop, "file:///")]
    public void The_picture_addresses_are_the_assets_folder_and_the_file_name_with_its_slash(PlatformKind platform, string prefix)
    {
        using var rig = new ShellRig(platform);
        rig.ServeSplashPictures();
        rig.Load(0);
        rig.Step();
        var controller = rig.Find<StartImagecontroller>();
        Assert.Equal(prefix + rig.Assets + "/AccImg.jpg", controller.imagePath);
        // Eleven seconds is past the second read, which starts at 10 s, and before the menu at 18
        // s, so the controller still exists and its path has moved on to the game picture.
        rig.Run(11f);
        Assert.Equal(prefix + rig.Assets + "/GamImg.jpg", controller.imagePath);
        Assert.Equal(new[] { prefix + rig.Assets + "/AccImg.jpg", prefix + rig.Assets + "/GamImg.jpg" }, rig.Web.Requested.ToArray());
    }

    [Fact]
    public void A_picture_is_shown_whole_centred_at_128_pixels_per_unit()
    {
        using var rig = new ShellRig();
        rig.ServeSplashPictures();
        rig.Load(0);
        var controller = rig.Find<StartImagecontroller>();
        Assert.True(rig.Host.RunUntil(() => controller.tempaddsprite != null, 2f, ShellRig.Dt));
        var sprite = controller.tempaddsprite!;
        var image = rig.Named("StartImage").GetComponent<Image>()!;
        Assert.True(image.enabled);
        Assert.Same(sprite, image.sprite);
        // The rectangle covers the whole 1280 by 720 texture, so nothing is cropped; at 128 pixels
        // per unit the sprite is 10 units wide and 5.625 high.
        Assert.Equal(new Rect(0, 0, 1280, 720), sprite.rect);
        Assert.Equal((1280, 720), (sprite.texture.width, sprite.texture.height));
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(128f, sprite.pixelsPerUnit);
        Assert.Equal(TextureFormat.DXT1, sprite.texture.format);
        Assert.False(sprite.texture.mipChain);
    }

    [Fact]
    public void Slow_reads_take_no_game_time_so_the_menu_comes_at_the_same_moment_on_any_machine()
    {
        // Each call builds its own rig, so the two runs share no clock or scene. It insists that
        // the company picture was read, since a failed read would also reach the menu on time and
        // prove nothing.
        double MenuAfter(TimeSpan readTime)
        {
            using var rig = new ShellRig();
            rig.ServeSplashPictures();
            rig.Web.AnswerDelay = readTime;
            rig.Load(0);
            rig.Step();
            double start = Now(rig);
            var controller = rig.Find<StartImagecontroller>();
            Assert.True(rig.Host.RunUntil(() => controller.tempaddsprite != null, 2f, ShellRig.Dt), "the company picture was read");
            Assert.True(rig.Host.RunUntil(() => rig.ActiveScene == "Main Menu", 25f, ShellRig.Dt));
            return Now(rig) - start;
        }

        double quick = MenuAfter(TimeSpan.Zero);
        Assert.InRange(quick, 18 - Frame / 2, 18.25);
        // If the delay counted as game time, two reads of 300 ms would bring the menu about 0.6 s
        // later; agreement to six decimals rules that out.
        Assert.Equal(quick, MenuAfter(TimeSpan.FromMilliseconds(300)), 6);
    }

    public static TheoryData<string, bool, bool> BrokenPictures => new()
    {
        // file that fails, whether it is missing (else it does not decode), company picture still shown
        { "/AccImg.jpg", true, false },
        { "/GamImg.jpg", true, true },
        { "/AccImg.jpg", false, false },
        { "/GamImg.jpg", false, true },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_picture_that_cannot_be_read_is_logged_and_the_menu_still_comes_on_time(string file, bool missing, bool companyShown)
    {
        using var rig = new ShellRig();
        rig.ServeSplashPictures();
        // This answer replaces the good one for the same address, so just one of the two pictures
        // fails: either the request itself, or the decoding of a body that arrived.
        rig.Web.Answer(rig.AddressOf(file), missing ? WebResult.Fail("HTTP/1.1 404 Not Found", 404) : WebResult.Ok("not a picture"u8.ToArray()));
        rig.Load(0);
        rig.Step();
        double start = Now(rig);
        var controller = rig.Find<StartImagecontroller>();

        Assert.True(rig.Host.RunUntil(() => rig.ActiveScene == "Main Menu", 25f, ShellRig.Dt));
        // Both reads answer within a few frames, so the menu comes at 18 s and a little.
        Assert.InRange(Now(rig) - start, 18 - Frame / 2, 18.25);
        // Exactly one marker line means that the broken picture was reported once and the other
        // was read without error.
        var line = Assert.Single(rig.Host.Log.Lines, l => l.StartsWith("filenotfound", StringComparison.Ordinal));
        Assert.True(line.Length > "filenotfound".Length, "the error text follows the marker");
        // When the company picture is the broken one nothing is checked here, because the game
        // picture has been read later and fills the same field.
        if (companyShown) Assert.NotNull(controller.tempaddsprite);
    }

    [Fact]
    public void A_picture_cut_short_is_a_failed_read_with_its_error_not_a_sliver_of_art()
    {
        using var rig = new ShellRig();
        rig.ServeSplashPictures();
        // The first 2000 bytes arrive as a successful answer, so only the decoder can notice that
        // the rest is missing.
        rig.Web.Answer(rig.AddressOf("/AccImg.jpg"), WebResult.Ok(ShellRig.RepoAsset("AccImg.jpg")[..2000]));
        rig.Load(0);
        rig.Run(1f);

        var line = Assert.Single(rig.Host.Log.Lines, l => l.StartsWith("filenotfound", StringComparison.Ordinal));
        Assert.Contains("cut off", line);
        Assert.False(rig.Named("StartImage").GetComponent<Image>()!.enabled);
        Assert.Null(rig.Find<StartImagecontroller>().tempaddsprite);
    }

    [Fact]
    public void Without_a_ui_image_the_pictures_are_not_shown_and_the_triggers_and_timing_go_on()
    {
        using var rig = new ShellRig();
        rig.ServeSplashPictures();
        GameObject element = null!;
        // This build list replaces the game's scenes with a splash whose element has an animator
        // but no Image, followed by an empty menu at index 1, where the controller goes next.
        rig.Host.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Bare splash", _ =>
            {
                element = new GameObject("StartImage");
                element.AddComponent<Animator>(a => a.runtimeAnimatorController = AnimatorControllers.Fade());
                new GameObject("Controller").AddComponent<StartImagecontroller>(c => c.startimage = element);
            }),
            new SceneDefinition("Menu", _ => { }),
        });
        rig.Load(0);
        double start = Now(rig);
        var controller = rig.Find<StartImagecontroller>();
        string State() => element.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).name;

        Assert.True(rig.Host.RunUntil(() => State() == "FadeOut", 1f, ShellRig.Dt));
        Assert.True(rig.Host.RunUntil(() => State() == "FadeIn", 7f));
        Assert.InRange(Now(rig) - start, 6 - Frame / 2, 6.2);
        Assert.True(rig.Host.RunUntil(() => rig.ActiveScene == "Menu", 14f, ShellRig.Dt));
        Assert.InRange(Now(rig) - start, 18 - Frame / 2, 18.25);
        Assert.Null(controller.tempaddsprite);
        // No marker line may appear: having nowhere to show a picture is not a failed read.
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.StartsWith("filenotfound", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_picture_leaves_the_element_blank_so_its_fades_show_nothing()
    {
        using var rig = new ShellRig();
        // Only the game picture gets an answer, so the company picture's read fails. At 1 s the
        // element must be blank and still Hidden; by 11.5 s the game picture, asked for at 10 s,
        // has switched it on.
        rig.Web.Answer(rig.AddressOf("/GamImg.jpg"), WebResult.Ok(ShellRig.RepoAsset("GamImg.jpg")));
        rig.Load(0);
        rig.Run(1f);
        var image = rig.Named("StartImage").GetComponent<Image>()!;
        Assert.False(image.enabled);
        Assert.Equal("Hidden", StateOf(rig));
        rig.Run(10.5f);
        Assert.True(image.enabled);
        Assert.Equal("FadeOut", StateOf(rig));
    }
}
