/*
 * Builds the whole garage scene in code: the showroom first, then a canvas with its pages, then
 * the contents of each page. The pages are created empty up front because their buttons refer to
 * one another, and the builders then fill them and add the components that do the work. Moving
 * between full pages is a Hide of one and a Show of the next through MenuStartup, while the shop
 * and the exit question open over the page beneath. Creation order matters throughout, since later
 * objects are drawn over earlier ones and handlers need their component to exist.
 */
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Maths;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Scenery;
using CargoRun.Game.Shell;
using CargoRun.Game.Vehicle;

namespace CargoRun.Game.Menus;

/// <summary>
/// Scene 1, "Garage": a lit showroom with the shown truck on a turning platform, and the menu
/// pages: main menu, level selection, the truck page with paint and the upgrade shop, the exit
/// confirmation, the terms page and the loading overlay.
/// </summary>
public static partial class GarageScene
{
    /// <summary>
    /// Black at 150 of 255, about 59 percent, so the page beneath stays visible behind the shop,
    /// the exit question and the terms.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 150);

    public static void Build(GameHost host, GameSetup setup, ILevelPictures? pictures = null)
    {
        // The pages below use icons from UiIcons, so registration comes before any of them is
        // built.
        UiIcons.EnsureRegistered();
        // The showroom goes first because the truck page needs its spawn point and its array of
        // truck models.
        BuildShowroom(host, out var spawnpoint, out var displayModels);

        var canvas = UiKit.Canvas(host, "MenuCanvas");
        canvas.GetComponent<Canvas>()!.Navigable = true;
        // The order of these calls is the order of drawing: the shop has to come after the truck
        // page it opens over, and the loading page after the pages it covers. All but the main
        // menu start inactive.
        var menu = UiKit.Page(canvas.Transform, "MainMenu");
        var levels = UiKit.Page(canvas.Transform, "LevelSelection", UiKit.PageBackground, active: false);
        var trucks = UiKit.Page(canvas.Transform, "CarSelect", active: false);
        var settings = UiKit.Page(canvas.Transform, "SettingsPage", UiKit.PageBackground, active: false);
        var display = UiKit.Page(canvas.Transform, "DisplayPage", UiKit.PageBackground, active: false);
        var controlsPage = UiKit.Page(canvas.Transform, "ControlsPage", UiKit.PageBackground, active: false);
        var shop = UiKit.Page(canvas.Transform, "UpgradeShop", Dim, active: false);
        var exitPage = UiKit.Page(canvas.Transform, "ExitPage", Dim, active: false);
        var terms = UiKit.Page(canvas.Transform, "AcceptPage", Dim, active: false);
        var loading = UiKit.Page(canvas.Transform, "Loading", new Color(12, 16, 24), active: false);
        UiKit.Label(loading.Transform, "Text", "Loading...", 0, 0, 600, 80, 48f, UiKit.Centre, color: UiKit.Accent);

        host.CreateObject("MainUtility").AddComponent<MenuStartup>(m =>
        {
            m.MenuPage = menu;
            m.LevelPage = levels;
            m.DeveloperKeys = setup.DeveloperKeys;
        });
        // The component sits on an object of its own, not on the exit page. It polls the back key
        // in Update, and on the page it would be switched off together with it and could not open
        // it again.
        var exitConfirmation = host.CreateObject("ExitHandler").AddComponent<ExitConfirmation>(e => e.Page = exitPage);

        BuildMainMenu(menu, levels, settings, exitConfirmation);
        BuildSettings(settings, menu, display, controlsPage);
        BuildDisplayPage(display, settings);
        BuildControlsPage(controlsPage, settings);
        BuildLevelSelection(levels, trucks, menu, pictures);
        // Built before the truck page, whose UPGRADE button needs the returned component.
        var upgrades = BuildUpgradeShop(shop);
        BuildTruckPage(trucks, levels, shop, upgrades, loading, terms, spawnpoint, displayModels);
        BuildExitPage(exitPage, exitConfirmation);
        BuildTermsPage(terms);

        // Last on the canvas, so it is drawn over every page.
        var curtain = UiKit.Page(canvas.Transform, "PageCurtain", Color.Clear).GetComponent<Image>()!;
        // The curtain lies over the whole canvas, so as a raycast target it would take the clicks
        // meant for the buttons below, even while it is clear.
        curtain.RaycastTarget = false;
        canvas.AddComponent<PageTransition>(p =>
        {
            p.Pages = [menu, levels, trucks, settings, shop, exitPage];
            p.Curtain = curtain;
        });
    }

