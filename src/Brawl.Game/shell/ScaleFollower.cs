using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>Keeps its object at the scale of another (a lock's chains on a card that grows in the middle of the strip).</summary>
public sealed class ScaleFollower : Behaviour
{
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target != null && transform.LocalScale != target.LocalScale) transform.LocalScale = target.LocalScale;
    }
}
