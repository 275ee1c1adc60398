using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Economy;
using Brawl.Game.Mediation;

namespace Brawl.Game.Scenes;

/// <summary>
/// WATCH AD for the level-complete screen: a rewarded video whose every completed view pays
/// 500 cash into the wallet, with the reward counter beside it.
/// </summary>
public static class WatchAdButton
{
    public const string Label = "WATCH AD";

    /// <summary>Builds the button (with its counter on the left) under <paramref name="parent"/>; place the returned holder.</summary>
    public static RectTransform Build(Component parent, ShellContent content, string name = "WatchAd") => Build(parent, content, name, Label);

    /// <summary>The same control under another label (the shop's FREE CASH).</summary>
    internal static RectTransform Build(Component parent, ShellContent content, string name, string label)
    {
        var holder = UiBuilder.Node(parent, name).Size(380, 90);
        var counter = UiBuilder.Text(holder, "Reward", "0", 26, Color.Hex("#80ED99"), TextAnchor.MiddleRight, bold: true).Place(UiAnchor.Left, 0, 0, 110, 40);
        counter.outline = true;
        UiBuilder.Text(holder, "RewardCaption", "FROM VIDEOS", 14, ShellStyle.Muted, TextAnchor.MiddleRight, bold: true).Place(UiAnchor.Left, 0, 28, 110, 20);
        // Over the button: says so while no network has a video, so a press is never met with nothing.
        var status = UiBuilder.Text(holder, "VideoStatus", "", 15, Color.Hex("#FFD166"), TextAnchor.MiddleCenter, bold: true).Place(UiAnchor.TopRight, 0, 22, 250, 20);
        status.outline = true;
        var caller = holder.gameObject.AddComponent<RewardedVideoCaller>(r => { r.Rewardtext = counter; r.Statustext = status; });
        var payout = holder.gameObject.AddComponent<VideoCashReward>(v => v.Caller = caller);
        var button = UiBuilder.Button(holder, name + "Button", label, payout.showvideo,
            ShellStyle.Secondary(content.Confirm, 250, 78) with { Background = Color.Hex("#2DC653"), BorderColor = Color.Hex("#B7EFC5") })
            .Anchor(UiAnchor.Right).At(0, 0).Juicy();
        UiBuilder.Text(button, "Hint", "+" + Earnings.VideoCash + " CASH PER VIDEO", 15, Color.Hex("#0E0B1F"), bold: true).Anchor(UiAnchor.Bottom).At(0, 2).Size(230, 20);
        return holder;
    }
}
