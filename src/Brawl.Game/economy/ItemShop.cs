using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>
/// The single shop of the run: owns the item list (scene data), loads and saves each item's state
/// under its name and sells an item for cash or gold. A copy placed in a later scene removes itself.
/// </summary>
public sealed class ItemShop : Behaviour
{
    public const string ObjectName = "ItemShop";

    public List<ItemInfo> Items = new();

    static ItemShop? instance_;

    static ItemShop() => ProcessState.OnReset(() => instance_ = null);

    /// <summary>The single shop: the one in the loaded scenes, else a new empty one; kept across scene loads.</summary>
    public static ItemShop instance
    {
        get
        {
            if (instance_ == null || instance_.IsDestroyed)
            {
                instance_ = Objects.FindObjectOfType<ItemShop>();
                if (instance_ != null) Objects.DontDestroyOnLoad(instance_.gameObject);
            }
            if (instance_ == null)
            {
                var go = new GameObject(ObjectName);
                instance_ = go.AddComponent<ItemShop>();
                Objects.DontDestroyOnLoad(go);
            }
            return instance_;
        }
    }

    protected override void Awake()
    {
        if (instance != this) Objects.Destroy(gameObject);
    }

    public void Initialize()
    {
        foreach (var item in Items)
        {
            int stored = PlayerPrefs.GetInt(item.Name, (int)ItemStatus.Available);
            if (IsState(stored)) item.Status = (ItemStatus)stored;
        }
    }

    public void WindUp()
    {
        foreach (var item in Items)
            if (IsState((int)item.Status)) PlayerPrefs.SetInt(item.Name, (int)item.Status);
    }

    /// <summary>
    /// Sells the item whose <see cref="ItemInfo.Id"/> is <paramref name="id"/> (the first such in
    /// list order). Its state is not tested and nothing is saved: the caller checks and saves.
    /// </summary>
    public bool BuyItem(int id)
    {
        ItemInfo? item = null;
        foreach (var candidate in Items)
            if (candidate.Id == id) { item = candidate; break; }
        if (item == null) return false;

        switch (item.PayType)
        {
            case PaymentTypes.Gold:
                if (Wallet.GetGold() < item.Price) return false;
                Wallet.SetGold(Wallet.GetGold() - item.Price);
                break;
            case PaymentTypes.Cash:
                if (Wallet.GetCash() < item.Price) return false;
                Wallet.SetCash(Wallet.GetCash() - item.Price);
                break;
            default:
                return false;
        }
        item.Status = ItemStatus.Purchased;
        return true;
    }

    /// <summary>Does nothing: items are sold by number.</summary>
    public void BuyItem(string name) { }

    static bool IsState(int value) => value is >= 0 and <= 2;
}
