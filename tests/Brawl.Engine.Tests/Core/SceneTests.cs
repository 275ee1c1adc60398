/*
 * Drives the scene manager of a test host through loads, unloads and failures. Requests are queued
 * by LoadScene or UnloadScene and take effect when Step finishes the frame, so the tests ask,
 * step, and then look at the loaded scenes, the objects and the log. Def and Make supply small
 * scenes whose builders each leave one root object, named after the scene, by which a test can
 * tell that it was built.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

[Collection("host")]
public class SceneTests
{
    /// <summary>
    /// With a list given, the builder adds the scene's name on each run, so the list shows both the
    /// order and the number of builds. Without one it only makes the root object.
    /// </summary>
    static SceneDefinition Def(string name, List<string>? built = null) =>
        new(name, scene => { built?.Add(name); new GameObject(name + " root"); });

    /// <summary>
    /// The order here sets the build indexes: Splash is 0, Main Menu 1, Game 2 and the last one 3.
    /// Splash is also the scene the host starts in, so tests begin with it loaded.
    /// </summary>
    static TestHost Make(List<string> built) =>
        new(null, Def("Splash", built), Def("Main Menu", built), Def("Game", built), Def("FullScrenInstertitial", built));

    /// <summary>
    /// Names come in the manager's own order, which the comparisons rely on.
    /// </summary>
    static string[] Loaded(TestHost t) => t.Host.Scenes.LoadedScenes.Select(s => s.name).ToArray();

    [Fact]
    public void Setting_the_build_list_to_its_own_list_keeps_it()
    {
        using var t = Make(new List<string>());
        // The argument may be the very list being replaced, so clearing the old list before
        // copying the new one would leave nothing.
        t.Host.Scenes.SetBuildList(t.Host.Scenes.BuildList);
        Assert.Equal(["Splash", "Main Menu", "Game", "FullScrenInstertitial"], t.Host.Scenes.BuildList.Select(s => s.Name));
    }

    [Fact]
    public void Loads_take_effect_at_the_end_of_the_frame()
    {
        var built = new List<string>();
        using var t = Make(built);
        var seenDuringFrame = new List<string>();
        new GameObject("asker").AddComponent<Asker>(a => a.Act = () =>
        {
            t.Host.Scenes.LoadScene(1);
            // Read straight after the request, within the same Update: the old scene must still be
            // active here.
            seenDuringFrame.Add(t.Host.Scenes.ActiveScene!.name);
        });
        t.Step();
        Assert.Equal(new[] { "Splash" }, seenDuringFrame);
        Assert.Equal("Main Menu", t.Host.Scenes.ActiveScene!.name);
        Assert.Equal(1, t.Host.Scenes.ActiveScene.buildIndex);
        // The asker was made in Splash, so the single load destroyed it along with that scene.
        Assert.Null(GameObject.Find("asker"));
        Assert.NotNull(GameObject.Find("Main Menu root"));
    }

    sealed class Asker : Behaviour
    {
        public Action Act = () => { };
        /// <summary>
        /// Makes the action run once, since Update comes every frame and would otherwise ask for
        /// the load again.
        /// </summary>
        bool done;
        protected internal override void Update() { if (!done) { done = true; Act(); } }
    }

    [Fact]
    public void Additive_load_and_unload_leave_the_other_scenes_alone()
    {
        var built = new List<string>();
        using var t = Make(built);
        t.Host.Scenes.LoadScene("Game");
        t.Step();
        var gameRoot = GameObject.Find("Game root")!;
        t.Host.Scenes.LoadScene("FullScrenInstertitial", additive: true);
        t.Step();
        Assert.Equal(new[] { "Game", "FullScrenInstertitial" }, Loaded(t));
        // An additive load adds its scene behind the others and doesn't make it the active one.
        Assert.Equal("Game", t.Host.Scenes.ActiveScene!.name);
        Assert.False(gameRoot.IsDestroyed);
        var overlayRoot = GameObject.Find("FullScrenInstertitial root")!;
        // Objects made by a builder belong to the scene being built, even though Game is still
        // active. The unload below depends on this to destroy the right root.
        Assert.Equal("FullScrenInstertitial", overlayRoot.scene!.name);

        t.Host.Scenes.UnloadScene("FullScrenInstertitial");
        t.Step();
        Assert.Equal(new[] { "Game" }, Loaded(t));
        Assert.True(overlayRoot.IsDestroyed);
        Assert.False(gameRoot.IsDestroyed);
        Assert.Null(t.Host.Scenes.GetSceneByName("FullScrenInstertitial"));
    }

    [Fact]
    public void A_single_load_keeps_objects_marked_to_survive_with_their_children()
    {
        var built = new List<string>();
        using var t = Make(built);
        var keeper = new GameObject("reader");
        var child = new GameObject("child", keeper.transform);
        var log = keeper.AddComponent<CallLog>(c => { c.Calls = new List<string>(); c.Id = "reader"; });
        // Only the parent is marked; the child must follow it into the persistent scene.
        Objects.DontDestroyOnLoad(keeper);
        var doomed = new GameObject("doomed");
        t.Host.Scenes.LoadScene("Main Menu");
        t.Step();
        // A second load shows that the mark lasts beyond the first scene change.
        t.Host.Scenes.LoadScene("Game");
        t.Step();
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(doomed.IsDestroyed);
        Assert.Equal(t.Host.Scenes.Persistent, child.scene);
        Assert.DoesNotContain("reader.OnDestroy", log.Calls);
        Assert.Same(log, Objects.FindObjectOfType<CallLog>());
        // Splash was built when the host started, and each load ran its builder exactly once.
        Assert.Equal(new[] { "Splash", "Main Menu", "Game" }, built);
    }

    [Fact]
    public void Unknown_scenes_are_logged_once_and_change_nothing()
    {
        var built = new List<string>();
        using var t = Make(built);
        // Bad names, an index past the end and a negative index are all refused with a log line
        // and no exception, and the step afterwards must find nothing to do.
        t.Host.Scenes.LoadScene("Nowhere");
        t.Host.Scenes.LoadScene(17);
        t.Host.Scenes.LoadScene(-1);
        t.Host.Scenes.UnloadScene("Nowhere");
        t.Step();
        Assert.Equal(1, t.Host.Log.Count("Scene 'Nowhere' couldn't be loaded because it is not in the build list"));
        Assert.Equal(1, t.Host.Log.Lines.Count(l => l.Contains("17")));
        Assert.Equal(1, t.Host.Log.Lines.Count(l => l.Contains("-1")));
        Assert.Equal(1, t.Host.Log.Lines.Count(l => l.Contains("unload") && l.Contains("Nowhere")));
        Assert.Equal(new[] { "Splash" }, Loaded(t));
    }

    [Fact]
    public void The_last_scene_stays_unless_a_load_replaces_it()
    {
        var built = new List<string>();
        using var t = Make(built);
        t.Host.Scenes.UnloadScene("Splash");
        t.Step();
        Assert.Equal(new[] { "Splash" }, Loaded(t));
        Assert.Equal(1, t.Host.Log.Count("Scene 'Splash' couldn't be unloaded because it is the last loaded scene"));
        // Had it gone, this object would have joined those kept across loads.
        var stray = new GameObject("stray");
        Assert.Equal("Splash", stray.scene!.name);

        // Unlike the lone unload above, this one is followed by a load in the same frame. Another
        // scene will be there to take over, so Splash may go although it was the only one loaded
        // when the unload was asked for.
        t.Host.Scenes.UnloadScene("Splash");
        t.Host.Scenes.LoadScene("Game", additive: true);
        t.Step();
        Assert.Equal(new[] { "Game" }, Loaded(t));
        // Game was loaded additively, yet it becomes active because the active scene was unloaded.
        Assert.Equal("Game", t.Host.Scenes.ActiveScene!.name);
        Assert.True(stray.IsDestroyed);
    }

    [Fact]
    public void A_failing_scene_builder_or_loaded_handler_does_not_stop_the_frame_loop()
    {
        using var t = new TestHost(null, Def("Splash"), new SceneDefinition("Broken", _ => throw new InvalidOperationException("bad build")));
        // Subscribed after the host has loaded its first Splash, so the handler throws only on the
        // later load of that scene.
        t.Host.Scenes.SceneLoaded += s => { if (s.name == "Splash") throw new InvalidOperationException("bad handler"); };
        t.Host.Scenes.LoadScene("Broken");
        t.Step();
        Assert.Contains(t.Host.Log.Lines, l => l.Contains("bad build"));
        t.Host.Scenes.LoadScene("Splash");
        t.Step(); // must not throw
        Assert.Contains(t.Host.Log.Lines, l => l.Contains("bad handler"));
        // The handler's exception came after the load had taken effect, so the scene stays active.
        Assert.Equal("Splash", t.Host.Scenes.ActiveScene!.name);
        // One more frame shows that the loop still runs after both failures.
        t.Step();
    }

    [Fact]
    public void Scene_builders_see_their_objects_wake_after_the_build()
    {
        var order = new List<string>();
        using var t = new TestHost(null, Def("Splash"), new SceneDefinition("Menu", scene =>
        {
            var a = new GameObject("a");
            a.AddComponent<CallLog>(c => { c.Calls = order; c.Id = "a"; });
            order.Add("built a");
            new GameObject("b").AddComponent<CallLog>(c => { c.Calls = order; c.Id = "b"; });
            order.Add("built b");
        }));
        t.Host.Scenes.SceneLoaded += s => order.Add("loaded " + s.name);
        t.Host.Scenes.LoadScene("Menu");
        t.Step();
        // Awake and OnEnable wait until the whole builder has returned, then run object by object
        // in the order of creation. SceneLoaded comes last, so its handlers see objects that are
        // already awake.
        Assert.Equal(new[] { "built a", "built b", "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "loaded Menu" }, order);
        t.Step();
        // The seven entries above fill indexes 0 to 6, so index 7 is the first thing the next
        // frame adds: Start doesn't run in the frame of the load.
        Assert.Equal("a.Start", order[7]);
    }
}
