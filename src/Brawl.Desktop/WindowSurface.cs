/*
 * Runs the game in a desktop window by handing each surface call to a WindowHost; only Render adds
 * a step, matching the window's frame rate to the device's. Attach comes first, since Render reads
 * the host it stores when no fps was given.
 */
using Brawl.Engine;
using Brawl.Engine.Raylib;

namespace Brawl.Desktop;

/// <summary>The desktop window standing in for the phone's screen.</summary>
public sealed class WindowSurface(int? fps = null, (int Width, int Height)? size = null, bool composeStill = true) : IRunSurface
{
    EngineHost host = null!;
    readonly WindowHost window = new(new WindowOptions
    {
        TargetFps = fps ?? 60, Width = size?.Width ?? 1280, Height = size?.Height ?? 720,
        ComposeStill = composeStill, WorkAhead = composeStill,
    });

    public bool Headless => false;

    public void Attach(EngineHost host, string title)
    {
        this.host = host;
        window.Attach(host);
        window.SetTitle(title);
    }

    public bool Open(out string error) => window.Open(out error);
    public bool CloseRequested => window.CloseRequested;
    public float FrameSeconds => window.FrameSeconds;
    public void ReadInput() => window.ReadInput();
    /// <summary>
    /// Null until a rate is applied, then the last one: 30, 30, 60 over three frames makes two
    /// library calls.
    /// </summary>
    int? appliedRate;

    public void Render()
    {
        // The game's frame rate, unless --fps set the window's.
        if (fps == null && host.Device.TargetFrameRate is int rate && rate != appliedRate && window.IsOpen)
        {
            Raylib_cs.Raylib.SetTargetFPS(rate);
            // Stored only with the window open, so a rate set earlier still gets applied by the
            // first Render after opening.
            appliedRate = rate;
        }
        window.Render();
    }
    public bool SaveScreenshot(string path, out string reason) => window.SaveScreenshot(path, out reason);
    public void Dispose() => window.Dispose();
}
