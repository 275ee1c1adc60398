using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>The privacy notice: kept as the scene shows it on the first menu visit of a run, hidden at once on every later one.</summary>
public sealed class Privacy : Behaviour
{
    /// <summary>True until the first notice of this process starts.</summary>
    public static bool onetime = true;

    static Privacy() => ProcessState.OnReset(() => onetime = true);

    public GameObject? privacypolicypanel;

    protected override void Start()
    {
        if (!onetime)
        {
            Debug.Log("!onetime");
            privacypolicypanel?.SetActive(false);
        }
        Debug.Log("two_time");
        onetime = false;
    }
}
