using System.Numerics;
using CargoRun.Engine.Animation;
using CargoRun.Engine.Core;

namespace CargoRun.Game.Level;

/// <summary>
/// The crane's loading move as an animation clip: the hook lifts the load off the stack, the arm
/// swings it round over the truck's bed and lowers it, in the seconds before the real cargo
/// appears.
/// </summary>
public static class CraneSwing
{
    public const string ClipName = "Swing";
    public const float Seconds = 2f;

    /// <summary>Height the load is lifted by at the middle of the swing, metres.</summary>
    public const float Lift = 1.5f;

    /// <summary>Adds the animator to <paramref name="hook"/> (the load's parent) that swings <paramref name="arm"/> by <paramref name="swingDegrees"/>.</summary>
    public static Animator Attach(GameObject arm, GameObject hook, float swingDegrees)
    {
        var rest = arm.Transform.LocalRotation;
        var hookRest = hook.Transform.LocalPosition;
        float swing = swingDegrees * MathF.PI / 180f;
        // A cable from the trolley to the hook (the arm's child "Cable", when it has one) keeps its
        // top where it is and reaches down to the hook as the hook lifts.
        var cable = arm.Transform.Find("Cable");
        var cableRest = cable?.LocalPosition ?? Vector3.Zero;
        var cableScale = cable?.LocalScale ?? Vector3.One;
        float cableTop = cableRest.Y + cableScale.Y * 0.5f;
        var animator = hook.AddComponent<Animator>(a => a.DefaultClip = ClipName);
        animator.AddClip(new AnimationClip(ClipName, Seconds, t =>
        {
            // Ease in and out, so the load does not jerk at either end.
            float eased = t * t * (3f - 2f * t);
            arm.Transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * eased);
            hook.Transform.LocalPosition = hookRest + new Vector3(0f, Lift * MathF.Sin(MathF.PI * t), 0f);
            if (cable is not null)
            {
                float length = MathF.Max(0.1f, cableTop - hook.Transform.LocalPosition.Y);
                cable.LocalScale = cableScale with { Y = length };
                cable.LocalPosition = cableRest with { Y = cableTop - length * 0.5f };
            }
        }));
        return animator;
    }
}
