using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>Starts the menu theme when a menu scene starts (carrying on if it already plays) and applies the stored volumes.</summary>
public sealed class MenuMusic : Behaviour
{
    public const float FadeInSeconds = 1.5f;

    public AudioClip? theme;

    protected override void Start()
    {
        var host = EngineHost.Current!;
        PlayerSettings.ApplyVolumes(host);
        var music = MusicPlayer.For(host);
        music.RefreshVolume();
        if (theme != null) music.Play(theme, FadeInSeconds);
    }
}
