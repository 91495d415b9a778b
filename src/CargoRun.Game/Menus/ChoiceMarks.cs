using CargoRun.Engine.Core;

namespace CargoRun.Game.Menus;

/// <summary>
/// Shows which button of a row is the choice in force: each button has a mark (a frame around it)
/// that is on only while <see cref="Current"/> returns that button's id. The choice is read every
/// frame, so the marks follow it whoever changed it (a click, a page turn to another truck, a key).
/// </summary>
public sealed class ChoiceMarks : Component
{
    /// <summary>The id in force now (a quality level, a control type, a colour id).</summary>
    public Func<int>? Current { get; set; }
    public int[] Ids { get; set; } = [];
    public GameObject[] Marks { get; set; } = [];

    private int _shown;
    private bool _showing;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Current is null)
        {
            return;
        }

        int chosen = Current();
        if (_showing && chosen == _shown)
        {
            return;
        }

        _shown = chosen;
        _showing = true;
        for (int i = 0; i < Marks.Length && i < Ids.Length; i++)
        {
            Marks[i].SetActive(Ids[i] == chosen);
        }
    }
}
