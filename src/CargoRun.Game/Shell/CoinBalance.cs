namespace CargoRun.Game.Shell;

/// <summary>
/// Sums of coins. A balance is a 32-bit integer in the store; a sum that would pass its largest
/// value stays there instead of wrapping round to a large debt, and no spending takes it below 0.
/// </summary>
public static class CoinBalance
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/> (negative to spend),
    /// kept within 0 and <see cref="int.MaxValue"/>.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0L, int.MaxValue);
}
