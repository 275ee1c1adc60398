using System.Numerics;
using Brawl.Engine;

namespace Brawl.Desktop.Scripting;

/// <summary>One line of a script, with its line number for messages.</summary>
public abstract record ScriptCommand(int Line);

public sealed record WaitCommand(int Line, float Seconds) : ScriptCommand(Line);
/// <summary>
/// Clicks the visible, interactable button whose label reads <paramref name="Label"/>: one of the
/// game's own (<c>click</c>), or, with <paramref name="OnAd"/>, one on an ad (<c>click-ad</c>).
/// </summary>
public sealed record ClickCommand(int Line, string Label, bool OnAd = false) : ScriptCommand(Line)
{
    /// <summary>The command's name in a script.</summary>
    public string Name => OnAd ? "click-ad" : "click";
}
public sealed record KeyCommand(int Line, Key Key) : ScriptCommand(Line);
public sealed record TapCommand(int Line, Vector2 Point) : ScriptCommand(Line);
public sealed record DragCommand(int Line, Vector2 From, Vector2 To, float Seconds) : ScriptCommand(Line);
public sealed record ScreenshotCommand(int Line, string Path) : ScriptCommand(Line);
public sealed record ExpectSceneCommand(int Line, string Scene) : ScriptCommand(Line);
public sealed record ExpectLogCommand(int Line, string Text) : ScriptCommand(Line);
public sealed record QuitCommand(int Line) : ScriptCommand(Line);
/// <summary>Closes the full-screen ad on screen, if any, with its CLOSE or SKIP button.</summary>
public sealed record CloseAdCommand(int Line) : ScriptCommand(Line);
