/*
 * Pins down when, and in what sequence, the engine calls a behaviour's lifecycle methods across
 * activation, frames, destruction and template building. A test opens a TestHost, builds
 * GameObjects whose CallLog components append "id.Method" strings to a list, and advances frames
 * with Step. It then compares the list with the expected sequence, often clearing it between
 * phases so that one assertion covers one phase. Lookups through GameObject and Objects are
 * checked too, since they depend on the same active and destroyed state.
 */
using System.Collections;
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

/// <summary>Records every lifecycle call of the behaviours it is given.</summary>
sealed class CallLog : Behaviour
{
    /// <summary>
    /// Has to be set in the AddComponent callback: on an active object Awake runs before
    /// AddComponent returns and appends to this list, so a null here would throw inside Awake.
    /// </summary>
    public List<string> Calls = null!;
    public string Id = "";
    public Action<CallLog>? OnAwake, OnStart, OnUpdate;
    protected internal override void Awake() { Calls.Add(Id + ".Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
    protected internal override void Start() { Calls.Add(Id + ".Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Calls.Add(Id + ".Update"); OnUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
    protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
}

/// <summary>
/// xUnit does not run the classes of one collection in parallel. That matters because GameObject
/// and Objects are used through constructors and static methods that take no host, so two hosts
/// alive at once could mix their objects.
/// </summary>
[Collection("host")]
public class LifecycleOrderTests
{
    [Fact]
    public void Activating_a_parent_wakes_only_the_children_that_are_active_themselves()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var root = new GameObject("root");
        root.SetActive(false);
        var a = new GameObject("a", root.transform);
        a.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "a"; });
        var b = new GameObject("b", root.transform);
        b.SetActive(false);
        b.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "b"; });
        var bb = new GameObject("bb", b.transform);
        bb.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "bb"; });
        var aa = new GameObject("aa", a.transform);
        aa.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "aa"; });

        t.Step();
        Assert.Empty(calls);
        root.SetActive(true);
        // Waking walks the tree parent first and finishes Awake and OnEnable on one object before
        // going on to its child. b is switched off itself, so it and bb below it are skipped.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "aa.Awake", "aa.OnEnable" }, calls);
        calls.Clear();

        b.SetActive(true);
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "bb.Awake", "bb.OnEnable" }, calls);
        calls.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "a.OnDisable", "aa.OnDisable", "b.OnDisable", "bb.OnDisable" }, calls);
        calls.Clear();
        t.Step();
        Assert.Empty(calls); // no Start or Update while inactive
        root.SetActive(true);
        t.Step();
        // Two orders meet here. OnEnable follows the hierarchy (a, aa, b, bb), while Start and
        // Update follow the order in which the components were added (a, b, bb, aa). Start is
        // still due because no frame ran between the first activation and the deactivation; Awake
        // is not repeated.
        Assert.Equal(new[] { "a.OnEnable", "aa.OnEnable", "b.OnEnable", "bb.OnEnable", "a.Start", "b.Start", "bb.Start", "aa.Start", "a.Update", "b.Update", "bb.Update", "aa.Update" }, calls);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_not_while_disabled()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var go = new GameObject("x");
        var log = go.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "x"; c.enabled = false; });
        Assert.Equal(new[] { "x.Awake" }, calls); // Awake runs for a disabled behaviour, OnEnable does not
        t.Step();
        Assert.Equal(new[] { "x.Awake" }, calls);
        log.enabled = true;
        t.Step(); t.Step();
        // Enabling brings the OnEnable held back so far, and the first frame after it runs Start
        // ahead of Update; the second frame adds only an Update.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.Update" }, calls);
    }

    [Fact]
    public void A_behaviour_added_during_update_starts_on_the_next_frame()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        bool spawn = false;
        new GameObject("spawner").AddComponent<CallLog>(c =>
        {
            c.Calls = calls; c.Id = "s";
            c.OnUpdate = self =>
            {
                if (!spawn) return;
                spawn = false;
                new GameObject("late").AddComponent<CallLog>(n => { n.Calls = calls; n.Id = "n"; });
            };
        });
        t.Step();
        spawn = true;
        calls.Clear();
        t.Step();
        Assert.Equal(new[] { "s.Update", "n.Awake", "n.OnEnable" }, calls);
        calls.Clear();
        t.Step();
        // n.Start precedes even s.Update, though the spawner is older: pending Starts run before
        // the frame's first Update.
        Assert.Equal(new[] { "n.Start", "s.Update", "n.Update" }, calls);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_tells_the_children()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var parent = new GameObject("p");
        parent.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "p"; });
        var child = new GameObject("c", parent.transform);
        child.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "c"; });
        var sleeping = new GameObject("s", parent.transform);
        sleeping.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "s"; });
        sleeping.SetActive(false); // woke, then went to sleep
        var never = new GameObject("n", sleeping.transform);
        never.SetActive(false);
        never.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "n"; }); // never woke
        bool kill = false;
        var killer = new GameObject("k").AddComponent<CallLog>(c =>
        {
            c.Calls = calls; c.Id = "k";
            c.OnUpdate = _ => { if (kill) Objects.Destroy(parent); };
        });
        t.Step();
        // Drops the earlier entries, among them the s.OnDisable from putting it to sleep, so that
        // it can't be mistaken for a call made by the destruction.
        calls.Clear();
        kill = true;
        t.Step(); // destroyed at the end of this frame
        // p and c still get this frame's Update. The teardown then makes two passes, parent before
        // child: OnDisable on the whole tree, then OnDestroy. s was already inactive and gets just
        // OnDestroy; n never had Awake, so it gets neither call, yet it is destroyed all the same.
        Assert.Equal(new[] { "p.Update", "c.Update", "k.Update", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy", "s.OnDestroy" }, calls);
        Assert.True(child.IsDestroyed && never.IsDestroyed);
        Assert.Null(GameObject.Find("c"));
        Assert.Equal(new[] { killer }, Objects.FindObjectsOfType<CallLog>());
        Assert.DoesNotContain(parent, t.Host.Scenes.ActiveScene!.GetRootGameObjects());
    }

    [Fact]
    public void Destroying_a_component_removes_it_at_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var calls = new List<string>();
        var go = new GameObject("x");
        var log = go.AddComponent<CallLog>(c => { c.Calls = calls; c.Id = "x"; });
        t.Step();
        Objects.Destroy(log);
        Assert.Same(log, go.GetComponent<CallLog>());
        t.Step();
        Assert.Null(go.GetComponent<CallLog>());
        Assert.True(log.IsDestroyed);
        Assert.EndsWith("x.OnDisable,x.OnDestroy", string.Join(",", calls));
        Assert.False(go.IsDestroyed);
    }

    sealed class LateStarter : Behaviour
    {
        public int Ticks, Calls;
        public bool InDisable;
        protected internal override void OnDisable() => Begin();
        protected internal override void OnDestroy() => Begin();
        /// <summary>
        /// Starts the work once, in the teardown call chosen by InDisable. It relies on OnDisable
        /// coming first and OnDestroy second. The counter is 0 at the first call, so with InDisable
        /// true the first call goes on and the second returns; with InDisable false the first
        /// returns and the second goes on.
        /// </summary>
        void Begin()
        {
            // What a component may do on its way out: start work that must not outlive it.
            if (InDisable != (Calls++ == 0)) return;
            StartCoroutine(Loop());
            Invoke(() => Ticks += 1000, 0f);
        }
        IEnumerator Loop() { while (true) { Ticks++; yield return null; } }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_and_calls_started_while_a_component_is_destroyed_die_with_it(bool inDisable)
    {
        using var t = new TestHost();
        var go = new GameObject("x");
        var late = go.AddComponent<LateStarter>(c => c.InDisable = inDisable);
        Objects.Destroy(late);
        t.Step();
        // Read after the destruction, since the loop may already have ticked on being started;
        // only growth from here on means that something survived.
        int ticks = late.Ticks;
        t.Step(); t.Step(); t.Step();
        Assert.Equal(ticks, late.Ticks);
        Assert.False(late.IsInvoking());
        Assert.False(go.IsDestroyed);
    }

    [Fact]
    public void Template_components_wake_after_the_whole_build()
    {
        using var t = new TestHost();
        var seen = new List<string>();
        var template = new Template("Fighter", parent =>
        {
            var root = new GameObject("Fighter", parent);
            root.AddComponent<CallLog>(c =>
            {
                c.Calls = new List<string>(); c.Id = "root";
                // Sees the child and the tag although both are added after this component, so
                // Awake must have waited until the build function was through.
                c.OnAwake = self => seen.Add($"awake sees child: {self.transform.ChildCount}, tag {self.gameObject.tag}");
            });
            var weapon = new GameObject("Weapon", root.transform);
            weapon.AddComponent<CallLog>(c => { c.Calls = new List<string>(); c.Id = "weapon"; c.OnAwake = _ => seen.Add("weapon awake"); });
            root.tag = "Player";
            return root;
        });
        var holder = new GameObject("holder");
        var made = template.Instantiate(holder.transform);
        Assert.Equal(new[] { "awake sees child: 1, tag Player", "weapon awake" }, seen);
        Assert.Same(holder.transform, made.transform.Parent);
        var second = Objects.Instantiate(template);
        Assert.NotSame(made, second);
        Assert.Equal(4, seen.Count);
        Assert.Equal(new[] { made, second }, GameObject.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void Find_by_type_name_and_tag_skips_inactive_objects()
    {
        using var t = new TestHost();
        var a = new GameObject("enemy") { tag = "Enemy" };
        var b = new GameObject("enemy") { tag = "Enemy" };
        var c = new GameObject("hidden") { tag = "Enemy" };
        c.SetActive(false);
        Assert.Equal(new[] { a, b }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(a, GameObject.FindWithTag("Enemy"));
        Assert.Null(GameObject.Find("hidden"));
        Assert.Null(GameObject.FindWithTag("Nobody"));
        var inChild = new GameObject("child", c.transform).AddComponent<MeshRenderer>();
        // c is inactive, which makes its child inactive in the hierarchy too, so the renderer is
        // found only when inactive objects are asked for.
        Assert.Null(c.GetComponentInChildren<MeshRenderer>());
        Assert.Same(inChild, c.GetComponentInChildren<MeshRenderer>(includeInactive: true));
        Assert.Empty(Objects.FindObjectsOfType<MeshRenderer>());
    }
}
