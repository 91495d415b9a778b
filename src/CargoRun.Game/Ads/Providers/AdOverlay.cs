using System.Globalization;
using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;
using CargoRun.Game.Shell;

namespace CargoRun.Game.Ads.Providers;

/// <summary>
/// The screen the simulated SDKs show their ads on: full screen above every other canvas, with
/// the provider's name, "Advertisement", a countdown and the ways out. The game is suspended
/// while it is up, so this runs on real time. An interstitial can be closed at once; a rewarded
/// video offers only "skip" (no reward) until its watch time is over, then "close" (reward).
/// Scripts answer it with <c>ad watch|skip|close</c>; the buttons are "AdSkip", "AdClose" and
/// "AdVisit" (follows the ad's link, which only raises the provider's click event).
/// </summary>
public sealed class AdOverlay : Component
{
    public const int SortOrder = 1000;
    public const string SkipButton = "AdSkip";
    public const string CloseButton = "AdClose";
    public const string VisitButton = "AdVisit";

    // An ad goes up in the middle of play (the finish asks for one) and its countdown changes while
    // it is up: every text it shows is made with the overlay, the countdowns up to the longest
    // video. (A static table would be made lazily, at the first show.)
    private readonly string[] _providerNames = Enum.GetNames<AdProvider>();
    private readonly List<string> _rewardLines = [];
    private readonly List<string> _adLines = [];

    private AdNetwork? _network;
    private Text? _providerLabel;
    private Text? _countdownLabel;
    private Button? _skip;
    private Button? _close;
    private float _shownAt;
    private int _shownInFrame;
    private bool _ended;

    /// <summary>The ad on screen; null while the overlay is hidden.</summary>
    public AdPresentation? Current { get; private set; }

    /// <summary>True while the close button is offered.</summary>
    public bool CloseOffered => Current is { } ad && (!ad.Rewarded || _ended);

    internal static AdOverlay Create(GameHost host, AdNetwork network)
    {
        var root = host.CreateObject("AdOverlay");
        host.KeepAlive(root);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        // Opaque (the game under it is suspended), in the menus' colours: a panel with a strip of the accent along its top.
        var page = UiKit.Page(root.Transform, "AdPage", UiKit.PageBackground.WithAlpha(1f));
        UiKit.Box(page.Transform, "Panel", 0, 0, 820, 480, UiKit.Panel, UiKit.Centre, 0.05f).RaycastTarget = false;
        UiKit.Box(page.Transform, "Strip", 0, 120, 820, 10, UiKit.Accent, UiKit.TopCentre).RaycastTarget = false;
        UiKit.Label(page.Transform, "AdTitle", "Advertisement", 0, 150, 760, 40, 26f, UiKit.TopCentre, color: new Color(170, 180, 196));
        var provider = UiKit.Label(page.Transform, "AdProvider", "", 0, 200, 760, 100, 80f, UiKit.TopCentre, color: UiKit.Accent);
        var countdown = UiKit.Label(page.Transform, "AdCountdown", "", 0, 330, 760, 50, 30f, UiKit.TopCentre);
        var overlay = root.AddComponent<AdOverlay>(o =>
        {
            o._network = network;
            o._providerLabel = provider;
            o._countdownLabel = countdown;
        });
        overlay._skip = UiKit.Button(page.Transform, SkipButton, "SKIP", -40, 40, 160, 56, overlay.Leave, UiKit.TopRight);
        overlay._close = UiKit.Button(page.Transform, CloseButton, "CLOSE", -40, 40, 160, 56, overlay.Leave, UiKit.TopRight, UiKit.Accent);
        overlay._close.LabelColor = Color.Black;
        UiKit.Button(page.Transform, VisitButton, "LEARN MORE", 0, -160, 300, 64, overlay.Visit, UiKit.BottomCentre);
        foreach (var each in Enum.GetValues<AdProvider>())
        {
            int longest = (int)MathF.Ceiling(network.SettingsOf(each).WatchSeconds);
            overlay.CountdownLine(rewarded: true, longest);
            overlay.CountdownLine(rewarded: false, longest);
        }

        root.SetActive(false);
        return overlay;
    }

    /// <summary>Shows <paramref name="ad"/> and suspends the game; false when an ad is already up.</summary>
    internal bool Present(AdPresentation ad)
    {
        if (Current is not null)
        {
            return false;
        }

        Current = ad;
        _shownAt = Time.UnscaledTime;
        _shownInFrame = Time.FrameCount;
        _ended = false;
        _providerLabel!.Value = _providerNames[(int)ad.Provider];
        Refresh();
        GameObject.SetActive(true);
        Host.Suspend(GameObject);
        return true;
    }

    /// <summary>Answers the ad on screen as its viewer would (scripts, the soak run's viewer).</summary>
    public void Answer(AdAnswer answer)
    {
        if (Current is null)
        {
            return;
        }

        switch (answer)
        {
            case AdAnswer.Watch:
                ReachEnd();
                Leave();
                break;
            case AdAnswer.Skip:
                Leave();
                break;
            case AdAnswer.Close when CloseOffered:
                Leave();
                break;
            case AdAnswer.Close:
                Log.Warning($"ad close: {Current.Provider} offers no close button yet, {Remaining():0.0} s of the video left");
                break;
        }
    }

    protected override void Update()
    {
        // The suspension starts with the next frame; the frame that showed the ad is still the game's.
        if (Current is not { } ad || Time.FrameCount == _shownInFrame)
        {
            return;
        }

        if (Remaining() <= 0f)
        {
            ReachEnd();
        }

        Refresh();
        if (_network!.AutoViewer && (ad.ViewerSkips || _ended))
        {
            Leave();
        }
    }

    private float Remaining() => Current is null ? 0f : MathF.Max(0f, Current.WatchSeconds - (Time.UnscaledTime - _shownAt) - 1e-4f);

    private void ReachEnd()
    {
        if (!_ended)
        {
            _ended = true;
            Current?.Ended?.Invoke();
        }
    }

    private void Refresh()
    {
        if (Current is not { } ad)
        {
            return;
        }

        int seconds = (int)MathF.Ceiling(Remaining());
        _countdownLabel!.Value = (ad.Rewarded, _ended) switch
        {
            (true, true) => "Reward earned",
            (false, true) => "",
            _ => CountdownLine(ad.Rewarded, seconds),
        };
        _skip!.GameObject.SetActive(!CloseOffered);
        _close!.GameObject.SetActive(CloseOffered);
    }

    /// <summary>"Reward in 3 s" or "Ad ends in 3 s", made the first time it is asked for.</summary>
    private string CountdownLine(bool rewarded, int seconds)
    {
        var lines = rewarded ? _rewardLines : _adLines;
        while (lines.Count <= seconds)
        {
            string number = lines.Count.ToString(CultureInfo.InvariantCulture);
            lines.Add(rewarded ? $"Reward in {number} s" : $"Ad ends in {number} s");
        }

        return lines[seconds];
    }

    private void Visit() => Current?.Clicked?.Invoke();

    private void Leave()
    {
        if (Current is not { } ad)
        {
            return;
        }

        Current = null;
        GameObject.SetActive(false);
        Host.Resume();
        _network!.ReportClosed(ad, _ended);
        ad.Closed(_ended);
    }
}
