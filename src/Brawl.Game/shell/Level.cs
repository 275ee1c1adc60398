using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>One playable level: the mission text and the level's content object.</summary>
public sealed class Level
{
    public string LevelStatment = "";
    public GameObject? LevelGameobject;
    /// <summary>What a copy of <see cref="LevelGameobject"/> is made from when the manager copies levels.</summary>
    public Template? LevelTemplate;

    public Level() { }
    public Level(string statement, GameObject? content) { LevelStatment = statement; LevelGameobject = content; }
}
