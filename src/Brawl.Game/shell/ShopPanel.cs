/*
 * Fills the shop's cards with one fighter's gear and turns a press on a card into a purchase or a
 * change of outfit. Choosing a fighter writes an item id into each card; the redraw that follows
 * reads prices, status and worn outfit afresh from the catalogue, shop counter, wardrobe and
 * wallet, so a card remembers nothing but its id. A press changes those stores first and redraws
 * afterwards. The redraw also runs when the wallet no longer matches the amounts last drawn.
 * Widgets the scene leaves null are skipped.
 */
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Economy;

namespace Brawl.Game.Shell;

/// <summary>One item card of the shop screen; the cards are re-bound when another fighter's tab is chosen.</summary>
public sealed class ShopCardView
{
    public Image? Swatch;
    public Text? Title;
    public Text? Effect;
    public Text? Price;
    public Text? State;
    public Button? Action;
    /// <summary>
    /// Written by ShowFighter, with 0 for a card beyond the end of the fighter's gear. Bind and
    /// Press do nothing when the catalogue finds no item for it.
    /// </summary>
    public int ItemId;
}

/// <summary>
/// The shop sub-screen: a tab per fighter, the fighter's portrait in the outfit worn, an item card
/// per outfit and pair of gloves with its state and button, and a line saying why a purchase failed.
/// </summary>
public sealed class ShopPanel : Behaviour
{
    public const float MessageSeconds = 2.5f;

    public List<ShopCardView> Cards = new();
    public List<Button> Tabs = new();
    public Image? Portrait;
    public Text? FighterName;
    public Text? FighterPower;
    public Text? Message;
    public AudioClip? buySound;
    public AudioClip? refuseSound;
    public AudioClip? wearSound;
    /// <summary>
    /// Index into both the fighter catalogue and Tabs. It outlives a close of the panel, so
    /// OnEnable reopens on the fighter last shown.
    /// </summary>
    public int Fighter;

    static readonly Color selectedTab = Color.Hex("#FB8500");
    static readonly Color otherTab = Color.Hex("#2A6F97");
    static readonly Color buyColour = Color.Hex("#FB8500");
    static readonly Color wearColour = Color.Hex("#2A6F97");
    static readonly Color takeOffColour = Color.Hex("#6A4C93");
    static readonly Color idleColour = Color.Hex("#4A4E69");
    // BUY on an item the wallet cannot pay for: dimmed, with its price in red, before the press.
    static readonly Color shortColour = Color.Hex("#5E4B56");
    static readonly Color shortPrice = Color.Hex("#FF6B6B");

