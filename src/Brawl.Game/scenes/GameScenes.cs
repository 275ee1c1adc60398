using Brawl.Engine;
using Brawl.Game.Platform;

namespace Brawl.Game.Scenes;

/// <summary>The build list: 0 "Splash", 1 "Main Menu", 2 "Game", then "FullScrenInstertitial", loaded on top of the others.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "Main Menu";
    public const string Game = "Game";

    public static IReadOnlyList<SceneDefinition> Create(BrawlGame game) => new[]
    {
        new SceneDefinition(Splash, _ => SplashScene.Build()),
        new SceneDefinition(MainMenu, _ => MainMenuScene.Build(game)),
        new SceneDefinition(Game, _ => GameScene.Build()),
        Promo.FullScrenInstertitialScene.Definition(),
    };
}
