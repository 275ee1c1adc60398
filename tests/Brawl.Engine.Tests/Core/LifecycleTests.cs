/*
 * Checks the basic life of a behaviour, LateUpdate included: the full call sequence, waking below
 * an inactive parent, and the isolation of exceptions. Recorder components append their calls to a
 * list that the test owns and compares as it goes. Awake and OnEnable are expected as soon as an
 * object is active, Start and the updates only when Step runs a frame.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

[Collection("host")]
public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public List<string> Calls = null!;
        public string Id = "";
        protected internal override void Awake() => Calls.Add(Id + ".Awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void Update() => Calls.Add(Id + ".Update");
        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    [Fact]
    public void Order_of_calls_over_a_life()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var go = new GameObject("a");
        go.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "a"; });
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, calls);
        t.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, calls);
        calls.Clear();
        go.SetActive(false);
        t.Step();
        go.SetActive(true);
        t.Step();
        // The frame spent inactive adds nothing, and coming back brings only OnEnable: Awake and
        // Start happen once in a life.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, calls);
        calls.Clear();
        Objects.Destroy(go);
        Assert.False(go.IsDestroyed); // deferred to the end of the frame
        t.Step();
        // The doomed object still gets a whole frame of updates before OnDisable and OnDestroy.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Child_under_inactive_parent_wakes_only_when_the_parent_is_activated()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "c"; });
        t.Step();
        Assert.Empty(calls);
        // The child is active itself; the parent alone keeps it from waking.
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, calls);
        t.Step();
        Assert.Contains("c.Start", calls);
    }

    [Fact]
    public void Exception_in_one_update_does_not_stop_the_others()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        // Added first, so that its exception comes before the good object's Update and would cut
        // it off if the frame loop let it through.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>(r => { r.Calls = calls; r.Id = "g"; });
        t.Step(); t.Step();
        Assert.Equal(2, calls.Count(c => c == "g.Update"));
        // One line has to carry both the type and the message, so that the log tells which
        // behaviour failed.
        Assert.Contains(t.Host.Log.Lines, l => l.Contains("Thrower") && l.Contains("boom"));
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