    /// <summary>
    /// Fills the 3D part of the scene and hands out what the truck page needs. The index into
    /// displayModels is the truck's number, in the order of TruckModels.All.
    /// </summary>
    private static void BuildShowroom(GameHost host, out GameObject spawnpoint, out GameObject[] displayModels)
    {
        var camera = host.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(-7.5f, 4.2f, -10.5f);
        // LookAt works from the current position, so the position has to be set first. The target
        // is 1.2 above the origin, where the platform stands.
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        camera.AddComponent<Camera>(c => c.ClearColor = new Color(24, 28, 38));

        // A warm key light from the front left that casts the shadow, a cool fill from the right and
        // a lamp over the turntable, so the paint shows its colour and the body its shape.
        var light = host.CreateObject("Showroom Light");
        light.Transform.Rotation = EulerAngles.ToQuaternion(48f, 25f, 0f);
        light.AddComponent<Light>(l =>
        {
            l.Intensity = 1.05f;
            l.Color = new Color(255, 240, 222);
        });
        var fill = host.CreateObject("Showroom Fill");
        fill.Transform.Rotation = EulerAngles.ToQuaternion(30f, -110f, 0f);
        fill.AddComponent<Light>(l =>
        {
            l.Intensity = 0.35f;
            l.Color = new Color(170, 196, 255);
            l.Shadows = false;
        });
        var lamp = host.CreateObject("Showroom Lamp");
        lamp.Transform.Position = new Vector3(-2f, 7f, -3f);
        lamp.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            // The lamp hangs about 7.9 from the centre of the platform (offsets 2, 7 and 3), so a
            // range of 16 reaches the truck with light to spare.
            l.Range = 16f;
            l.Intensity = 0.9f;
            l.Color = new Color(255, 226, 180);
            l.Shadows = false;
        });

        // Positions are centres: the floor is 0.1 thick at -0.05, so its top is at 0, and a wall
        // 12 high centred at 6 stands on it.
        Slab(host, "Showroom Floor", new Vector3(0f, -0.05f, 0f), new Vector3(60f, 0.1f, 60f), new Color(46, 50, 60));
        Slab(host, "Showroom Wall", new Vector3(0f, 6f, 14f), new Vector3(60f, 12f, 0.5f), new Color(58, 64, 78));
        Slab(host, "Showroom Side Wall", new Vector3(16f, 6f, 0f), new Vector3(0.5f, 12f, 60f), new Color(50, 56, 70));
        // A band of the menus' accent along the walls, at the height of the truck's roof.
        Slab(host, "Wall Stripe", new Vector3(0f, 3.2f, 13.7f), new Vector3(60f, 0.35f, 0.1f), new Color(242, 170, 36));
        Slab(host, "Side Stripe", new Vector3(15.7f, 3.2f, 0f), new Vector3(0.1f, 0.35f, 60f), new Color(242, 170, 36));

        // The platform itself carries no mesh and no scale. Rim and disc are scaled as children,
        // so the trucks parented to the platform turn with it but are not stretched by it.
        var platform = host.CreateObject("Platform");
        platform.AddComponent<Turntable>();
        var rim = host.CreateObject("Rim", platform.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
        // Scaled to 12 against the disc's 11 and set slightly lower, so it shows as a narrow ring
        // around the disc.
        rim.Transform.LocalScale = new Vector3(12f, 0.16f, 12f);
        rim.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Cylinder;
            r.Material = new Material("PlatformRim") { Color = new Color(196, 124, 28) };
        });
        var disc = host.CreateObject("Disc", platform.Transform);
        disc.Transform.LocalScale = new Vector3(11f, 0.2f, 11f);
        disc.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Cylinder;
            r.Material = new Material("Platform") { Color = new Color(128, 134, 148) };
        });
        spawnpoint = host.CreateObject("Spawnpoint", platform.Transform);
        spawnpoint.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);

        var models = TruckModels.All;
        displayModels = new GameObject[models.Count];
        for (int i = 0; i < models.Count; i++)
        {
            // Every truck is created now and kept, so browsing needs no loading; the page just
            // switches models on and off.
            var model = host.Instantiate(models[i], spawnpoint.Transform.Position, Quaternion.Identity);
            model.Transform.SetParent(platform.Transform);
            // On show, not driven: held by its transform so it turns with the platform (a towed
            // trailer with it).
            foreach (var body in model.GetComponentsInChildren<Engine.Physics.Rigidbody>(includeInactive: true))
            {
                body.IsKinematic = true;
            }

            // One model may stand on the platform at a time, and the first is the one shown at the
            // start.
            model.SetActive(i == 0);
            displayModels[i] = model;
        }
    }

    /// <summary>
    /// Makes a coloured block for floor, walls and stripes. No mesh is set, so the renderer's
    /// default one is stretched by the scale, and size is the full extent around position, not half
    /// of it.
    /// </summary>
    private static void Slab(GameHost host, string name, Vector3 position, Vector3 size, Color color)
    {
        var slab = host.CreateObject(name);
        slab.Transform.Position = position;
        slab.Transform.LocalScale = size;
        slab.AddComponent<MeshRenderer>(r => r.Material = new Material(name) { Color = color });
    }

    private static void BuildMainMenu(GameObject menu, GameObject levels, GameObject settings, ExitConfirmation exit)
    {
        var t = menu.Transform;
        UiKit.Label(t, "Title", "CARGO RUN", 0, 50, 900, 100, 84f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(t, "Tagline", "load it, haul it, drop it - before the clock runs out", 0, 150, 900, 36, 24f, UiKit.TopCentre);
        // UiKit.Button returns the button, so the label colour can be set on the result: black, to
        // be readable on the accent colour.
        UiKit.Button(t, "PlayButton", "PLAY", 0, 500, 320, 80, () =>
        {
            MenuStartup.Hide(menu);
            MenuStartup.Show(levels);
        }, UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
        UiKit.Button(t, "SettingsButton", "SETTINGS", -130, 600, 220, 56, () =>
        {
            MenuStartup.Hide(menu);
            MenuStartup.Show(settings);
        }, UiKit.TopCentre);
        // Opens through the component, as the back key does, so that IsOpen agrees with the page.
        // Showing the page directly would leave IsOpen false, and the next press of the key would
        // open it again instead of closing it.
        UiKit.Button(t, "ExitButton", "EXIT", 130, 600, 220, 56, exit.Open, UiKit.TopCentre);
        menu.AddComponent<FrameTimeLabel>();
    }

    /// <summary>
    /// Builds the settings page in the order its parts depend on: toggles, labels and slider first,
    /// then the SettingsPage component that receives them, then the buttons and handlers that call
    /// the component.
    /// </summary>
    private static void BuildSettings(GameObject page, GameObject menu, GameObject display, GameObject controlsPage)
    {
        var t = page.Transform;
        UiKit.Label(t, "Caption", "SETTINGS", 0, 30, 900, 70, 56f, UiKit.TopCentre, color: UiKit.Accent);
        (string Name, string Caption, string Key)[] switchRows =
        [
            ("AmbientToggle", "AMBIENT SOUND", PrefKeys.AmbientSound),
            ("FogToggle", "FOG", PrefKeys.Fog),
            ("FpsToggle", "SHOW FPS", PrefKeys.ShowFps),
            ("BloomToggle", "BLOOM", PrefKeys.Bloom),
            ("ColorToggle", "COLOUR GRADING", PrefKeys.AmplifyColor),
            ("GhostToggle", "GHOST OF BEST RUN", PrefKeys.Ghost),
            ("ColourSafeToggle", "COLOUR-SAFE HUD", PrefKeys.ColourSafeHud),
        ];
        var switches = new SettingSwitch[switchRows.Length];
        // Rows step by 54 from 200, so the seventh starts at 524. An eighth would start at 578 and
        // run into the text size row at 584.
        for (int i = 0; i < switchRows.Length; i++)
        {
            var (name, caption, key) = switchRows[i];
            // Toggle and preference key travel together, so a single SaveSwitch serves all the
            // rows and a new switch needs just another entry in the table.
            switches[i] = new SettingSwitch(UiKit.Toggle(t, name, caption, 120, 200 + i * 54, 320), key);
        }

        UiKit.Label(t, "TextSizeCaption", "TEXT SIZE", 120, 584, 150, 44, 24f, alignment: TextAlignment.Left);
        var textSize = UiKit.Label(t, "TextSizeValue", "100%", 326, 584, 72, 44, 24f, color: UiKit.Accent);

        UiKit.Label(t, "QualityCaption", "QUALITY", 560, 130, 200, 40, 26f, alignment: TextAlignment.Left);
        var quality = UiKit.Label(t, "QualityState", "Fastest", 760, 130, 300, 40, 26f, alignment: TextAlignment.Left, color: UiKit.Accent);
        UiKit.Label(t, "ResolutionCaption", "RESOLUTION", 560, 250, 200, 40, 26f, alignment: TextAlignment.Left);
        var resolution = UiKit.Label(t, "ResolutionState", "720P", 760, 250, 300, 40, 26f, alignment: TextAlignment.Left, color: UiKit.Accent);
        UiKit.Label(t, "DistanceCaption", "VIEW DISTANCE", 560, 370, 300, 40, 26f, alignment: TextAlignment.Left);
        // The ends of the slider are taken from CheckedPrefs, so a change of the limits there
        // reaches the slider without an edit here.
        var distance = UiKit.Slider(t, "ViewDistanceSlider", 560, 420, 500, CheckedPrefs.MinViewDistance, CheckedPrefs.MaxViewDistance);
        var distanceValue = UiKit.Label(t, "ViewDistanceValue", "", 860, 370, 200, 40, 26f, alignment: TextAlignment.Right, color: UiKit.Accent);
        page.AddComponent<SliderReadout>(r =>
        {
            r.Slider = distance;
            r.Label = distanceValue;
        });
        UiKit.Label(t, "ControlsCaption", "CONTROLS", 560, 470, 300, 40, 26f, alignment: TextAlignment.Left);

        var settings = page.AddComponent<SettingsPage>(s =>
        {
            s.Switches = switches;
            s.QualityLabel = quality;
            s.ResolutionLabel = resolution;
            s.ViewDistanceSlider = distance;
            s.TextSizeLabel = textSize;
        });
        UiKit.Button(t, "TextSizeDown", "-", 276, 584, 44, 44, () => settings.StepTextSize(-1)).FontSize = 30f;
        UiKit.Button(t, "TextSizeUp", "+", 404, 584, 44, 44, () => settings.StepTextSize(1)).FontSize = 30f;

        // The page's creation hook waits until it is first shown, so the two buttons can come after it.
        settings.SoundOnButton = UiKit.Button(t, "SoundOnButton", "SOUND: ON", 120, 130, 260, 56, settings.Mute).GameObject;
        settings.SoundOffButton = UiKit.Button(t, "SoundOffButton", "SOUND: OFF", 120, 130, 260, 56, settings.Unmute).GameObject;
        foreach (var setting in switches)
        {
            // Each pass of foreach has its own variable, so each handler keeps its own switch. The
            // new value is ignored because SaveSwitch receives the switch, which holds the toggle.
            setting.Toggle.ValueChanged += _ => settings.SaveSwitch(setting);
        }

        distance.ValueChanged += _ => settings.SaveViewDistance();
        var host = page.Host;
        // The ids are engine quality levels and leave gaps. The mark is matched against the level
        // in force, so at a level such as 4 no button is marked.
        ChoiceRow(t, "Quality", [("FASTEST", 0), ("GOOD", 3), ("FANTASTIC", 5)], 560, 180, settings.SetQuality, () => host.Rendering.Quality.Level);
        ChoiceRow(t, "Resolution", [("506", 506), ("720P", 720), ("1080P", 1080)], 560, 300, settings.SetResolution,
            () => host.Prefs.GetInt(PrefKeys.Resolution));
        var controls = page.AddComponent<ControlTypePicker>();
        // The function renames just the buttons; the marks are still called Control0Mark and
        // Control1Mark.
        ChoiceRow(t, "Control", [("ARROWS", 0), ("WHEEL", 1)], 560, 520, controls.SelectControlType, () => host.Prefs.GetInt(PrefKeys.ControlType),
            id => id == 0 ? "ControlArrows" : "ControlWheel");
        UiKit.Button(t, "SettingsBack", "BACK", 40, 640, 180, 56, () =>
        {
            MenuStartup.Hide(page);
            MenuStartup.Show(menu);
        });
        UiKit.Button(t, "DisplayButton", "DISPLAY", 560, 598, 240, 50, () =>
        {
            MenuStartup.Hide(page);
            MenuStartup.Show(display);
        });
        UiKit.Button(t, "BindingsButton", "KEYS AND PAD", 820, 598, 240, 50, () =>
        {
            MenuStartup.Hide(page);
            MenuStartup.Show(controlsPage);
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
            // Buttons are 160 wide and step by 170. With a border of 5 the frame of a button at
            // 120 spans 115 to 285, exactly where the next frame begins, so a wider border or a
            // smaller step would make them overlap.
            float left = x + i * 170;
            // The mark is created before its button, so the button covers its middle and leaves
            // the border visible.
            marks[i] = Mark(t, $"{prefix}{id}Mark", left, y, 160, 50, 0.25f);
            UiKit.Button(t, name?.Invoke(id) ?? $"{prefix}{id}", label, left, y, 160, 50, () => choose(id));
        }

        // Each call adds its own ChoiceMarks to the page, so a page with several rows carries
        // several, three on the settings page. Ids and marks are matched by index and must keep
        // the order of choices.
        t.GameObject.AddComponent<ChoiceMarks>(m =>
        {
            m.Ids = [.. choices.Select(c => c.Id)];
            m.Marks = marks;
            m.Current = current;
        });
    }

    /// <summary>A frame in the accent colour just outside a button of this place and size, drawn behind it.</summary>
    private static GameObject Mark(Transform t, string name, float x, float y, float width, float height, float roundness)
    {
        const float Border = 5f;
        // Grows the given rectangle by the border on all sides: 160 by 50 becomes 170 by 60,
        // shifted by -5 both ways. That shift is right for a place measured from the top left, so
        // a button with another anchor would not fit.
        var mark = UiKit.Box(t, name, x - Border, y - Border, width + 2 * Border, height + 2 * Border, UiKit.Accent, roundness: roundness);
        mark.RaycastTarget = false;
        // Hidden until the ChoiceMarks that receives it finds its id in force.
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    /// <summary>
    /// Builds the tiles first and the LevelSelectPage afterwards, because the component takes the
    /// arrays of lock marks and time labels the tiles fill. The clicks are connected last, when
    /// there is a component to call.
    /// </summary>
    private static void BuildLevelSelection(GameObject levels, GameObject trucks, GameObject menu, ILevelPictures? pictures)
    {
        var t = levels.Transform;
        UiKit.Label(t, "Caption", "SELECT LEVEL", 0, 40, 700, 70, 56f, UiKit.TopCentre, color: UiKit.Accent);
        var coins = CoinPlate(t, 40);
        levels.AddComponent<CoinBalanceLabel>(b => b.Label = coins);
        var locks = new GameObject[GameContent.LevelCount];
        var times = new Text[GameContent.LevelCount];
        var buttons = new Button[GameContent.LevelCount];
        for (int n = 0; n < GameContent.LevelCount; n++)
        {
            // Five tiles to a row, 220 apart both ways: level index 7 is in column 2, row 1, at
            // 550, 360. Two rows end at 540; a third would end at 760 and cover the night toggle
            // and the BACK button.
            float x = 110 + (n % 5) * 220, y = 140 + (n / 5) * 220;
            buttons[n] = LevelTile(t, n, x, y, pictures, out times[n], out locks[n]);
        }

        var night = UiKit.Toggle(t, "NightToggle", "NIGHT", 0, 620, 200, UiKit.TopCentre);

        var select = levels.AddComponent<LevelSelectPage>(s =>
        {
            s.LockMarks = locks;
            s.LevelPage = levels;
            s.TruckPage = trucks;
            s.NightToggle = night;
            s.BestTimeLabels = times;
        });
        night.ValueChanged += _ => select.SetNightMode();
        for (int n = 0; n < buttons.Length; n++)
        {
            // A for loop has one variable for all its passes, so the handler needs a copy.
            // Capturing n would make every tile select the number at which the loop ended.
            int level = n;
            buttons[n].OnClick(() => select.SelectLevel(level));
        }

        UiKit.Button(t, "BackButton", "BACK", 40, 630, 180, 56, () =>
        {
            MenuStartup.Hide(levels);
            MenuStartup.Show(menu);
        });
    }

    private const float TileWidth = 200f;
    private const float TileHeight = 180f;

    /// <summary>A level's tile: its map, its name and its best time, under an opaque lock plate while
    /// the level is locked.</summary>
    private static Button LevelTile(Transform t, int n, float x, float y, ILevelPictures? pictures, out Text bestTime, out GameObject lockMark)
    {
        string name = $"LEVEL {n + 1}";
        // The empty handler is a placeholder for the click, which the caller connects once the
        // page component exists.
        var tile = UiKit.Button(t, $"Level{n}Button", "", x, y, TileWidth, TileHeight, () => { });
        tile.Color = UiKit.Panel;
        tile.Roundness = 0.08f;
        var picture = UiKit.Box(tile.Transform, "Picture", 8, 8, TileWidth - 16, 92, Color.White, roundness: 0.05f);
        picture.RaycastTarget = false;
        // Build can be called without pictures, and the sprite is then null.
        picture.Sprite = pictures?.PictureOf(n);
        UiKit.Label(tile.Transform, "Name", name, 0, 104, TileWidth, 30, 24f);
        // At 143 and 18 high, the icon shares its centre line, 152, with the label at 136 that is
        // 32 high.
        UiKit.Icon(tile.Transform, "TimeIcon", UiIcons.Clock, 14, 143, 18, new Color(170, 180, 196));
        bestTime = UiKit.Label(tile.Transform, "BestTime", "Best Time 00:00", 36, 136, TileWidth - 44, 32, 19f, alignment: TextAlignment.Left,
            color: new Color(210, 216, 226));
        // Created after the other parts, so it hides them, and it repeats the name because it is
        // opaque. It takes no raycasts: a click on a locked tile still reaches the button and
        // SelectLevel.
        var cover = UiKit.Box(tile.Transform, "Lock", 0, 0, TileWidth, TileHeight, new Color(12, 15, 22), roundness: 0.08f);
        cover.RaycastTarget = false;
        UiKit.Icon(cover.Transform, "Icon", UiIcons.Lock, 0, 34, 64, new Color(150, 158, 172), UiKit.TopCentre);
        UiKit.Label(cover.Transform, "Name", name, 0, 104, TileWidth, 30, 24f, UiKit.TopCentre, color: new Color(150, 158, 172));
        UiKit.Label(cover.Transform, "Text", "LOCKED", 0, 136, TileWidth, 28, 18f, UiKit.TopCentre, color: new Color(110, 118, 132));
        lockMark = cover.GameObject;
        return tile;
    }

    /// <summary>The coin balance at the top right of a page: a plate with the coin icon and the number.</summary>
    private static Text CoinPlate(Transform t, float y)
    {
        // Measured from the right edge, so a negative x moves inwards. The number's box ends 14
        // inside the plate and starts 2 past the icon; a wider plate needs both moved.
        var plate = UiKit.Box(t, "CoinPlate", -40, y, 190, 56, UiKit.Panel, UiKit.TopRight, 0.3f);
        plate.RaycastTarget = false;
        UiKit.Icon(plate.Transform, "CoinIcon", UiIcons.Coin, 10, 8, 40);
        // On the page itself, where the page's coin label has always been found by name.
        return UiKit.Label(t, "Coins", "0", -54, y, 124, 56, 32f, UiKit.TopRight, TextAlignment.Right, UiKit.Accent);
    }

    private static UpgradeShop BuildUpgradeShop(GameObject shop)
    {
        var t = shop.Transform;
        UiKit.Box(t, "Panel", 0, 0, 760, 480, UiKit.Panel, UiKit.Centre, 0.05f);
        UiKit.Label(t, "Caption", "UPGRADES", 0, 140, 700, 60, 48f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Icon(t, "CoinIcon", UiIcons.Coin, -34, 202, 32, anchor: UiKit.TopCentre);
        var coins = UiKit.Label(t, "Coins", "0", 90, 200, 200, 36, 26f, UiKit.TopCentre, TextAlignment.Left);
        shop.AddComponent<CoinBalanceLabel>(b => b.Label = coins);
        var upgrades = shop.AddComponent<UpgradeShop>();
        (UpgradeRow Row, string Caption, string BuyButton)[] rows =
            [(upgrades.Engine, "ENGINE", "EngineUpgrade"), (upgrades.Speed, "SPEED", "SpeedUpgrade"), (upgrades.Fuel, "FUEL", "FuelUpgrade")];
        for (int i = 0; i < rows.Length; i++)
        {
            var (row, caption, _) = rows[i];
            float y = 260 + i * 80;
            UiKit.Label(t, caption + "Name", caption, 300, y, 180, 56, 28f, alignment: TextAlignment.Left);
            // The label goes into the row object itself, so the component can update level and
            // price without knowing the layout.
            row.LevelLabel = UiKit.Label(t, caption + "Level", "0 /10", 480, y, 140, 56, 28f);
            row.PriceLabel = UiKit.Label(t, caption + "Price", "", 620, y, 180, 56, 26f, color: UiKit.Accent);
        }

        // The buttons after every label: the order of the objects is the drawing order and the Tab order.
        for (int i = 0; i < rows.Length; i++)
        {
            // Declared inside the loop, so each BUY button keeps its own row. At 264 and 48 high
            // the button is centred on the labels of its row, which start at 260 and are 56 high.
            var row = rows[i].Row;
            UiKit.Button(t, rows[i].BuyButton, "BUY", 820, 264 + i * 80, 140, 48, () => upgrades.Buy(row));
        }

        UiKit.Button(t, "CloseUpgrades", "CLOSE", 0, 510, 200, 52, () => shop.SetActive(false), UiKit.TopCentre);
        return upgrades;
    }

    private static void BuildTruckPage(GameObject trucks, GameObject levels, GameObject shop, UpgradeShop upgrades, GameObject loading,
        GameObject terms, GameObject spawnpoint, GameObject[] displayModels)
    {
        var t = trucks.Transform;
        var coins = CoinPlate(t, 30);
        trucks.AddComponent<CoinBalanceLabel>(b => b.Label = coins);
        var truckName = UiKit.Label(t, "TruckName", "", 0, 30, 700, 60, 44f, UiKit.TopCentre);
        var pricePlate = UiKit.Box(t, "Price", 0, 470, 340, 56, UiKit.Panel, UiKit.TopCentre, 0.3f);
        UiKit.Icon(pricePlate.Transform, "CoinIcon", UiIcons.Coin, 70, 10, 36);
        var price = UiKit.Label(pricePlate.Transform, "Value", "0", 20, 0, 300, 56, 30f, UiKit.Centre, color: UiKit.Accent);
        // An extra page serves as a group, so icon and text are shown or hidden through one
        // object.
        var lockMark = UiKit.Page(t, "Lock");
        UiKit.Icon(lockMark.Transform, "Icon", UiIcons.Lock, -84, 104, 40, new Color(230, 90, 80), UiKit.TopCentre);
        UiKit.Label(lockMark.Transform, "Text", "LOCKED", 20, 100, 200, 50, 34f, UiKit.TopCentre, color: new Color(230, 90, 80));

        // Gives the truck page its parts. Models, prices and the names on the TruckCard below are
        // matched by index, so TruckModels.All and TruckCatalog.Specs must list the trucks in the
        // same order.
        var select = trucks.AddComponent<TruckSelectPage>(v =>
        {
            v.DisplayModels = displayModels;
            v.Prices = [.. TruckCatalog.Specs.Select(spec => spec.Price)];
            v.LockMark = lockMark;
            v.PricePlate = pricePlate.GameObject;
            v.PriceLabel = price;
            v.LoadingPage = loading;
            v.DaySceneName = SceneNames.MainLevel;
            v.NightSceneName = SceneNames.MainLevelNight;
            v.TermsPage = terms;
            v.SpawnPoint = spawnpoint;
            // BUY and DRIVE are made inside the callback, where the component is at hand as v;
            // select is not assigned until the call returns. They share one place, so just one of
            // them should be visible.
            var buy = UiKit.Button(t, "BuyButton", "BUY", 0, 540, 260, 70, () => v.BuyTruck(), UiKit.TopCentre, UiKit.Accent);
            buy.LabelColor = Color.Black;
            v.BuyButton = buy.GameObject;
            var drive = UiKit.Button(t, "SelectButton", "DRIVE", 0, 540, 260, 70, () => v.DriveSelectedTruck(), UiKit.TopCentre, UiKit.Accent);
            drive.LabelColor = Color.Black;
            v.DriveButton = drive.GameObject;
        });

        var status = UiKit.Label(t, "TruckStatus", "", 0, 150, 500, 40, 28f, UiKit.TopCentre, color: UiKit.Accent);
        var levelsLabel = UiKit.Label(t, "TruckLevels", "", 0, 190, 800, 34, 22f, UiKit.TopCentre);
        trucks.AddComponent<TruckCard>(c =>
        {
            // Invariant upper case keeps the names the same under every system language; Turkish
            // rules would turn an i into a dotted capital.
            c.TruckNames = [.. TruckCatalog.Specs.Select(spec => spec.Name.ToUpperInvariant())];
            c.NameLabel = truckName;
            c.StatusLabel = status;
            c.LevelsLabel = levelsLabel;
        });
        UiKit.Button(t, "PrevButton", "<", 40, 300, 90, 120, select.ShowPreviousTruck);
        UiKit.Button(t, "NextButton", ">", 1150, 300, 90, 120, select.ShowNextTruck);
        UiKit.Button(t, "UpgradeButton", "UPGRADE", -40, 640, 220, 56, () =>
        {
            upgrades.ToggleShop(shop);
            // Checked after the toggle, so the saved levels are read when the click has opened the
            // shop and not when it has closed it.
            if (shop.ActiveSelf)
            {
                upgrades.ShowSavedLevels();
            }
        }, UiKit.TopRight);
        UiKit.Button(t, "BackButton", "BACK", 40, 640, 180, 56, () =>
        {
            MenuStartup.Hide(trucks);
            MenuStartup.Show(levels);
        });

        UiKit.Button(t, "VideoButton", "+500 COINS (VIDEO)", -40, 100, 300, 56, select.WatchVideoForCoins, UiKit.TopRight, new Color(40, 120, 70));

        var picker = trucks.AddComponent<PaintPicker>();
        var paintMarks = new GameObject[TruckPaints.Palette.Count];
        // The index in the palette is the paint's id for button, mark and stored choice alike, so
        // reordering the palette changes what a stored number means. Dots of 44 step by 56, which
        // leaves 2 between neighbouring frames.
        for (int id = 0; id < TruckPaints.Palette.Count; id++)
        {
            int colour = id;
            paintMarks[id] = Mark(t, $"Paint{id}Mark", 40 + id * 56, 560, 44, 44, 0.5f);
            UiKit.Button(t, $"Paint{id}", "", 40 + id * 56, 560, 44, 44, () => picker.SetPaint(colour), color: TruckPaints.Palette[id]).Roundness = 0.5f;
        }

        var host = trucks.Host;
        trucks.AddComponent<ChoiceMarks>(m =>
        {
            m.Ids = [.. Enumerable.Range(0, paintMarks.Length)];
            m.Marks = paintMarks;
            // Paint is stored per truck: the inner read gives the truck's id, the outer one the
            // paint under that truck's numbered key. Both are read again at each call, so the mark
            // follows a change of truck as well as of paint.
            m.Current = () => host.Prefs.GetInt(PrefKeys.Numbered(PrefKeys.TruckColorPrefix, host.Prefs.GetInt(PrefKeys.TruckId)));
        });
    }

    private static void BuildExitPage(GameObject page, ExitConfirmation confirmation)
    {
        var t = page.Transform;
        // The panel hangs from the centre while question and buttons are measured from the top, so
        // a change of its size does not move them.
        UiKit.Box(t, "Panel", 0, 0, 600, 280, UiKit.Panel, UiKit.Centre, 0.08f);
        UiKit.Label(t, "Question", "Do you want to leave the game?", 0, 270, 560, 60, 32f, UiKit.TopCentre);
        UiKit.Button(t, "YesButton", "YES", -120, 380, 200, 64, confirmation.ConfirmExit, UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
        // NO goes through the component for the same reason as EXIT: hiding the page alone would
        // leave IsOpen true, and the next back key would close a page already hidden.
        UiKit.Button(t, "NoButton", "NO", 120, 380, 200, 64, confirmation.Decline, UiKit.TopCentre);
    }

    private static void BuildTermsPage(GameObject page)
    {
        // Added first, because the two document buttons call its methods. ACCEPT needs nothing
        // from it and simply hides the page.
        var accept = page.AddComponent<TermsOfUsePage>();
        var t = page.Transform;
        UiKit.Box(t, "Panel", 0, 0, 820, 420, UiKit.Panel, UiKit.Centre, 0.06f);
        UiKit.Label(t, "Caption", "WELCOME, DRIVER", 0, 170, 760, 60, 44f, UiKit.TopCentre, color: UiKit.Accent);
        UiKit.Label(t, "Body", "By playing you accept the terms of use and the privacy policy.", 0, 250, 760, 80, 26f, UiKit.TopCentre);
        UiKit.Button(t, "TermsButton", "TERMS OF USE", -170, 350, 300, 56, accept.OpenTermsOfUse, UiKit.TopCentre);
        UiKit.Button(t, "PrivacyButton", "PRIVACY POLICY", 170, 350, 300, 56, accept.OpenPrivacyPolicy, UiKit.TopCentre);
        UiKit.Button(t, "AcceptButton", "ACCEPT", 0, 450, 240, 64, () => page.SetActive(false), UiKit.TopCentre, UiKit.Accent).LabelColor = Color.Black;
    }
}
