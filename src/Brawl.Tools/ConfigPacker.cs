/*
 * Pairs each plain XML in the content source folder with its target: Data.xml goes to assets under
 * the root, account.xml and game.xml to config under the backend root.
 */
namespace Brawl.Tools;

/// <summary>Which plain source becomes which encrypted file.</summary>
public sealed class ConfigPacker(ProjectLayout layout)
{
    public readonly record struct Entry(string Source, string Target);

    public IReadOnlyList<Entry> Plan() =>
    [
        new(Path.Combine(layout.ContentSource, "Data.xml"), Path.Combine(layout.Root, "assets", "Data.xml")),
        new(Path.Combine(layout.ContentSource, "account.xml"), Path.Combine(layout.BackendRoot, "config", "account.xml")),
        new(Path.Combine(layout.ContentSource, "game.xml"), Path.Combine(layout.BackendRoot, "config", "game.xml")),
    ];
}
