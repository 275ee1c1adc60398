namespace Brawl.Desktop.Scripting;

/// <summary>What a script needs of the place the game is shown in.</summary>
public interface IScriptSurface
{
    /// <summary>Writes a PNG of the last drawn frame. False with a reason when it cannot (headless, a write error).</summary>
    bool SaveScreenshot(string path, out string reason);
}
