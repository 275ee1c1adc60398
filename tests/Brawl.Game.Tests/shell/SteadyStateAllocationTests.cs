using Brawl.Engine;

namespace Brawl.Game.Tests.Shell;

/// <summary>
/// Once its animations are running, a screen's frames allocate nothing: garbage made every frame
/// becomes collector pauses on the phone.
/// </summary>
[Collection(ShellHostCollection.Name)]
public sealed class SteadyStateAllocationTests
{
    const int Frames = 240;

    public static TheoryData<string> Screens => new() { "main menu", "level slider" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_headless_screen_allocates_nothing_per_frame_in_steady_state(string screen)
    {
        using var rig = new ShellRig();
        rig.Load(1);
        rig.Step();
        rig.Named("PrivacyPanel").SetActive(false);
        if (screen == "level slider")
        {
            rig.Named("MainScreen").SetActive(false);
            rig.Named("SliderScreen").SetActive(true);
        }
        // Warm-up: entry tweens finish, looping animations and every code path have run once.
        rig.Run(5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) rig.Host.Frame(ShellRig.Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{screen}: {allocated} bytes in {Frames} frames ({allocated / Frames} a frame)");
        Assert.Empty(rig.Host.Exceptions);
    }
}
