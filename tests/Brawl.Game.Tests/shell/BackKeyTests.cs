/*
 * Checks that a screen's back key action stays quiet while the house interstitial's scene is
 * loaded additively on top of it, and runs again once that scene is unloaded. A counter takes the
 * place of the action, and the same key press is played in both situations on one host.
 */
using Brawl.Engine;
using Brawl.Game.Promo;
using Brawl.Game.Shell;

namespace Brawl.Game.Tests.Shell;

/// <summary>The back key of a screen under the house interstitial.</summary>
[Collection(ShellHostCollection.Name)]
public sealed class BackKeyTests
{
    [Fact]
    public void While_the_house_interstitial_is_loaded_on_top_the_screens_back_key_stays_still()
    {
        using var host = new EngineHost(new HostOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "brawl-backkey-" + Guid.NewGuid().ToString("N")), WriteLogFile = false });
        int steps = 0;
        host.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Screen", _ => new GameObject("BackKey").AddComponent<BackKey>().Add(() => true, () => steps++)),
            new SceneDefinition(FullScreen_IntersController.SceneName, _ => { }),
        });
        host.Scenes.LoadScene(0);
        host.Step(0f);

        void PressBack()
        {
            // Down for one frame and up for the next, so the second call is a fresh press and not
            // a key still held.
            host.Input.SetKey(Key.Escape, true);
            host.Step(0.02f);
            host.Input.SetKey(Key.Escape, false);
            host.Step(0.02f);
        }

        host.Scenes.LoadScene(FullScreen_IntersController.SceneName, additive: true);
        host.Step(0.02f);
        PressBack();
        Assert.Equal(0, steps); // the press is the interstitial's alone

        host.Scenes.UnloadScene(FullScreen_IntersController.SceneName);
        host.Step(0.02f);
        PressBack();
        Assert.Equal(1, steps);
    }
}
