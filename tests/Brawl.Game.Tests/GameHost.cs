using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Platform;
using Brawl.Testing;

namespace Brawl.Game.Tests;

/// <summary>
/// Every rig's host drives class-wide state (the persistent components' instances), so the tests
/// that make one share one collection and run one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameHostCollection
{
    public const string Name = "game host";
}

/// <summary>The game's test hosts: the one builder, set up as the phone build is, with the engine's systems first.</summary>
internal static class GameHost
{
    public static TestHostBuilder Builder(string folder, PlatformKind platform = PlatformKind.Android) =>
        new TestHostBuilder(folder)
            .Configure(o =>
            {
                o.PackageIdentifier = BuildSettings.DefaultPackageIdentifier;
                o.Platform = platform;
            })
            .With(new EngineSystems());

    /// <summary>The ad sandbox answering only what the test answers, drawing nothing.</summary>
    public static AdSandboxPlugin Sandbox(bool drawCreatives = false) =>
        new(new SandboxOptions { Scripted = true, DrawCreatives = drawCreatives });
}
