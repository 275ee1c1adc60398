using System.Numerics;
using Brawl.Engine;

namespace Brawl.Game.Shell;

/// <summary>Where a <see cref="tweens"/> slide starts from.</summary>
public enum Tweenbuttons
{
    inGameEndScroller = 0,
    slideToLeftSide = 1,
    slideToRightSide = 2,
    bringToTop = 3,
    bringToDown = 4,
}

/// <summary>
/// Slides a panel or button into its resting place each time it is shown, in real time (also
/// while the game is paused), and can reveal child objects or hide itself when the slide ends.
/// </summary>
#pragma warning disable CS8981 // the component's name is the system's own
public sealed class tweens : Behaviour
{
    public Tweenbuttons buttonTween = Tweenbuttons.inGameEndScroller;
    public float startpos_anim = 1000f;
    public EaseType easetype = EaseType.easeInOutBack;
    public float delaytime;
    public float complete_animtime = 1f;
    public bool canDisableOnComplete;
    public bool onchild_obj;
    public List<GameObject> ChildObjs = new();
    public Vector3 startPos;

    protected override void Awake()
    {
        startPos = transform.LocalPosition;
        Expose(nameof(tweenComplete), tweenComplete);
    }

    protected override void OnEnable()
    {
        Vector3 offset;
        switch (buttonTween)
        {
            case Tweenbuttons.slideToLeftSide: offset = new Vector3(-startpos_anim, 0, 0); break;
            case Tweenbuttons.slideToRightSide: offset = new Vector3(startpos_anim, 0, 0); break;
            case Tweenbuttons.bringToTop: offset = new Vector3(0, startpos_anim, 0); break;
            case Tweenbuttons.bringToDown: offset = new Vector3(0, -startpos_anim, 0); break;
            case Tweenbuttons.inGameEndScroller: offset = Vector3.Zero; break;
            default: return;
        }
        transform.Translate(offset);
        Tween.MoveTo(gameObject, Tween.Hash(
            "position", startPos,
            "time", complete_animtime,
            "delay", delaytime,
            "isLocal", true,
            "ignoretimescale", true,
            "easetype", easetype,
            "oncomplete", nameof(tweenComplete)));
    }

    public void tweenComplete()
    {
        if (onchild_obj) SetChildren(true);
        if (canDisableOnComplete)
        {
            transform.LocalPosition = startPos;
            gameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        // A slide cut short must not go on moving the hidden object.
        Tween.Stop(gameObject, TweenKind.Move);
        transform.LocalPosition = startPos;
        if (onchild_obj) SetChildren(false);
    }

    public void lateDisable()
    {
        transform.LocalPosition = startPos;
        gameObject.SetActive(false);
    }

    void SetChildren(bool on)
    {
        foreach (var child in ChildObjs) child?.SetActive(on);
    }
}
#pragma warning restore CS8981
