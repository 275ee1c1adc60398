using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>The ad networks' client libraries on their sandbox, with the given profile.</summary>
public sealed class AdSandboxPlugin(SandboxOptions options) : IHostPlugin
{
    public string Name => "ad sandbox";

    public SandboxOptions Options => options;

    public void Install(EngineHost host) => Networks.Install(host, options);
}
