using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Game.Config;

/// <summary>Bootstrap of a play scene: only asks for the banner.</summary>
public sealed class Gameplayprefab : Behaviour
{
    protected override void Awake()
    {
        Adscaller.instance?.show_smartbanner();
    }
}
