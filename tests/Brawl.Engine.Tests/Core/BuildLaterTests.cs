/*
 * Exercises contents that a hidden GameObject makes only when needed, through BuildLater,
 * EnsureBuilt and SetActive. HiddenScreen registers a build callback that writes to one list while
 * its recorders write their wake-ups to another, so the tests can tell making from waking. They
 * cover building on first show, building ahead while still hidden, and a build that is refused or
 * fails.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

[Collection("host")]
public class BuildLaterTests
{
    sealed class Recorder : Behaviour
    {
        public List<string> Calls = null!;
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
    }

    sealed class Marker : Behaviour { }

    /// <summary>A hidden screen whose contents wait: a recorder on the screen itself and one on a child, as a deferred screen's builder adds them.</summary>
    static GameObject HiddenScreen(List<string> calls, List<string> built)
    {
        // The screen must be hidden before BuildLater is called, since an active object is refused
        // with InvalidOperationException.
        var screen = new GameObject("screen");
        screen.SetActive(false);
        screen.BuildLater(() =>
        {
            built.Add("build");
            var child = new GameObject("child", screen.transform);
            child.AddComponent<Marker>();
            // Made active: lookups that skip inactive objects find what was just made.
            built.Add(screen.GetComponentInChildren<Marker>() != null ? "found" : "missing");
            // The child's recorder is added before the screen's on purpose: the expected wake
            // order is the reverse, so it can't come from the order of adding. The callbacks set
            // Calls and Id, which Awake already uses.
            child.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "child"; });
            screen.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "screen"; });
        });
        return screen;
    }

    [Fact]
    public void Showing_a_screen_makes_its_contents_first_and_wakes_them_once_as_if_made_at_once()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var built = new List<string>();
        var screen = HiddenScreen(calls, built);
        // A frame passing is not a reason to build; the contents still wait.
        t.Step();
        Assert.Empty(built);
        Assert.False(screen.IsBuilt);

        // Building and waking both finish inside this call, as no step follows before the checks.
        screen.SetActive(true);
        Assert.Equal(new[] { "build", "found" }, built);
        Assert.True(screen.IsBuilt);
        // The screen's own parts wake before its children's, in the order the hierarchy gives.
        Assert.Equal(new[] { "screen.Awake", "screen.OnEnable", "child.Awake", "child.OnEnable" }, calls);

        screen.SetActive(false);
        screen.SetActive(true);
        Assert.Single(built, "build");
    }

    [Fact]
    public void Making_it_ahead_leaves_it_hidden_with_nothing_awake_until_shown()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var built = new List<string>();
        var screen = HiddenScreen(calls, built);

        screen.EnsureBuilt();
        // The second call finds the contents made and must not run the callback again.
        screen.EnsureBuilt();
        Assert.Equal(new[] { "build", "found" }, built);
        Assert.False(screen.activeSelf);
        t.Step();
        Assert.Empty(calls);

        screen.SetActive(true);
        Assert.Equal(new[] { "screen.Awake", "screen.OnEnable", "child.Awake", "child.OnEnable" }, calls);
        Assert.Single(built, "build");
    }

    [Fact]
    public void Only_a_hidden_object_can_wait_and_a_failed_build_leaves_it_as_it_was()
    {
        using var t = new TestHost();
        var shown = new GameObject("shown");
        Assert.Throws<InvalidOperationException>(() => shown.BuildLater(() => { }));

        var screen = new GameObject("screen");
        screen.SetActive(false);
        screen.BuildLater(() => throw new InvalidDataException("bad art"));
        Assert.Throws<InvalidDataException>(screen.EnsureBuilt);
        Assert.False(screen.activeSelf);
        // IsBuilt is false only while a build waits. After a failed one it reads true, so it does
        // not prove that the contents are complete.
        Assert.True(screen.IsBuilt);
    }
}
