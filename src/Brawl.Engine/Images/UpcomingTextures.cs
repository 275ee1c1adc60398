using System.Diagnostics.CodeAnalysis;

namespace Brawl.Engine;

/// <summary>
/// Textures the coming frames will draw (the next scene's art, made during the splash), for a
/// renderer that makes its GPU copies ahead of need in frames with time to spare, so the first
/// frame that shows them does not pay for them. Only a host that draws has one (the window sets
/// it); elsewhere <see cref="Want"/> keeps nothing. Main thread only.
/// </summary>
public sealed class UpcomingTextures
{
    readonly Queue<Texture2D> queue = new();

    /// <summary>Says the texture will be drawn soon; nothing when the host draws nothing.</summary>
    public static void Want(EngineHost host, Texture2D texture) => host.TryService<UpcomingTextures>()?.Add(texture);

    public void Add(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        queue.Enqueue(texture);
    }

    /// <summary>The texture asked for longest ago, in the order asked.</summary>
    public bool TryTake([MaybeNullWhen(false)] out Texture2D texture) => queue.TryDequeue(out texture);
}
