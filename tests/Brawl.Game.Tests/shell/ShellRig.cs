using System.Collections.Concurrent;
using Brawl.Engine;
using Brawl.Game.Platform;
using Brawl.Game.Scenes;
using Brawl.Testing;

namespace Brawl.Game.Tests.Shell;

/// <summary>The game host collection, under the name the shell tests use.</summary>
public static class ShellHostCollection
{
    public const string Name = GameHostCollection.Name;
}

/// <summary>
/// Answers web requests from a table of addresses. An address marked held waits until the test
/// releases it, so a test chooses how long a read takes.
/// </summary>
internal sealed class ScriptedWeb : IWebTransport
{
    readonly ConcurrentDictionary<string, WebResult> answers = new();
    readonly ConcurrentDictionary<string, TaskCompletionSource<WebResult>> held = new();
    public ConcurrentQueue<string> Requested { get; } = new();
    public bool HoldAll { get; set; }
    /// <summary>Real time every answer takes (a slow machine or network).</summary>
    public TimeSpan AnswerDelay { get; set; }

    public void Answer(string url, WebResult result) => answers[url] = result;

    public Task<WebResult> GetAsync(string url, long maxBytes, CancellationToken cancel)
    {
        Requested.Enqueue(url);
        if (HoldAll)
        {
            var tcs = new TaskCompletionSource<WebResult>();
            held[url] = tcs;
            return tcs.Task;
        }
        if (AnswerDelay > TimeSpan.Zero) return Task.Delay(AnswerDelay, cancel).ContinueWith(_ => Lookup(url), TaskScheduler.Default);
        return Task.FromResult(Lookup(url));
    }

    public bool IsHeld(string url) => held.ContainsKey(url);

    public int Held => held.Count;

    public void Release(string url)
    {
        if (held.TryRemove(url, out var tcs)) tcs.SetResult(Lookup(url));
    }

    WebResult Lookup(string url) => answers.TryGetValue(url, out var r) ? r : WebResult.Fail("HTTP/1.1 404 Not Found", 404);
}

/// <summary>A fresh headless game with the shell's build list, its own data folder and packaged assets.</summary>
internal sealed class ShellRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public const string PolicyUrl = "https://policy.example.org/brawl-street";

    public string Dir { get; }
    readonly bool ownsDir;
    public string Assets => Path.Combine(Dir, "assets");
    public ScriptedWeb Web { get; } = new();
    public EngineHost Host { get; }
    public BrawlGame Game { get; }

    /// <param name="dir">A folder of an earlier rig to start in (a relaunch on the same device); the caller deletes it.</param>
    /// <param name="settings">Build settings of the test's own (a settings.json read from a file); the rig's otherwise.</param>
    /// <param name="configure">More host options (a window's real-time frames: no waiting for work).</param>
    public ShellRig(PlatformKind platform = PlatformKind.Android, string? dir = null, BuildSettings? settings = null, Action<HostOptions>? configure = null)
    {
        ownsDir = dir == null;
        Dir = dir ?? TestHostBuilder.NewFolder("shell");
        Directory.CreateDirectory(Assets);
        Game = new BrawlGame(settings ?? new BuildSettings { PrivacyPolicyUrl = PolicyUrl, ConfigPassPhrase = "Shell0Rig0Pass15" });
        Host = GameHost.Builder(Dir, platform)
            .Configure(o => o.WebTransport = Web)
            .Configure(o => configure?.Invoke(o))
            .With(Game, new ShellPlugin())
            .Build();
        // The pictures take seconds to draw in a debug build and never change: every rig shares one set.
        Host.SetService(sharedContent.Value);
    }

    static readonly Lazy<Brawl.Game.Content.ShellContent> sharedContent = new(() => new Brawl.Game.Content.ShellContent());

    /// <summary>The real splash pictures of the repository.</summary>
    public static byte[] RepoAsset(string file) => File.ReadAllBytes(Path.Combine(RepoRoot(), "assets", file));

    static string RepoRoot() => Repository.Root();

    public string AddressOf(string file) =>
        Host.Device.IsAndroid ? Assets + file : "file:///" + Assets + file;

    public void ServeSplashPictures()
    {
        Web.Answer(AddressOf("/AccImg.jpg"), WebResult.Ok(RepoAsset("AccImg.jpg")));
        Web.Answer(AddressOf("/GamImg.jpg"), WebResult.Ok(RepoAsset("GamImg.jpg")));
    }

    /// <summary>Loads a scene of the build list; it is in place after one frame.</summary>
    public void Load(int buildIndex)
    {
        Host.Scenes.LoadScene(buildIndex);
        Step();
    }

    public void Load(string name)
    {
        Host.Scenes.LoadScene(name);
        Step();
    }

    /// <summary>Runs frames as the game does: answers on their way (not the held ones) take no game time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Frame(Dt);
    }

    /// <summary>Steps whole frames for about this many seconds of real time.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public string? ActiveScene => Host.Scenes.ActiveScene?.name;

    public T Find<T>() where T : class => Objects.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>Any object of the loaded scenes by name, hidden or not (the menu's late screens are made first).</summary>
    public GameObject Named(string name)
    {
        Brawl.Game.Shell.LateScreens.BuildAllLoaded();
        foreach (var scene in Host.Scenes.LoadedScenes)
            foreach (var root in scene.GetRootGameObjects())
            {
                var found = FindIn(root.transform, name);
                if (found != null) return found.gameObject;
            }
        throw new InvalidOperationException($"no object named '{name}'");
    }

    static Transform? FindIn(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (var c in t.Children)
        {
            var f = FindIn(c, name);
            if (f != null) return f;
        }
        return null;
    }

    public bool Click(string label) => UiQueries.ClickByLabel(Host, label);

    public int Plays(string clip) => AudioSystem.For(Host).CountPlays(clip);

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsDir) return;
        try { Directory.Delete(Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
