using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Level;

/// <summary>An object tagged "Item" that scores once per 10 s when it enters an item trigger.</summary>
public sealed class ScoringItem : Component
{
    public const float CoolDown = 10f;

    public bool Scored { get; set; }
    public int Score { get; } = 1;

    public IEnumerator ScoreAgainAfterCoolDown()
    {
        yield return new WaitForSeconds(CoolDown);
        Scored = false;
    }
}
