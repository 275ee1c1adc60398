namespace Brawl.Engine;

/// <summary>
/// The state an animator is in. <see cref="normalizedTime"/> is the time in the state divided by
/// its length: 1.0 at the end of one pass, and it keeps growing after that (2.0 after two passes
/// of a looping state; a non-looping state rests on its last pose while the number grows).
/// </summary>
public readonly struct AnimatorStateInfo
{
    public readonly string name;
    public readonly float normalizedTime;
    public readonly float length;
    public readonly bool loop;
    public readonly float speed;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        this.name = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    public bool IsName(string stateName) => name == stateName;
    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}
