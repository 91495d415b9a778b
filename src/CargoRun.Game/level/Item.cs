using System.Collections;
using CargoRun.Engine.Core;
using CargoRun.Engine.Timing;

namespace CargoRun.Game.Level;

/// <summary>An object tagged "Item" that scores once per 10 s when it enters an item trigger.</summary>
public sealed class Item : Component
{
    public const float CoolDown = 10f;

    public bool taken;
    public int score = 1;

    public IEnumerator ReScore()
    {
        yield return new WaitForSeconds(CoolDown);
        taken = false;
    }
}
