using CargoRun.Engine.Core;

namespace CargoRun.Game.Menus;

/// <summary>
/// Shows which button of a row is the choice in force: each button has a mark (a frame around it)
/// that is on only while <see cref="current"/> returns that button's id. The choice is read every
/// frame, so the marks follow it whoever changed it (a click, a page turn to another truck, a key).
/// </summary>
public sealed class ChoiceMarks : Component
{
    /// <summary>The id in force now (a quality level, a control type, a colour id).</summary>
    public Func<int>? current;
    public int[] ids = [];
    public GameObject[] marks = [];

    private int _shown;
    private bool _showing;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (current is null)
        {
            return;
        }

        int chosen = current();
        if (_showing && chosen == _shown)
        {
            return;
        }

        _shown = chosen;
        _showing = true;
        for (int i = 0; i < marks.Length && i < ids.Length; i++)
        {
            marks[i].SetActive(ids[i] == chosen);
        }
    }
}
