/*
 * Runs the garage around ID, the index of the truck on show, which is mirrored to the store so
 * that the caption and the upgrade shop follow it. Paging moves ID, switches the models and
 * refreshes the ownership and price displays; buying and the video reward change the stored coins
 * and redraw the balance. Browsing stores trucks that are not owned too, so SelectVehicle checks
 * ownership again before it loads the scene. MyTrucks and Values are parallel arrays, both indexed
 * by ID.
 */
using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.UI;
using CargoRun.Game.Ads;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Menus;

/// <summary>
/// The garage's truck page: pages through the trucks (the truck on show is always "TruckID"),
/// buys them with coins, earns coins with a rewarded video, and starts the level with an owned
/// truck by day or by night.
/// </summary>
public sealed class VehicleSelect : Component
{
    public const int VideoReward = 500;

    public GameObject[] MyTrucks = [];
    public int[] Values = [];
    public int ID;
    public GameObject? Lock;
    public GameObject? Buy;
    public GameObject? selectBtn;
    public GameObject? priceObj;
    public Text? TotalScore;
    public Text? VehicleValue;
    public GameObject? Loading;
    public string LevelNameDay = "MainLevel";
    public string LevelNameNight = "MainLevel";
    public GameObject? AcceptPage;
    public GameObject? Spawnpoint;
    public string moreGamesUrl = "https://cargorun.example.org/developer";
    public string rateUrl = "https://cargorun.example.org/app";

    protected override void Awake()
    {
        // Called ahead of the condition so that it runs on every Awake; inside the || it would be
        // skipped whenever the first test already held.
        bool freshInstall = MainUtility.TakeFreshInstall();
        if (Prefs.GetInt(PrefKeys.FirstRun) != PrefKeys.Yes || freshInstall)
        {
            AcceptPage?.SetActive(true);
            Prefs.SetInt(PrefKeys.FirstRun, PrefKeys.Yes);
            OnFirstRun();
        }

        // The garage opens on truck 0, whichever truck was stored before; the store is set along
        // with ID to keep the two equal.
        ID = 0;
        Prefs.SetInt(PrefKeys.TruckId, 0);
        if (MyTrucks.Length > 0)
        {
            MyTrucks[0].SetActive(true);
        }

        ShowCoins();
        ShowPrice();
        ShowOwnership(Owned(0));
    }

    /// <summary>
    /// Stops at the last truck instead of wrapping: with three trucks, ID 2 stays 2, and the page
    /// is simply redrawn.
    /// </summary>
    public void NextVehicle()
    {
        if (ID < MyTrucks.Length - 1)
        {
            ID++;
        }

        Log.Info("NEXT+++++++++" + ID.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(PrefKeys.TruckId, ID);
        TruckSelection();
        ShowOwnership(Owned(ID));
        ShowPrice();
    }

    public void PrevVehicle()
    {
        if (ID > 0)
        {
            ID--;
        }

        Prefs.SetInt(PrefKeys.TruckId, ID);
        TruckSelection();
        ShowOwnership(Owned(ID));
        ShowPrice();
    }

    /// <summary>
    /// Leaves just the model at ID active. It is moved to the spawn point before it is switched on,
    /// so it appears in place.
    /// </summary>
    public void TruckSelection()
    {
        for (int i = 0; i < MyTrucks.Length; i++)
        {
            if (i == ID)
            {
                if (Spawnpoint is not null)
                {
                    MyTrucks[i].Transform.Position = Spawnpoint.Transform.Position;
                }

                MyTrucks[i].SetActive(true);
            }
            else
            {
                MyTrucks[i].SetActive(false);
            }
        }
    }

    /// <summary>
    /// A balance equal to the price is enough here, unlike in the upgrade shop: 500 coins buy a
    /// truck priced 500 and leave 0. Values must have an entry for ID.
    /// </summary>
    public void BuyVehicle()
    {
        int price = Values[ID];
        int coins = CheckedPrefs.Of(Host).Coins;
        if (coins < price)
        {
            Log.Info("VEHICLE LOCKED");
            return;
        }

        Prefs.SetInt(PrefKeys.Truck(ID), PrefKeys.Yes);
        Prefs.SetInt(PrefKeys.Coins, CoinBalance.Add(coins, -price));
        ShowOwnership(true);
        ShowCoins();
    }

    public void SelectVehicle()
    {
        if (!Owned(ID))
        {
            return;
        }

        Prefs.SetInt(PrefKeys.TruckId, ID);
        Loading?.SetActive(true);
        // The day or night choice comes from the flag the level page stored; both scene names have
        // the same default, so they differ only if the page is set up that way.
        Scenes.LoadScene(Prefs.GetInt(PrefKeys.NightMode) == PrefKeys.Yes ? LevelNameNight : LevelNameDay);
    }

    /// <summary>Offers 500 coins for a rewarded video; the scheduler calls back once the video has closed.</summary>
    public void WatchVideo2get500() => AdManager.Instance?.ShowRewardVideoWithCallback(OnVideoReward);

    /// <summary>What the rewarded video pays: 500 coins, only when the reward was earned.</summary>
    public void OnVideoReward(bool rewarded)
    {
        if (!rewarded)
        {
            return;
        }

        // The balance is read when the callback arrives, not when the video was requested, so
        // coins changed in between are kept.
        Prefs.SetInt(PrefKeys.Coins, CoinBalance.Add(CheckedPrefs.Of(Host).Coins, VideoReward));
        Log.Info("------ Menu Watched video successfully");
        ShowCoins();
    }

    public void ShowMoreGames() => Application.OpenUrl(moreGamesUrl);

    public void RateMe() => Application.OpenUrl(rateUrl);

    private bool Owned(int truck) => CheckedPrefs.Of(Host).IsYes(PrefKeys.Truck(truck));

    private static void OnFirstRun() => AdManager.Instance?.ShowAd();

    private void ShowCoins()
    {
        if (TotalScore is not null)
        {
            TotalScore.Value = CheckedPrefs.Of(Host).Coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowPrice()
    {
        // A truck without an entry in Values leaves the previous price text standing.
        if (VehicleValue is not null && ID < Values.Length)
        {
            VehicleValue.Value = Values[ID].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Select is shown exactly when the lock, the buy button and the price are hidden.
    /// </summary>
    private void ShowOwnership(bool owned)
    {
        Lock?.SetActive(!owned);
        Buy?.SetActive(!owned);
        priceObj?.SetActive(!owned);
        selectBtn?.SetActive(owned);
    }
}
