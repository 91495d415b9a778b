using CargoRun.Engine.Core;
using CargoRun.Engine.Rendering;
using CargoRun.Engine.UI;

namespace CargoRun.Game.Menus;

/// <summary>
/// A short fade from dark whenever one of the watched pages opens. Only a picture changes: the
/// curtain takes no pointer events and no page waits for it, so a click on the new page's buttons
/// works in the very frame it opens. Runs on real time, like every menu animation.
/// </summary>
public sealed class PageTransition : Component
{
    /// <summary>Seconds the curtain takes to clear.</summary>
    public float Duration { get; set; } = 0.3f;

    /// <summary>How dark the curtain starts, 0..1.</summary>
    public float StartDarkness { get; set; } = 0.8f;

    public GameObject[] Pages { get; set; } = [];

    /// <summary>A full-screen image drawn over the pages.</summary>
    public Image? Curtain { get; set; }

    private bool[] _wasShown = [];
    private float _left;

    /// <summary>Seconds until the curtain is clear; 0 while no transition runs.</summary>
    public float Remaining => _left;

    protected override void Start()
    {
        _wasShown = new bool[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            _wasShown[i] = Pages[i].ActiveSelf;
        }

        Show(0f);
    }

    protected override void LateUpdate()
    {
        bool opened = false;
        for (int i = 0; i < Pages.Length; i++)
        {
            bool shown = Pages[i].ActiveSelf;
            opened |= shown && !_wasShown[i];
            _wasShown[i] = shown;
        }

        if (opened)
        {
            _left = Duration;
        }
        else if (_left > 0f)
        {
            _left = MathF.Max(0f, _left - Time.UnscaledDeltaTime);
        }

        Show(Duration > 0f ? _left / Duration : 0f);
    }

    private void Show(float share)
    {
        if (Curtain is null)
        {
            return;
        }

        // Eased out: the page shows at once through a dark veil that lifts quickly, then settles.
        float darkness = StartDarkness * share * MathF.Sqrt(share);
        Curtain.Color = new Color(8, 10, 16).WithAlpha(darkness);
    }
}
