/*
 * Keeps an index of the truck on show and mirrors it into the preference store, where other garage
 * components read the selected truck. Paging moves the index, stores it, then refreshes the
 * models, the ownership widgets and the price from it. Ownership is never cached: it is read from
 * the store by truck number, so buying a truck is a write to the store followed by a refresh of
 * the widgets. Coins are likewise read from the store just before each change.
 */
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The garage's truck page: pages through the trucks (the truck on show is always "TruckID"),
/// buys them with coins, earns coins with a rewarded video, and starts the level with an owned
/// truck by day or by night.
/// </summary>
public sealed class TruckSelectPage : Component
{
    public const int VideoRewardCoins = 500;

    public GameObject[] DisplayModels { get; set; } = [];
    public int[] Prices { get; set; } = [];
    public int ShownTruck { get; private set; }
    public GameObject? LockMark { get; set; }
    public GameObject? BuyButton { get; set; }
    public GameObject? DriveButton { get; set; }
    public GameObject? PricePlate { get; set; }
    public Text? PriceLabel { get; set; }
    public GameObject? LoadingPage { get; set; }
    public string DaySceneName { get; set; } = "MainLevel";
    public string NightSceneName { get; set; } = "MainLevel";
    public GameObject? TermsPage { get; set; }
    public GameObject? SpawnPoint { get; set; }
    public string MoreGamesUrl { get; } = "https://cargorun.example.org/developer";
    public string RatingUrl { get; } = "https://cargorun.example.org/app";

    protected override void Awake()
    {
        // Taken before the test, because inside the || it would be skipped whenever the first
        // operand is already true.
        bool freshInstall = FreshInstallNotice.Of(Host).Take();
        if (Prefs.GetInt(PrefKeys.FirstRun) != PrefKeys.Yes || freshInstall)
        {
            TermsPage?.SetActive(true);
            Prefs.SetInt(PrefKeys.FirstRun, PrefKeys.Yes);
            ShowFirstRunAd();
        }

        // Each time the page is created the selection returns to truck 0, in the field and in the
        // store alike.
        ShownTruck = 0;
        Prefs.SetInt(PrefKeys.TruckId, 0);
        if (DisplayModels.Length > 0)
        {
            DisplayModels[0].SetActive(true);
        }

        ShowPrice();
        ShowOwnership(Owned(0));
    }

    public void ShowNextTruck()
    {
        // Stops at the last model without wrapping: with three models the index stays at 2, and a
        // further press just stores and redraws the same truck.
        if (ShownTruck < DisplayModels.Length - 1)
        {
            ShownTruck++;
        }

        Log.Info("NEXT+++++++++" + ShownTruck.ToString(CultureInfo.InvariantCulture));
        // Stored even for a truck not yet owned, since the caption and the paint palette follow
        // this key.
        Prefs.SetInt(PrefKeys.TruckId, ShownTruck);
        ShowSelectedTruck();
        ShowOwnership(Owned(ShownTruck));
        ShowPrice();
    }

    public void ShowPreviousTruck()
    {
        if (ShownTruck > 0)
        {
            ShownTruck--;
        }

        Prefs.SetInt(PrefKeys.TruckId, ShownTruck);
        ShowSelectedTruck();
        ShowOwnership(Owned(ShownTruck));
        ShowPrice();
    }

    public void ShowSelectedTruck()
    {
        for (int i = 0; i < DisplayModels.Length; i++)
        {
            if (i == ShownTruck)
            {
                // Without a spawn point the model appears wherever it already stands.
                if (SpawnPoint is not null)
                {
                    DisplayModels[i].Transform.Position = SpawnPoint.Transform.Position;
                }

                DisplayModels[i].SetActive(true);
            }
            else
            {
                DisplayModels[i].SetActive(false);
            }
        }
    }

    public void BuyTruck()
    {
        int price = Prices[ShownTruck];
        int coins = CheckedPrefs.Of(Host).Coins;
        // A balance equal to the price is enough: 500 coins buy a 500-coin truck, while 499 leave
        // the store untouched.
        if (coins < price)
        {
            Log.Info("VEHICLE LOCKED");
            return;
        }

        Prefs.SetInt(PrefKeys.Truck(ShownTruck), PrefKeys.Yes);
        Prefs.SetInt(PrefKeys.Coins, CoinBalance.Add(coins, -price));
        ShowOwnership(true);
    }

    public void DriveSelectedTruck()
    {
        // Ownership is checked here as well as by hiding the button, so a direct call cannot start
        // a level with a locked truck.
        if (!Owned(ShownTruck))
        {
            return;
        }

        Prefs.SetInt(PrefKeys.TruckId, ShownTruck);
        LoadingPage?.SetActive(true);
        Scenes.LoadScene(Prefs.GetInt(PrefKeys.NightMode) == PrefKeys.Yes ? NightSceneName : DaySceneName);
    }

    /// <summary>Offers 500 coins for a rewarded video; the scheduler calls back once the video has closed.</summary>
    public void WatchVideoForCoins() => Host.Services.Find<IAdBreaks>()?.ShowRewardedVideo(OnVideoReward);

    /// <summary>What the rewarded video pays: 500 coins, only when the reward was earned.</summary>
    public void OnVideoReward(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }

        // The balance is read when the callback runs, not when the video was requested, so coin
        // changes made in between are kept.
        Prefs.SetInt(PrefKeys.Coins, CoinBalance.Add(CheckedPrefs.Of(Host).Coins, VideoRewardCoins));
        Log.Info("------ Menu Watched video successfully");
    }

    public void ShowMoreGames() => Application.OpenUrl(MoreGamesUrl);

    public void OpenRatingPage() => Application.OpenUrl(RatingUrl);

    private bool Owned(int truck) => CheckedPrefs.Of(Host).IsYes(PrefKeys.Truck(truck));

    private void ShowFirstRunAd() => Host.Services.Find<IAdBreaks>()?.ShowInterstitial();

    private void ShowPrice()
    {
        if (PriceLabel is not null && ShownTruck < Prices.Length)
        {
            PriceLabel.Value = Prices[ShownTruck].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The lock, buy button and price plate appear together, and the drive button only when they
    /// are hidden.
    /// </summary>
    private void ShowOwnership(bool owned)
    {
        LockMark?.SetActive(!owned);
        BuyButton?.SetActive(!owned);
        PricePlate?.SetActive(!owned);
        DriveButton?.SetActive(owned);
    }
}
