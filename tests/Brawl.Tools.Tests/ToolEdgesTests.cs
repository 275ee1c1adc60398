using System.Reflection;

namespace Brawl.Tools.Tests;

/// <summary>The tool reads and writes the configuration format and draws art; it must not pull in the game to do it.</summary>
public class ToolEdgesTests
{
    [Fact]
    public void The_tool_reaches_neither_the_game_nor_the_ad_networks_nor_the_engine()
    {
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>([typeof(ConfigLinter).Assembly]);
        while (queue.Count > 0)
        {
            foreach (var name in queue.Dequeue().GetReferencedAssemblies())
            {
                if (name.Name is not { } n || !n.StartsWith("Brawl.", StringComparison.Ordinal) || !seen.Add(n)) continue;
                queue.Enqueue(Assembly.Load(name));
            }
        }

        Assert.Contains("Brawl.ConfigFormat", seen);
        Assert.DoesNotContain("Brawl.Game", seen);
        Assert.DoesNotContain("Brawl.AdNetworks", seen);
        Assert.DoesNotContain("Brawl.Engine", seen);
    }
}
