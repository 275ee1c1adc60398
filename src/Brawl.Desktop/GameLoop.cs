using Brawl.Desktop.Scripting;
using Brawl.Engine;

namespace Brawl.Desktop;

/// <summary>
/// Runs frames until the game quits, the window closes, the time or frame limit is reached, a
/// script fails, or a finished script has nothing left to wait for. Each frame: the surface's
/// input, then the script's, then one engine step and, headless or with a fixed step, a short wait
/// for the answers on their way and the work the next frame takes (<see cref="EngineHost.Settle"/>),
/// then drawing. What is still on its way after that is waited for in held frames, which draw the
/// same picture and run no game time.
/// </summary>
public sealed class GameLoop
{
    public const int ExitOk = 0;
    public const int ExitScriptFailed = 3;

    const float HeadlessDefaultDt = 1f / 60f;
    const float MaxRealDt = 0.1f;
    const int HeldFrameWaitMs = 8;
    // A frame that ran game time has already spent its share: it waits only a moment for what the
    // next frame takes, and the frames after it are held if that is not enough.
    const int FrameWaitMs = 1;

    readonly EngineHost host;
    readonly DesktopOptions options;
    readonly IRunSurface surface;
    readonly ScriptRunner? script;

    public GameLoop(EngineHost host, DesktopOptions options, IRunSurface surface, ScriptRunner? script)
    {
        this.host = host;
        this.options = options;
        this.surface = surface;
        this.script = script;
    }

    /// <summary>Where each frame's timings go (--frame-log); null: nowhere.</summary>
    public FrameLog? FrameLog { get; init; }

    public int Frames { get; private set; }
    public double Seconds { get; private set; }

    public int Run()
    {
        int exit = ExitOk;
        bool settled = true;
        while (true)
        {
            if (host.QuitRequested || surface.CloseRequested) break;
            if (settled && options.Frames is int maxFrames && Frames >= maxFrames) break;
            if (settled && options.Seconds is float maxSeconds && Seconds >= maxSeconds - 1e-6) break;

            FrameLog?.BeginFrame();
            // Headless and fixed-step frames wait for the answers on their way and the work off the
            // main thread that the next frame takes (the splash's drawings), a short wait at a time:
            // a frame that is still waiting is held, drawn as it is, with no game time, no input and
            // no script, so that no frame stalls and the run replays whatever the machine's pace.
            if (!settled)
            {
                settled = host.Settle(TimeSpan.FromMilliseconds(HeldFrameWaitMs));
                FrameLog?.EndUpdate();
                surface.Render();
                FrameLog?.EndFrame(Frames, host.Scenes.ActiveScene?.name ?? "", held: true);
                continue;
            }
            surface.ReadInput();
            float dt = NextDelta();
            // The first frame builds the first scene; the script starts on the frame after it.
            if (script != null && Frames > 0)
            {
                script.BeforeFrame(host, dt);
                if (script.Failure != null)
                {
                    // Said once, on standard error; the log file keeps it too.
                    host.Log.Write(LogLevel.Error, script.Failure, echo: false);
                    Console.Error.WriteLine(script.Failure);
                    exit = ExitScriptFailed;
                    break;
                }
                if (host.QuitRequested) break;
                if (script.Finished && !script.NeedsFrame && !options.HasLimit) break;
            }

            host.Step(dt);
            settled = host.Settle(TimeSpan.FromMilliseconds(FrameWaitMs));
            FrameLog?.EndUpdate();
            surface.Render();
            FrameLog?.EndFrame(Frames, host.Scenes.ActiveScene?.name ?? "");
            Frames++;
            Seconds += dt;
        }

        if (script != null && !script.Finished && exit == ExitOk && !host.QuitRequested && !surface.CloseRequested)
            host.Log.Write($"The run ended before the script did (at line {script.Current?.Line}): --seconds/--frames reached");

        if (options.ScreenshotPath != null)
        {
            if (surface.SaveScreenshot(options.ScreenshotPath, out var reason)) host.Log.Write($"Screenshot written: {options.ScreenshotPath}");
            else host.Log.Write($"Screenshot skipped ({reason}): {options.ScreenshotPath}");
        }
        return exit;
    }

    float NextDelta()
    {
        if (options.FixedDt is float fixedDt) return fixedDt;
        if (surface.Headless) return HeadlessDefaultDt;
        float real = surface.FrameSeconds;
        return real <= 0f ? HeadlessDefaultDt : Math.Min(real, MaxRealDt);
    }
}
