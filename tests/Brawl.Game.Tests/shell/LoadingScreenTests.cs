/*
 * Runs a loading bar for 300 frames from starting values that differ from the expected ones and
 * checks the fill of every frame: 0.006 more each time, full from frame 167, never outside 0 to 1.
 */
using Brawl.Engine;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

[Collection(ShellHostCollection.Name)]
public sealed class LoadingScreenTests
{
    [Fact]
    public void The_bar_grows_by_its_speed_every_frame_is_exactly_full_from_frame_167_and_never_more()
    {
        using var rig = new ShellRig();
        rig.Host.Scenes.SetBuildList(new[] { new SceneDefinition("Bar", _ => { }) });
        rig.Load(0);
        // Slow time, a fill of 0.7 and an inactive background must all be put right by the bar
        // itself.
        Time.timeScale = 0.25f;
        var canvas = UiBuilder.Canvas("Canvas");
        var back = UiBuilder.Box(canvas, "Back", Color.gray);
        var fill = UiBuilder.Box(back, "Fill", Color.white);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0.7f;
        back.gameObject.SetActive(false);
        var bar = canvas.gameObject.AddComponent<LoadingScreen>(l => { l.Background = back.gameObject; l.Foreground = fill.gameObject; });
        Assert.Equal(0.006f, bar.speed);

        var fills = new List<float>();
        for (int frame = 1; frame <= 300; frame++)
        {
            rig.Step();
            fills.Add(fill.fillAmount);
        }
        Assert.Equal(1f, Time.timeScale);
        Assert.True(back.gameObject.activeSelf && fill.gameObject.activeSelf);
        Assert.Equal(0.006f, fills[0]);
        // Index 165 is frame 166: 166 x 0.006 = 0.996, just short of full. One more step would
        // give 1.002, which must read exactly 1.
        Assert.True(fills[165] < 1f, $"frame 166 reads {fills[165]}");
        Assert.All(fills.Skip(166), f => Assert.Equal(1f, f));
        Assert.All(fills, f => Assert.InRange(f, 0f, 1f));
        for (int i = 1; i < 166; i++) Assert.Equal(fills[i - 1] + 0.006f, fills[i], 5);
    }
}
