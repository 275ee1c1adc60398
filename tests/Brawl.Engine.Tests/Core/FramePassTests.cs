/*
 * Compares the exact order of lifecycle calls in a frame with an expected list. Three builds
 * behaviours a, b and c, whose CallLog components write to one shared list and run the OnStart and
 * OnUpdate hooks a test gives them. Through these hooks a test changes the scene in the middle of
 * a pass. Lists are cleared after set-up, so that only the calls of the frames under test are
 * compared.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

/// <summary>
/// The frame's Start and Update passes call only enabled behaviours of active objects; changes made
/// during a pass must land as they would in a pass over every behaviour, in the order they were added.
/// </summary>
[Collection("host")]
public class FramePassTests
{
    sealed class Three
    {
        public readonly List<string> Calls = new();
        public readonly CallLog A, B, C;
        public readonly GameObject Holder;

        // a, then b under its own holder, then c: added in that order.
        public Three(bool holderActive = true, bool started = true, TestHost? t = null)
        {
            A = Log(new GameObject("a"), "a");
            Holder = new GameObject("holder");
            // Done before b is added, so that under an inactive holder b does not even get its
            // Awake.
            Holder.SetActive(holderActive);
            B = Log(new GameObject("b", Holder.transform), "b");
            C = Log(new GameObject("c"), "c");
            // The step gets the Start calls out of the way. A caller that leaves started true must
            // therefore pass t; with false it is not used.
            if (started) { t!.Step(); Calls.Clear(); }
        }

        /// <summary>
        /// Calls and Id are set before the component wakes, so its own Awake and OnEnable are
        /// already logged.
        /// </summary>
        public CallLog Log(GameObject go, string id) => go.AddComponent<CallLog>(c => { c.Calls = Calls; c.Id = id; });
    }

    /// <summary>
    /// Order decides each case. Switched off by a, b loses its Update in this frame; switched off
    /// by c, it has already had it. Switched on by a, b still gets its turn; switched on by c, its
    /// place has passed and it waits for the next frame.
    /// </summary>
    [Theory]
    // b's holder switched by a behaviour called before b, or after it.
    [InlineData("a", false, new[] { "a.Update", "b.OnDisable", "c.Update" })]
    [InlineData("c", false, new[] { "a.Update", "b.Update", "c.Update", "b.OnDisable" })]
    [InlineData("a", true, new[] { "a.Update", "b.OnEnable", "b.Update", "c.Update" })]
    [InlineData("c", true, new[] { "a.Update", "c.Update", "b.OnEnable" })]
    public void A_parent_switched_during_update_counts_from_the_switch_on(string actor, bool activate, string[] expected)
    {
        using var t = new TestHost();
        var s = new Three(t: t);
        // b has started by now and is only switched off, so waking it later logs OnEnable without
        // Awake or Start.
        if (activate) { s.Holder.SetActive(false); s.Calls.Clear(); }
        bool once = true;
        (actor == "a" ? s.A : s.C).OnUpdate = _ => { if (once) { once = false; s.Holder.SetActive(activate); } };
        t.Step();
        Assert.Equal(expected, s.Calls);
        s.Calls.Clear();
        t.Step();
        Assert.Equal(activate ? new[] { "a.Update", "b.Update", "c.Update" } : new[] { "a.Update", "c.Update" }, s.Calls);
    }

    [Fact]
    public void A_behaviour_woken_during_update_starts_on_the_next_frame_in_its_place()
    {
        using var t = new TestHost();
        var s = new Three(holderActive: false, t: t);
        s.A.OnUpdate = _ => s.Holder.SetActive(true);
        t.Step();
        // b's place comes after a, yet it gets no Update here: the Start pass of this frame is
        // over, and a behaviour is not updated before its Start.
        Assert.Equal(new[] { "a.Update", "b.Awake", "b.OnEnable", "c.Update" }, s.Calls);
        s.Calls.Clear();
        t.Step();
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "c.Update" }, s.Calls);
    }

    [Fact]
    public void Start_can_enable_a_later_behaviour_in_the_same_pass_but_not_start_a_new_one()
    {
        using var t = new TestHost();
        var s = new Three(started: false);
        // Disabled before the first frame, so c still has its Start to come when a's Start enables
        // it.
        s.C.enabled = false;
        s.A.OnStart = _ => { s.C.enabled = true; s.Log(new GameObject("d"), "d"); };
        s.Calls.Clear();
        t.Step();
        // c was there before the pass began and is started in its turn. d was added during the
        // pass, so its Start and first Update wait for the next frame.
        Assert.Equal(new[] { "a.Start", "c.OnEnable", "d.Awake", "d.OnEnable", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update" }, s.Calls);
        s.Calls.Clear();
        t.Step();
        Assert.Equal(new[] { "d.Start", "a.Update", "b.Update", "c.Update", "d.Update" }, s.Calls);
    }

    [Fact]
    public void A_behaviour_disabled_and_enabled_again_during_the_pass_keeps_its_place()
    {
        using var t = new TestHost();
        var s = new Three(t: t);
        // b goes off and on again before its turn and is still called once, between a and c; c
        // stays off and is skipped.
        s.A.OnUpdate = _ => { s.B.enabled = false; s.C.enabled = false; s.B.enabled = true; };
        t.Step();
        Assert.Equal(new[] { "a.Update", "b.OnDisable", "c.OnDisable", "b.OnEnable", "b.Update" }, s.Calls);
    }

    [Fact]
    public void Behaviours_destroyed_during_the_pass_are_called_until_the_frame_ends_then_never()
    {
        using var t = new TestHost();
        var s = new Three(t: t);
        // Destroy takes effect at the end of the frame, hence b's Update before its OnDisable and
        // OnDestroy. The hook clears itself so that the second step runs without it.
        s.A.OnUpdate = _ => { Objects.Destroy(s.Holder); s.A.OnUpdate = null; };
        t.Step();
        Assert.Equal(new[] { "a.Update", "b.Update", "c.Update", "b.OnDisable", "b.OnDestroy" }, s.Calls);
        s.Calls.Clear();
        t.Step();
        Assert.Equal(new[] { "a.Update", "c.Update" }, s.Calls);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_mid_frame_stops_its_calls()
    {
        using var t = new TestHost();
        var s = new Three(t: t);
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        // The new parent is inactive, so SetParent itself disables c, inside a's Update and before
        // b's turn.
        s.A.OnUpdate = _ => { s.C.transform.SetParent(shelf.transform); s.A.OnUpdate = null; };
        t.Step();
        Assert.Equal(new[] { "a.Update", "c.OnDisable", "b.Update" }, s.Calls);
        Assert.False(s.C.isActiveAndEnabled);
        s.Calls.Clear();
        // Done between frames, so OnEnable is logged at once, ahead of the next Update pass. c has
        // started before and gets no second Start.
        s.C.transform.SetParent(null);
        t.Step();
        Assert.Equal(new[] { "c.OnEnable", "a.Update", "b.Update", "c.Update" }, s.Calls);
    }

    [Fact]
    public void Activity_in_the_hierarchy_follows_every_ancestor_change()
    {
        using var t = new TestHost();
        var top = new GameObject("top");
        var mid = new GameObject("mid", top.transform);
        var leaf = new GameObject("leaf", mid.transform);
        var other = new GameObject("other");
        Assert.True(leaf.activeInHierarchy);
        top.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(leaf.activeSelf);
        // Moves mid and leaf from the inactive top to the active other: only the present ancestors
        // count, so leaf is active again though top is still off.
        mid.transform.SetParent(other.transform);
        Assert.True(leaf.activeInHierarchy);
        other.SetActive(false);
        Assert.False(mid.activeInHierarchy);
        mid.transform.SetParent(null);
        Assert.True(leaf.activeInHierarchy);
        leaf.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(mid.activeInHierarchy);
        Objects.Destroy(mid);
        t.Step();
        Assert.False(leaf.activeInHierarchy);
    }

    [Fact]
    public void While_paused_only_overlay_behaviours_start_and_update()
    {
        using var t = new TestHost();
        var s = new Three(started: false);
        // The only behaviour under the overlay canvas, and the last one added.
        var ad = s.Log(new GameObject("ad", UiBuilder.OverlayCanvas().transform), "ad");
        s.Calls.Clear();
        t.Host.Pause("ad");
        t.Step();
        Assert.Equal(new[] { "ad.Start", "ad.Update" }, s.Calls);
        s.Calls.Clear();
        t.Host.Resume("ad");
        t.Step();
        // a, b and c missed their Start during the pause and get it now, while ad had its own and
        // only updates.
        Assert.Equal(new[] { "a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update", "ad.Update" }, s.Calls);
    }
}
