using Brawl.Desktop.Scripting;

namespace Brawl.Desktop;

/// <summary>Where a run is shown: the window, or nothing at all (headless).</summary>
public interface IRunSurface : IScriptSurface, IDisposable
{
    bool Headless { get; }
    /// <summary>Opens the surface; it may be opened before its host exists.</summary>
    bool Open(out string error);
    /// <summary>Gives the surface the host it shows and the game's title, once they are known; before the first frame.</summary>
    void Attach(Brawl.Engine.EngineHost host, string title);
    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }
    /// <summary>Real seconds the last frame took (0 when unknown).</summary>
    float FrameSeconds { get; }
    void ReadInput();
    void Render();
}
