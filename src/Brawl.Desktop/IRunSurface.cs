using Brawl.Desktop.Scripting;

namespace Brawl.Desktop;

/// <summary>Where a run is shown: the window, or nothing at all (headless).</summary>
public interface IRunSurface : IScriptSurface, IDisposable
{
    bool Headless { get; }
    bool Open(out string error);
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Real seconds the last frame took (0 when unknown).</summary>
    float FrameSeconds { get; }
    void ReadInput();
    void Render();
}
