/*
 * On scene start, looks up one object by its tag, keeps it in TempObj and deactivates it; with no
 * match it logs a message and hides nothing.
 */
using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>Hides the scene's object tagged "Items" when its scene starts.</summary>
public sealed class OnlyThisPlayer : Behaviour
{
    public const string ItemsTag = "Items";

    public GameObject? TempObj;

    protected override void Start() => PlayerSetting();

    public void PlayerSetting()
    {
        TempObj = GameObject.FindWithTag(ItemsTag);
        if (TempObj == null)
        {
            Debug.Log("OnlyThisPlayer: no object tagged \"Items\" in the scene");
            return;
        }
        TempObj.SetActive(false);
    }
}
