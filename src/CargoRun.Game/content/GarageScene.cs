/*
 * Builds the garage scene in code: first the showroom, then the empty menu pages, then the widgets
 * and components of each page. The pages exist before they are filled because their buttons and
 * components refer to one another. All but the main menu start inactive, and most moves between
 * them switch one page off and another on through MainUtility. The display models and spawn point
 * made with the showroom are handed to the truck page, where VehicleSelect receives them. Choice
 * rows and paint swatches share the same kind of mark, driven by a ChoiceMarks component that
 * compares ids with the current setting.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Menus;
using CargoRun.Game.Scenery;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Content;

/// <summary>
/// Scene 1, "Garage": a lit showroom with the shown truck on a turning platform, and the menu
/// pages: main menu, level selection, the truck page with paint and the upgrade shop, the exit
/// confirmation, the terms page and the loading overlay.
/// </summary>
public static class GarageScene
{
    /// <summary>
    /// Backs the shop, exit and terms pages, which open over another page. Alpha 150 of 255, about
    /// 59 percent, leaves that page visible underneath.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 150);

    public static void Build(GameHost host, GameSetup setup)
    {
        BuildShowroom(host, out var spawnpoint, out var displayModels);

        var canvas = UiKit.Canvas(host, "MenuCanvas");
        canvas.GetComponent<Canvas>()!.Navigable = true;
        // Siblings are drawn in creation order, which Mark relies on too, so the shop, exit, terms
        // and loading pages have to be made after the pages they cover.
        var menu = UiKit.Page(canvas.Transform, "MainMenu");
        var levels = UiKit.Page(canvas.Transform, "LevelSelection", UiKit.PageBackground, active: false);
        var trucks = UiKit.Page(canvas.Transform, "CarSelect", active: false);
        var settings = UiKit.Page(canvas.Transform, "SettingsPage", UiKit.PageBackground, active: false);
        var shop = UiKit.Page(canvas.Transform, "UpgradeShop", Dim, active: false);
        var exitPage = UiKit.Page(canvas.Transform, "ExitPage", Dim, active: false);
        var terms = UiKit.Page(canvas.Transform, "AcceptPage", Dim, active: false);
        var loading = UiKit.Page(canvas.Transform, "Loading", new Color(12, 16, 24), active: false);
        UiKit.Label(loading.Transform, "Text", "Loading...", 0, 0, 600, 80, 48f, UiKit.Centre, color: UiKit.Accent);

        // The utility and the exit handler sit on objects of their own, so switching a menu page
        // off does not switch them off. Both must exist before the pages are filled, since the
        // buttons bind to them.
        var utility = host.CreateObject("MainUtility").AddComponent<MainUtility>(u =>
        {
            u.Menupage = menu;
            u.levelselectionPage = levels;
            u.developerKeys = setup.DeveloperKeys;
        });
        var exitHandler = host.CreateObject("ExitHandler").AddComponent<ExitPageHandler>(e => e.ExitPage_NoAd = exitPage);

        BuildMainMenu(menu, levels, settings, utility, exitHandler);
        BuildSettings(settings, menu, utility);
        BuildLevelSelection(levels, trucks, menu, utility);
        // The shop is filled before the truck page, whose UPGRADE button needs the returned
        // component.
        var upgrades = BuildUpgradeShop(shop);
        BuildTruckPage(trucks, levels, shop, upgrades, loading, terms, spawnpoint, displayModels, utility);
        BuildExitPage(exitPage, exitHandler);
        BuildTermsPage(terms);
    }

    /// <summary>
    /// Hands back the models in the order of TruckModels.All. The truck page pairs them by index
    /// with prices and names from TruckCatalog.Specs, so the two lists must keep the same order.
    /// </summary>
    private static void BuildShowroom(GameHost host, out GameObject spawnpoint, out GameObject[] displayModels)
    {
        var camera = host.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(-7.5f, 4.2f, -10.5f);
        // Aimed after the position is set, because the direction depends on where the camera
        // stands. The target is 1.2 above the platform's centre, about the middle of a truck
        // rather than its wheels.
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(30, 34, 44));

        var light = host.CreateObject("Showroom Light");
        light.Transform.Rotation = EulerAngles.ToQuaternion(50f, -30f, 0f);
        light.AddComponent<Light>(l => l.Intensity = 1.1f);

        var floor = host.CreateObject("Showroom Floor");
        // Half the floor's thickness below zero, so a mesh one unit high, scaled to 0.1, has its
        // top at -0.05 + 0.05 = 0. The wall follows the same sum: centred at 6 and 12 high, it
        // stands on 0.
        floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(40f, 0.1f, 40f);
        floor.AddComponent<MeshRenderer>(r => r.Material = new Material("Floor") { Color = new Color(70, 74, 82) });
        var wall = host.CreateObject("Showroom Wall");
        wall.Transform.Position = new Vector3(0f, 6f, 14f);
        wall.Transform.LocalScale = new Vector3(40f, 12f, 0.5f);
        wall.AddComponent<MeshRenderer>(r => r.Material = new Material("Wall") { Color = new Color(52, 56, 66) });

        var platform = host.CreateObject("Platform");
        platform.AddComponent<Turntable>();
        // The disc is a child of its own so that its flattening scale does not reach the trucks,
        // which hang from the unscaled platform beside it.
        var disc = host.CreateObject("Disc", platform.Transform);
        disc.Transform.LocalScale = new Vector3(11f, 0.2f, 11f);
        disc.AddComponent<MeshRenderer>(r => r.Material = new Material("Platform") { Color = new Color(150, 150, 160) });
        spawnpoint = host.CreateObject("Spawnpoint", platform.Transform);
        // The disc is 0.2 high and centred on the platform, so its top lies at 0.1 and the trucks
        // stand on it instead of sinking in.
        spawnpoint.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);

        var models = TruckModels.All;
        displayModels = new GameObject[models.Count];
        for (int i = 0; i < models.Count; i++)
        {
            var model = host.Instantiate(models[i], spawnpoint.Transform.Position, Quaternion.Identity);
            // Parented to the platform, not to the spawn point, so that the turntable carries the
            // model round. The platform is still unmoved and unturned here, so world and local
            // placement agree.
            model.Transform.SetParent(platform.Transform);
            // On show, not driven: held by its transform so it turns with the platform (a towed
            // trailer with it).
            foreach (var body in model.GetComponentsInChildren<Engine.Physics.Rigidbody>(includeInactive: true))
            {
                body.IsKinematic = true;
            }

            // All the models stand on the same spot, so one at a time may be active or they would
            // overlap. The first is the one shown at the start.
            model.SetActive(i == 0);
            displayModels[i] = model;
        }
    }

    private static void BuildMainMenu(GameObject menu, GameObject levels, GameObject settings, MainUtility utility, ExitPageHandler exit)
    {
        var t = menu.Transform;
        UiKit.Label(t, "Title", "CARGO RUN", 0, 50, 900, 100, 84f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(t, "Tagline", "load it, haul it, drop it - before the clock runs out", 0, 150, 900, 36, 24f, UiKit.TopCentre);
        UiKit.Button(t, "PlayButton", "PLAY", 0, 500, 320, 80, () =>
        {
            utility.SetFalse(menu);
            utility.SetTrue(levels);
        }, UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
        // Under a centred anchor x is measured from the middle: buttons 220 wide at -130 and 130
        // span -240 to -20 and 20 to 240, which leaves a gap of 40.
        UiKit.Button(t, "SettingsButton", "SETTINGS", -130, 600, 220, 56, () =>
        {
            utility.SetFalse(menu);
            utility.SetTrue(settings);
        }, UiKit.TopCentre);
        UiKit.Button(t, "ExitButton", "EXIT", 130, 600, 220, 56, exit.Open, UiKit.TopCentre);
        menu.AddComponent<FPSDisplay>();
    }

    /// <summary>
    /// The page must still be inactive when this runs, as Build creates it: the Settings component
    /// gets its two sound buttons after it has been added, and an active page would run its
    /// creation hook without them.
    /// </summary>
    private static void BuildSettings(GameObject page, GameObject menu, MainUtility utility)
    {
        var t = page.Transform;
        UiKit.Label(t, "Caption", "SETTINGS", 0, 30, 900, 70, 56f, UiKit.TopCentre, color: UiKit.Accent);
        var ambient = UiKit.Toggle(t, "AmbientToggle", "AMBIENT SOUND", 120, 210, 320);
        var fog = UiKit.Toggle(t, "FogToggle", "FOG", 120, 270, 320);
        var fps = UiKit.Toggle(t, "FpsToggle", "SHOW FPS", 120, 330, 320);
        var bloom = UiKit.Toggle(t, "BloomToggle", "BLOOM", 120, 390, 320);
        var grading = UiKit.Toggle(t, "ColorToggle", "COLOUR GRADING", 120, 450, 320);

        UiKit.Label(t, "QualityCaption", "QUALITY", 560, 130, 200, 40, 26f, alignment: TextAlignment.Left);
        var quality = UiKit.Label(t, "QualityState", "Fastest", 760, 130, 300, 40, 26f, alignment: TextAlignment.Left, color: UiKit.Accent);
        UiKit.Label(t, "ResolutionCaption", "RESOLUTION", 560, 250, 200, 40, 26f, alignment: TextAlignment.Left);
        var resolution = UiKit.Label(t, "ResolutionState", "720P", 760, 250, 300, 40, 26f, alignment: TextAlignment.Left, color: UiKit.Accent);
        UiKit.Label(t, "DistanceCaption", "VIEW DISTANCE", 560, 370, 300, 40, 26f, alignment: TextAlignment.Left);
        // The limits come from Settings itself, so the slider cannot offer a distance outside the
        // range that class declares.
        var distance = UiKit.Slider(t, "ViewDistanceSlider", 560, 420, 500, Settings.MinViewDistance, Settings.MaxViewDistance);
        var distanceValue = UiKit.Label(t, "ViewDistanceValue", "", 860, 370, 200, 40, 26f, alignment: TextAlignment.Right, color: UiKit.Accent);
        page.AddComponent<SliderReadout>(r =>
        {
            r.slider = distance;
            r.text = distanceValue;
        });
        UiKit.Label(t, "ControlsCaption", "CONTROLS", 560, 470, 300, 40, 26f, alignment: TextAlignment.Left);

        var settings = page.AddComponent<Settings>(s =>
        {
            s.AmbientSound = ambient;
            s.fog = fog;
            s.ShowFPS = fps;
            s.Bloom = bloom;
            s.amplifyColor = grading;
            s.qualityState = quality;
            s.resolutionState = resolution;
            s.viewDistance = distance;
        });

        // The page's creation hook waits until it is first shown, so the two buttons can come after it.
        settings.SndOn = UiKit.Button(t, "SoundOnButton", "SOUND: ON", 120, 130, 260, 56, settings.SoundOn).GameObject;
        // The two sound buttons fill the same rectangle, so Settings is given both objects to show
        // one in place of the other. They are made after the component because they bind to its
        // methods.
        settings.SndOff = UiKit.Button(t, "SoundOffButton", "SOUND: OFF", 120, 130, 260, 56, settings.SoundOff).GameObject;
        // The handlers drop the new value and call methods without arguments, so Settings has to
        // work from the controls it was given above.
        ambient.ValueChanged += _ => settings.Set_AmbientSound();
        fog.ValueChanged += _ => settings.SetFog();
        fps.ValueChanged += _ => settings.SetFPS();
        bloom.ValueChanged += _ => settings.SetBloom();
        grading.ValueChanged += _ => settings.SetAmplifyColor();
        distance.ValueChanged += _ => settings.SaveViewDistance();
        var host = page.Host;
        // Each number is both the argument for SetQualityLevel and the value compared with the
        // level in force. A level that is not in the row, such as 2, lights no mark.
        ChoiceRow(t, "Quality", [("FASTEST", 0), ("GOOD", 3), ("FANTASTIC", 5)], 560, 180, settings.SetQualityLevel, () => host.Rendering.Quality.Level);
        // This row follows the stored preference, so its marks depend on SetResolution storing the
        // same ids that are listed here.
        ChoiceRow(t, "Resolution", [("506", 506), ("720P", 720), ("1080P", 1080)], 560, 300, settings.SetResolution,
            () => host.Prefs.GetInt(PrefKeys.Resolution));
        var controls = page.AddComponent<ControllSelection>();
        // The last argument replaces the default button names Control0 and Control1. The marks
        // keep the numbered form, Control0Mark and Control1Mark.
        ChoiceRow(t, "Control", [("ARROWS", 0), ("WHEEL", 1)], 560, 520, controls.SelectControl, () => host.Prefs.GetInt(PrefKeys.Controll),
            id => id == 0 ? "ControlArrows" : "ControlWheel");
        UiKit.Button(t, "SettingsBack", "BACK", 40, 640, 180, 56, () =>
        {
            utility.SetFalse(page);
            utility.SetTrue(menu);
        });
    }

    /// <summary>A row of buttons, one per choice, each with a mark that shows while its id is the one
    /// in force.</summary>
    private static void ChoiceRow(Transform t, string prefix, (string Label, int Id)[] choices, float x, float y, Action<int> choose,
        Func<int> current, Func<int, string>? name = null)
    {
        var marks = new GameObject[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            var (label, id) = choices[i];
            // A step of 170 for buttons 160 wide leaves a gap of 10, exactly the two 5-wide
            // borders of neighbouring marks. From x 560 the buttons start at 560, 730 and 900.
            float left = x + i * 170;
            // The mark is made before its button so that the button covers its middle and just the
            // border shows.
            marks[i] = Mark(t, $"{prefix}{id}Mark", left, y, 160, 50, 0.25f);
            UiKit.Button(t, name?.Invoke(id) ?? $"{prefix}{id}", label, left, y, 160, 50, () => choose(id));
        }

        // One component is added per row, so the settings page carries three of them. Its ids and
        // marks are parallel arrays and must stay in the same order.
        t.GameObject.AddComponent<ChoiceMarks>(m =>
        {
            m.ids = [.. choices.Select(c => c.Id)];
            m.marks = marks;
            m.current = current;
        });
    }

    /// <summary>A frame in the accent colour just outside a button of this place and size, drawn behind it.</summary>
    private static GameObject Mark(Transform t, string name, float x, float y, float width, float height, float roundness)
    {
        const float Border = 5f;
        // Grows the rectangle by the border on all four sides: a button at 560, 180 of 160 by 50
        // gets a mark at 555, 175 of 170 by 60. This holds for positions measured from the top
        // left, the anchor both callers leave at its default.
        var mark = UiKit.Box(t, name, x - Border, y - Border, width + 2 * Border, height + 2 * Border, UiKit.Accent, roundness: roundness);
        // The mark reaches past the button and must not catch the pointer. It starts hidden until
        // ChoiceMarks finds its id in force.
        mark.RaycastTarget = false;
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    private static void BuildLevelSelection(GameObject levels, GameObject trucks, GameObject menu, MainUtility utility)
    {
        var t = levels.Transform;
        UiKit.Label(t, "Caption", "SELECT LEVEL", 0, 40, 900, 70, 56f, UiKit.TopCentre, color: UiKit.Accent);
        // With a right or bottom anchor a negative offset moves inwards, so -40 keeps the label 40
        // from the right edge.
        var coins = UiKit.Label(t, "Coins", "0", -40, 40, 300, 50, 32f, UiKit.TopRight, TextAlignment.Right, UiKit.Accent);
        levels.AddComponent<CoinBalanceLabel>(b => b.text = coins);
        // The three arrays share one index, the level number counted from zero. The captions add
        // one, so the button named Level0Button reads LEVEL 1.
        var locks = new GameObject[LevelScene.LevelCount];
        var times = new Text[LevelScene.LevelCount];
        var buttons = new Button[LevelScene.LevelCount];
        for (int n = 0; n < LevelScene.LevelCount; n++)
        {
            // Five levels to a row: the remainder gives the column and the whole-number division
            // the row. Level index 7 is in column 2 of row 1, at x 550 and y 370.
            float x = 110 + (n % 5) * 220, y = 150 + (n / 5) * 220;
            // The click action is empty for now because LevelSelect needs the finished arrays
            // first; the loop after it attaches the real one.
            buttons[n] = UiKit.Button(t, $"Level{n}Button", $"LEVEL {n + 1}", x, y, 200, 150, () => { });
            times[n] = UiKit.Label(buttons[n].Transform, "BestTime", "Best Time 00:00", 0, -12, 200, 30, 20f, UiKit.BottomCentre);
            var lockMark = UiKit.Box(buttons[n].Transform, "Lock", 0, 0, 200, 150, new Color(10, 12, 18), roundness: 0.25f);
            // The lock covers the whole button but lets clicks through, so a click on a locked
            // level still reaches SelectLevel, and the decision is left to that method.
            lockMark.RaycastTarget = false;
            UiKit.Label(lockMark.Transform, "Text", "LOCKED", 0, 0, 200, 40, 26f, UiKit.Centre, color: new Color(200, 200, 200));
            locks[n] = lockMark.GameObject;
        }

        var night = UiKit.Toggle(t, "NightToggle", "NIGHT", 0, 620, 200, UiKit.TopCentre);

        var select = levels.AddComponent<LevelSelect>(s =>
        {
            s.Locks = locks;
            s.TotalCoins = coins;
            s.LevelSelectMenu = levels;
            s.CarSelectMenu = trucks;
            s.nightMode = night;
            s.bestTime = times;
        });
        night.ValueChanged += _ => select.SetNightMode();
        for (int n = 0; n < buttons.Length; n++)
        {
            // The loop variable is shared by all the lambdas. Without this copy each button would
            // pass the final value, buttons.Length, instead of its own level.
            int level = n;
            buttons[n].OnClick(() => select.SelectLevel(level));
        }

        UiKit.Button(t, "BackButton", "BACK", 40, 630, 180, 56, () =>
        {
            utility.SetFalse(levels);
            utility.SetTrue(menu);
        });
    }

    private static UpgradeSystem BuildUpgradeShop(GameObject shop)
    {
        var t = shop.Transform;
        UiKit.Box(t, "Panel", 0, 0, 760, 480, UiKit.Panel, UiKit.Centre, 0.05f);
        UiKit.Label(t, "Caption", "UPGRADES", 0, 140, 700, 60, 48f, UiKit.TopCentre, color: UiKit.Accent);
        var coins = UiKit.Label(t, "Coins", "0", 0, 200, 700, 36, 26f, UiKit.TopCentre);
        shop.AddComponent<CoinBalanceLabel>(b => b.text = coins);
        var rows = new (Text Level, Text Price)[3];
        // The order matters: rows 0, 1 and 2 are handed to the engine, speed and fuel fields
        // further down, and the BUY buttons are placed in the same order.
        string[] names = ["ENGINE", "SPEED", "FUEL"];
        var upgrades = shop.AddComponent<UpgradeSystem>(u =>
        {
            // The spread makes a new collection for each price list, so a change to the
            // component's prices does not reach the shared UpgradePrices tables.
            u.enginePrice = [.. UpgradePrices.Engine];
            u.speedPrice = [.. UpgradePrices.Speed];
            u.fuelPrice = [.. UpgradePrices.Fuel];
            u.ScoreTXT = coins;
            for (int i = 0; i < 3; i++)
            {
                float y = 260 + i * 80;
                UiKit.Label(t, names[i] + "Name", names[i], 300, y, 180, 56, 28f, alignment: TextAlignment.Left);
                rows[i] = (UiKit.Label(t, names[i] + "Level", "0 /10", 480, y, 140, 56, 28f),
                           UiKit.Label(t, names[i] + "Price", "", 620, y, 180, 56, 26f, color: UiKit.Accent));
            }

            (u.EngineTXT, u.enginePriceText) = rows[0];
            (u.SpeedTXT, u.speedPriceText) = rows[1];
            (u.FuelTXT, u.fuelPriceText) = rows[2];
        });
        // Rows start at 260, 340 and 420 and are 56 high; a button of 48 placed 4 lower is centred
        // in its row. Moving a row means moving its button too.
        UiKit.Button(t, "EngineUpgrade", "BUY", 820, 264, 140, 48, upgrades.EngineUpgrade);
        UiKit.Button(t, "SpeedUpgrade", "BUY", 820, 344, 140, 48, upgrades.SpeedUpgrade);
        UiKit.Button(t, "FuelUpgrade", "BUY", 820, 424, 140, 48, upgrades.FuelUpgrade);
        UiKit.Button(t, "CloseUpgrades", "CLOSE", 0, 510, 200, 52, () => shop.SetActive(false), UiKit.TopCentre);
        return upgrades;
    }

    private static void BuildTruckPage(GameObject trucks, GameObject levels, GameObject shop, UpgradeSystem upgrades, GameObject loading,
        GameObject terms, GameObject spawnpoint, GameObject[] displayModels, MainUtility utility)
    {
        var t = trucks.Transform;
        var coins = UiKit.Label(t, "Coins", "0", -40, 30, 300, 50, 32f, UiKit.TopRight, TextAlignment.Right, UiKit.Accent);
        trucks.AddComponent<CoinBalanceLabel>(b => b.text = coins);
        var truckName = UiKit.Label(t, "TruckName", "", 0, 30, 700, 60, 44f, UiKit.TopCentre);
        var priceObj = UiKit.Box(t, "Price", 0, 470, 340, 56, UiKit.Panel, UiKit.TopCentre, 0.3f);
        var price = UiKit.Label(priceObj.Transform, "Value", "0", 0, 0, 340, 56, 30f, UiKit.Centre, color: UiKit.Accent);
        var lockMark = UiKit.Label(t, "Lock", "LOCKED", 0, 100, 400, 50, 34f, UiKit.TopCentre, color: new Color(220, 80, 70));

        var select = trucks.AddComponent<VehicleSelect>(v =>
        {
            // Models, prices and the names given to TruckCard below are matched by index, so a
            // truck added to one list needs its place in the others.
            v.MyTrucks = displayModels;
            v.Values = [.. TruckCatalog.Specs.Select(spec => spec.Price)];
            v.Lock = lockMark.GameObject;
            v.priceObj = priceObj.GameObject;
            v.TotalScore = coins;
            v.VehicleValue = price;
            v.Loading = loading;
            v.LevelNameDay = SceneNames.MainLevel;
            v.LevelNameNight = SceneNames.MainLevelNight;
            v.AcceptPage = terms;
            v.Spawnpoint = spawnpoint;
            // Both buttons are built inside the setup callback because they call the component and
            // the component needs their objects. BUY and DRIVE share one rectangle, so
            // VehicleSelect can swap them by showing one and hiding the other.
            var buy = UiKit.Button(t, "BuyButton", "BUY", 0, 540, 260, 70, () => v.BuyVehicle(), UiKit.TopCentre, UiKit.Accent);
            buy.LabelColor = Color.Black;
            v.Buy = buy.GameObject;
            var go = UiKit.Button(t, "SelectButton", "DRIVE", 0, 540, 260, 70, () => v.SelectVehicle(), UiKit.TopCentre, UiKit.Accent);
            go.LabelColor = Color.Black;
            v.selectBtn = go.GameObject;
        });

        var status = UiKit.Label(t, "TruckStatus", "", 0, 150, 500, 40, 28f, UiKit.TopCentre, color: UiKit.Accent);
        var levelsLabel = UiKit.Label(t, "TruckLevels", "", 0, 190, 800, 34, 22f, UiKit.TopCentre);
        trucks.AddComponent<TruckCard>(c =>
        {
            // The invariant form keeps the capitals the same whatever the player's language;
            // Turkish rules, for one, would turn i into a dotted capital.
            c.names = [.. TruckCatalog.Specs.Select(spec => spec.Name.ToUpperInvariant())];
            c.nameText = truckName;
            c.statusText = status;
            c.levelsText = levelsLabel;
        });
        UiKit.Button(t, "PrevButton", "<", 40, 300, 90, 120, select.PrevVehicle);
        UiKit.Button(t, "NextButton", ">", 1150, 300, 90, 120, select.NextVehicle);
        UiKit.Button(t, "UpgradeButton", "UPGRADE", -40, 640, 220, 56, () =>
        {
            // The toggle runs first, so ActiveSelf then tells whether this click opened the shop
            // or closed it. The levels are loaded just on opening.
            upgrades.ToggleUpgradeMenu(shop);
            if (shop.ActiveSelf)
            {
                upgrades.LoadUpgrade();
            }
        }, UiKit.TopRight);
        UiKit.Button(t, "BackButton", "BACK", 40, 640, 180, 56, () =>
        {
            utility.SetFalse(trucks);
            utility.SetTrue(levels);
        });

        UiKit.Button(t, "VideoButton", "+500 COINS (VIDEO)", -40, 100, 300, 56, select.WatchVideo2get500, UiKit.TopRight, new Color(40, 120, 70));

        var picker = trucks.AddComponent<ColorPicker>();
        // Colors is read here, before the page has been shown, so ColorPicker must have its
        // palette as soon as it is added. The palette's length decides how many swatches there
        // are.
        var paintMarks = new GameObject[picker.Colors.Length];
        for (int id = 0; id < picker.Colors.Length; id++)
        {
            // A copy for each swatch, as with the level buttons; the id is the colour's index in
            // the palette.
            int colour = id;
            // Swatches of 44 every 56 leave a gap of 12, so two neighbouring marks with borders of
            // 5 stay 2 apart.
            paintMarks[id] = Mark(t, $"Paint{id}Mark", 40 + id * 56, 560, 44, 44, 0.5f);
            UiKit.Button(t, $"Paint{id}", "", 40 + id * 56, 560, 44, 44, () => picker.SetColor(colour), color: picker.Colors[id]).Roundness = 0.5f;
        }

        var host = trucks.Host;
        trucks.AddComponent<ChoiceMarks>(m =>
        {
            m.ids = [.. Enumerable.Range(0, paintMarks.Length)];
            m.marks = paintMarks;
            // Looks up the stored truck first and then the paint stored under that truck's number:
            // with truck 2 it reads the colour kept for 2. Both are read again on each call, so
            // the mark follows a change of truck as well as a change of paint.
            m.current = () => host.Prefs.GetInt(PrefKeys.Numbered(PrefKeys.TruckColorPrefix, host.Prefs.GetInt(PrefKeys.TruckId)));
        });
    }

    private static void BuildExitPage(GameObject page, ExitPageHandler handler)
    {
        var t = page.Transform;
        UiKit.Box(t, "Panel", 0, 0, 600, 280, UiKit.Panel, UiKit.Centre, 0.08f);
        UiKit.Label(t, "Question", "Do you want to leave the game?", 0, 270, 560, 60, 32f, UiKit.TopCentre);
        // Neither answer touches the page here; ExitPageHandler was given the page in Build and
        // decides what happens to it.
        UiKit.Button(t, "YesButton", "YES", -120, 380, 200, 64, handler.YesClick, UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
        UiKit.Button(t, "NoButton", "NO", 120, 380, 200, 64, handler.NoClick, UiKit.TopCentre);
    }

    private static void BuildTermsPage(GameObject page)
    {
        // Added before the buttons because two of them bind to its methods.
        var accept = page.AddComponent<AcceptPage>();
        var t = page.Transform;
        UiKit.Box(t, "Panel", 0, 0, 820, 420, UiKit.Panel, UiKit.Centre, 0.06f);
        UiKit.Label(t, "Caption", "WELCOME, DRIVER", 0, 170, 760, 60, 44f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(t, "Body", "By playing you accept the terms of use and the privacy policy.", 0, 250, 760, 80, 26f, UiKit.TopCentre);
        UiKit.Button(t, "TermsButton", "TERMS OF USE", -170, 350, 300, 56, accept.Termsofuse, UiKit.TopCentre);
        UiKit.Button(t, "PrivacyButton", "PRIVACY POLICY", 170, 350, 300, 56, accept.privacypolicy, UiKit.TopCentre);
        // Switching the page off uncovers the page it was drawn over, which was never deactivated
        // here.
        UiKit.Button(t, "AcceptButton", "ACCEPT", 0, 450, 240, 64, () => page.SetActive(false), UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
    }
}