    AudioSource? audioSource;
    /// <summary>
    /// Wallet amounts at the last Refresh, which Update compares with the live ones.
    /// </summary>
    int shownCash = -1, shownGold = -1;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        // Say schedules and cancels HideMessage by this same name, so the two must stay in step.
        Expose(nameof(HideMessage), HideMessage);
    }

    protected override void OnEnable()
    {
        // Comes before ShowFighter because Bind reads each item's status while drawing.
        ShopCounter.RefreshLocks();
        HideMessage();
        ShowFighter(Fighter);
        Debug.Log($"Shop opened (cash {Wallet.GetCash()}, gold {Wallet.GetGold()})");
    }

    public void ShowFighter(int fighter)
    {
        // With three fighters, 5 becomes 2 and -1 becomes 0. The catalogue must not be empty:
        // Math.Clamp throws when the upper bound (-1) is below the lower.
        Fighter = Math.Clamp(fighter, 0, FighterCatalog.Fighters.Count - 1);
        var gear = new List<GearInfo>(ShopCatalog.Of(Fighter));
        for (int i = 0; i < Cards.Count; i++)
        {
            var card = Cards[i];
            card.ItemId = i < gear.Count ? gear[i].Id : 0;
        }
        for (int i = 0; i < Tabs.Count; i++)
            if (Tabs[i].targetGraphic is Graphic g) g.color = i == Fighter ? selectedTab : otherTab;
        Refresh();
    }

    // A reward (FREE CASH) can change what the wallet pays for while the shop is open.
    protected override void Update()
    {
        if (Wallet.GetCash() != shownCash || Wallet.GetGold() != shownGold) Refresh();
    }

    /// <summary>Shows every card's state and the fighter as the shop has left them.</summary>
    public void Refresh()
    {
        // Recording the amounts here is what stops Update from redrawing again on the next frame.
        shownCash = Wallet.GetCash();
        shownGold = Wallet.GetGold();
        var dressed = FighterGear.Dressed(Fighter);
        if (Portrait != null) Portrait.sprite = OutfitPortraits.Current.Portrait(dressed);
        if (FighterName != null) FighterName.text = dressed.Name;
        if (FighterPower != null)
        {
            var gloves = FighterGear.Gloves(Fighter);
            FighterPower.text = gloves == null ? "PUNCH +0%" : $"PUNCH +{Percent(gloves.DamageBonus)}%";
        }
        var worn = Wardrobe.Worn(Fighter);
        foreach (var card in Cards) Bind(card, worn);
    }

    void Bind(ShopCardView card, GearInfo? worn)
    {
        var gear = ShopCatalog.ById(card.ItemId);
        if (gear == null) return;
        var status = ShopCounter.StatusOf(gear.Id);
        if (card.Swatch != null) card.Swatch.color = Color.Rgb(gear.Colour.R, gear.Colour.G, gear.Colour.B);
        if (card.Title != null) card.Title.text = gear.Title;
        if (card.Effect != null) card.Effect.text = gear.Kind == GearKind.Outfit ? "OUTFIT" : $"GLOVES - PUNCH +{Percent(gear.DamageBonus)}%";
        // With nothing worn the left side is null, which equals no id, so the result is false.
        bool wearing = worn?.Id == gear.Id;
        var action = ActionOf(gear, status, wearing);
        // Counted only when the button offers BUY, so a locked or bought item keeps its white
        // price. At a price of 500 with 320 in the wallet this is 180: the card says NEED 180
        // MORE, the price turns red and the button is dimmed.
        int missing = action == CardAction.Buy ? Missing(gear) : 0;
        if (card.Price != null)
        {
            card.Price.text = gear.PriceText;
            card.Price.color = missing > 0 ? shortPrice : Color.white;
        }
        if (card.State != null)
            card.State.text = status switch
            {
                ItemStatus.Purchased => wearing ? "WEARING" : "BOUGHT",
                ItemStatus.Locked => "LOCKED",
                _ => missing > 0 ? $"NEED {missing} MORE" : "AVAILABLE",
            };
        if (card.Action == null) return;
        var text = card.Action.GetComponentInChildren<Text>();
        if (text != null) text.text = action switch
        {
            CardAction.Buy => "BUY",
            CardAction.Wear => "WEAR",
            CardAction.TakeOff => "TAKE OFF",
            CardAction.Owned => "OWNED",
            _ => "LOCKED",
        };
        // LOCKED and unaffordable items stay pressable on purpose: the press reaches
        // ShopCounter.Buy, and its refusal is what the player gets explained.
        card.Action.interactable = action != CardAction.Owned;
        if (card.Action.targetGraphic is Graphic back)
            back.color = action switch
            {
                CardAction.Buy => missing > 0 ? shortColour : buyColour,
                CardAction.Wear => wearColour,
                CardAction.TakeOff => takeOffColour,
                _ => idleColour,
            };
    }

    /// <summary>
    /// Decides a button's label, colour and whether it can be pressed. Press does not read it but
    /// works from the item's status again, so a new action needs a change there too.
    /// </summary>
    enum CardAction { Buy, Locked, Wear, TakeOff, Owned }

    /// <summary>How much more of its currency the item costs than the wallet holds; 0 when it can be paid.</summary>
    static int Missing(GearInfo gear) => gear.PayType switch
    {
        PaymentTypes.Cash => Math.Max(0, gear.Price - Wallet.GetCash()),
        PaymentTypes.Gold => Math.Max(0, gear.Price - Wallet.GetGold()),
        _ => 0,
    };

    /// <summary>
    /// The gloves arm must stand before the general Purchased one, which would offer WEAR for them;
    /// bought gloves are simply OWNED.
    /// </summary>
    static CardAction ActionOf(GearInfo gear, ItemStatus status, bool wearing) => status switch
    {
        ItemStatus.Purchased when gear.Kind == GearKind.Gloves => CardAction.Owned,
        ItemStatus.Purchased => wearing ? CardAction.TakeOff : CardAction.Wear,
        ItemStatus.Locked => CardAction.Locked,
        _ => CardAction.Buy,
    };

    /// <summary>A card's button: buys, wears or takes off; a refusal is explained.</summary>
    public void Press(ShopCardView card)
    {
        var gear = ShopCatalog.ById(card.ItemId);
        if (gear == null) return;
        // Asked again at the press instead of trusting what the card last drew.
        if (ShopCounter.StatusOf(gear.Id) == ItemStatus.Purchased)
        {
            if (gear.Kind == GearKind.Outfit)
            {
                if (Wardrobe.Worn(gear.Fighter)?.Id == gear.Id) Wardrobe.TakeOff(gear.Fighter);
                else Wardrobe.Wear(gear.Fighter, gear.Id);
                Play(wearSound);
                PunchPortrait();
            }
            Refresh();
            return;
        }
        var result = ShopCounter.Buy(gear.Id);
        Say(ShopCounter.Explain(result, gear.Id), result == BuyResult.Bought);
        if (result == BuyResult.Bought) PunchPortrait();
        Refresh();
    }

    void PunchPortrait()
    {
        if (Portrait != null) Tween.PunchScale(Portrait.gameObject, new System.Numerics.Vector3(0.15f, 0.15f, 0), 0.45f, ignoreTimeScale: true);
    }

    void Say(string text, bool good)
    {
        Play(good ? buySound : refuseSound);
        if (Message == null) return;
        Message.text = text;
        Message.color = good ? Color.Hex("#80ED99") : Color.Hex("#FF6B6B");
        Message.gameObject.SetActive(true);
        Tween.PunchScale(Message.gameObject, new System.Numerics.Vector3(0.2f, 0.2f, 0), 0.4f, ignoreTimeScale: true);
        // Drops the hide still pending from an earlier message. Otherwise a second message 2
        // seconds after the first would vanish after half a second, when the first one's 2.5 ran
        // out.
        CancelInvoke(nameof(HideMessage));
        Invoke(nameof(HideMessage), MessageSeconds);
    }

    public void HideMessage() => Message?.gameObject.SetActive(false);

    /// <summary>
    /// Rounds before the cast, which alone would cut the fraction off: 0.126 gives 13, not 12. An
    /// exact half goes to the even number, so 0.125 gives 12.
    /// </summary>
    static int Percent(float bonus) => (int)MathF.Round(bonus * 100f);

    void Play(AudioClip? clip)
    {
        if (clip != null) audioSource?.PlayOneShot(clip);
    }
}
