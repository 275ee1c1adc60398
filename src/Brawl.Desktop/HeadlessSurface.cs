/*
 * Lets GameLoop run without a window, until a limit, the script or the host ends it.
 */
namespace Brawl.Desktop;

/// <summary>No window: nothing is read, drawn or captured.</summary>
public sealed class HeadlessSurface : IRunSurface
{
    public bool Headless => true;
    public bool Open(out string error) { error = ""; return true; }
    public void Attach(Brawl.Engine.EngineHost host, string title) { }
    public bool CloseRequested => false;
    /// <summary>
    /// NextDelta checks Headless first, so no step is taken from this zero.
    /// </summary>
    public float FrameSeconds => 0f;
    public void ReadInput() { }
    public void Render() { }

    public bool SaveScreenshot(string path, out string reason)
    {
        // Callers log this reason and carry on; a script does not fail.
        reason = "headless";
        return false;
    }

    public void Dispose() { }
}
