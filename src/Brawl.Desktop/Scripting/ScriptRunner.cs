using System.Numerics;
using Brawl.Engine;

namespace Brawl.Desktop.Scripting;

/// <summary>
/// Plays a script against a running host, one step before each frame. Input commands hold the
/// pointer or a key for a frame and release it on the next; checks and screenshots take no frame.
/// A failed check, a button that never appears or one that something covers ends the run with
/// <see cref="Failure"/>: a click never reaches what lies over its button.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>How long <c>click</c> waits for its button to appear.</summary>
    public const float ClickTimeoutSeconds = 5f;

    enum Outcome { Next, NextFrame, DoneNextFrame, Stop }

    readonly IReadOnlyList<ScriptCommand> commands;
    readonly IScriptSurface surface;
    readonly Func<EngineHost, string, bool, Vector2?> findButton;
    readonly Func<EngineHost, string> describeButtons;
    readonly Func<EngineHost, string, bool, string?> coverOfButton;
    int index, phase;
    float elapsed;
    Vector2 target;
    string targetLabel = "";
    bool targetOnAd;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, IScriptSurface surface,
        Func<EngineHost, string, Vector2?>? findButton = null, Func<EngineHost, string>? describeButtons = null)
    {
        this.commands = commands;
        this.surface = surface;
        this.findButton = findButton == null ? ButtonLocator.Find : (h, label, _) => findButton(h, label);
        this.describeButtons = describeButtons ?? (findButton == null ? ButtonLocator.Describe : _ => "");
        coverOfButton = findButton == null ? ButtonLocator.CoverOfButton : (_, _, _) => null;
    }

    public bool Finished => index >= commands.Count || Failure != null;
    public string? Failure { get; private set; }
    /// <summary>The command being played, for a message when the run is cut short.</summary>
    public ScriptCommand? Current => index < commands.Count ? commands[index] : null;

    /// <summary>Runs the script up to the next command that needs a frame. <paramref name="dt"/> is the step the frame will take.</summary>
    public void BeforeFrame(EngineHost host, float dt)
    {
        NeedsFrame = false;
        while (!Finished)
        {
            var outcome = Play(commands[index], host, dt);
            if (Failure != null) return;
            if (outcome == Outcome.Stop) { index = commands.Count; return; }
            NeedsFrame = outcome != Outcome.Next;
            if (outcome == Outcome.NextFrame) return;
            index++; phase = 0; elapsed = 0;
            if (outcome == Outcome.DoneNextFrame) return;
        }
    }

    /// <summary>The last step wrote input that the coming frame must see (a release, a held key).</summary>
    public bool NeedsFrame { get; private set; }

    Outcome Play(ScriptCommand command, EngineHost host, float dt)
    {
        var input = host.Input;
        switch (command)
        {
            case WaitCommand w:
                if (elapsed >= w.Seconds - 1e-5f) return Outcome.Next;
                elapsed += dt;
                return Outcome.NextFrame;

            case KeyCommand k:
                input.SetKey(k.Key, phase == 0);
                return phase++ == 0 ? Outcome.NextFrame : Outcome.DoneNextFrame;

            case TapCommand t:
                input.SetPointer(t.Point, phase == 0);
                return phase++ == 0 ? Outcome.NextFrame : Outcome.DoneNextFrame;

            case ClickCommand c:
                if (phase == 0)
                {
                    var found = findButton(host, c.Label, c.OnAd);
                    if (found == null)
                    {
                        if (elapsed >= ClickTimeoutSeconds)
                        {
                            var cover = coverOfButton(host, c.Label, c.OnAd);
                            if (cover != null)
                                return Fail(c, $"the button \"{c.Label}\" is covered by {cover}"
                                    + (cover.StartsWith(ButtonLocator.FullScreenAdWords, StringComparison.Ordinal) ? " (close-ad closes it)" : ""));
                            var seen = describeButtons(host);
                            return Fail(c, $"no visible, interactable {(c.OnAd ? "ad button" : "button")} labelled \"{c.Label}\" appeared within {ClickTimeoutSeconds:0} s"
                                + (seen.Length > 0 ? $" ({seen})" : ""));
                        }
                        elapsed += dt;
                        return Outcome.NextFrame;
                    }
                    target = found.Value;
                    targetLabel = c.Label;
                    targetOnAd = c.OnAd;
                    host.Log.Write($"Script: {c.Name} \"{c.Label}\"");
                }
                return Press(c, host);

            case CloseAdCommand a:
                if (phase == 0)
                {
                    var shown = ButtonLocator.ShownAd(host);
                    if (shown == null)
                    {
                        host.Log.Write("Script: close-ad: no full-screen ad is on screen");
                        return Outcome.Next;
                    }
                    var close = ButtonLocator.FullScreenAdClose(host);
                    if (close == null)
                    {
                        // An interstitial offers CLOSE after a moment; a video offers SKIP, then CLOSE.
                        if (elapsed >= ClickTimeoutSeconds)
                            return Fail(a, $"{shown} offered no CLOSE or SKIP button within {ClickTimeoutSeconds:0} s");
                        elapsed += dt;
                        return Outcome.NextFrame;
                    }
                    (targetLabel, target) = close.Value;
                    targetOnAd = true;
                    host.Log.Write($"Script: close-ad \"{targetLabel}\" of {shown}");
                }
                return Press(a, host);

            case DragCommand d:
                if (phase == 0) { input.SetPointer(d.From, true); phase = 1; return Outcome.NextFrame; }
                if (phase == 1)
                {
                    elapsed += dt;
                    float f = d.Seconds <= 0 ? 1f : Math.Clamp(elapsed / d.Seconds, 0f, 1f);
                    input.SetPointer(Vector2.Lerp(d.From, d.To, f), true);
                    if (f >= 1f) phase = 2;
                    return Outcome.NextFrame;
                }
                input.SetPointer(d.To, false);
                return Outcome.DoneNextFrame;

            case ScreenshotCommand s:
                if (surface.SaveScreenshot(s.Path, out var reason)) host.Log.Write($"Screenshot written: {s.Path}");
                else host.Log.Write($"Screenshot skipped ({reason}): {s.Path}");
                return Outcome.Next;

            case ExpectSceneCommand e:
                if (SceneIsShown(host, e.Scene)) return Outcome.Next;
                return Fail(e, $"expected scene \"{e.Scene}\" but the active scene is \"{host.Scenes.ActiveScene?.name ?? "none"}\"");

            case ExpectLogCommand l:
                if (host.Log.Contains(l.Text)) return Outcome.Next;
                return Fail(l, $"no log line contains \"{l.Text}\"");

            case QuitCommand:
                host.Log.Write("Script: quit");
                host.Quit();
                return Outcome.Stop;

            default:
                return Fail(command, $"cannot play {command.GetType().Name}");
        }
    }

    /// <summary>
    /// A press on the target for one frame and its release on the next. Something that came over the
    /// button meanwhile (an ad that opened in the press's frame) ends the run before the release,
    /// so the tap never reaches it.
    /// </summary>
    Outcome Press(ScriptCommand command, EngineHost host)
    {
        if (phase == 1)
        {
            var cover = ButtonLocator.CoverAt(host, targetLabel, target, targetOnAd);
            if (cover != null)
                return Fail(command, $"the button \"{targetLabel}\" was covered by {cover} before the click reached it");
        }
        host.Input.SetPointer(target, phase == 0);
        return phase++ == 0 ? Outcome.NextFrame : Outcome.DoneNextFrame;
    }

    /// <summary>The active scene, or a scene loaded on top of it, has this name.</summary>
    static bool SceneIsShown(EngineHost host, string name)
    {
        if (host.Scenes.ActiveScene?.name == name) return true;
        foreach (var s in host.Scenes.LoadedScenes) if (s.name == name) return true;
        return false;
    }

    Outcome Fail(ScriptCommand command, string message)
    {
        Failure = $"Script line {command.Line}: {message}";
        return Outcome.Next;
    }
}
