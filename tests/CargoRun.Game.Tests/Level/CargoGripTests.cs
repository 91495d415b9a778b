/*
 * Tests the spill rule as plain arithmetic, with no host or scene. Next carries the slide from one
 * step to the next under a sideways acceleration, and Judge turns that slide, a lean and a hit
 * into the kind of spill. ImpactOf supplies the hit as a change of speed.
 */
using CargoRun.Game.Level;

namespace CargoRun.Game.Tests.Level;

/// <summary>The spill rule on its own: sideways accelerations fed step by step, then a lean and a hit.</summary>
public class CargoGripTests
{
    private const float Step = 0.02f;
    private const float G = 9.81f;

    /// <summary>Each row: the sideways acceleration as (g, seconds) stretches; when it first spills, if ever.</summary>
    public static TheoryData<string, (float G, float Seconds)[], float?> Swerves => new()
    {
        { "a careful bend held long", [(0.42f, 20f)], null },
        { "a careful bend either way", [(0.4f, 3f), (-0.4f, 3f), (0.4f, 3f)], null },
        { "one jolt of the wheels", [(0f, 1f), (4f, Step), (0f, 2f)], null },
        { "a short jerk of the wheel", [(0.9f, 0.1f), (0f, 2f)], null },
        { "a hard swerve", [(0.7f, 2f)], 0.5f },
        { "just past the grip, held", [(0.5f, 3f)], 1.3f },
        { "the other way round", [(-0.7f, 2f)], 0.5f },
        // Time under the grip wins the slide back, so two hard moments apart do not add up.
        { "two hard moments apart", [(0.7f, 0.3f), (0.2f, 2f), (0.7f, 0.3f), (0.2f, 2f)], null },
        { "two hard moments close", [(0.7f, 0.3f), (0.2f, 0.1f), (0.7f, 0.3f)], 0.7f },
    };

    [Theory]
    [MemberData(nameof(Swerves))]
    public void A_load_slips_only_when_the_side_force_stays_past_its_grip(string what, (float G, float Seconds)[] stretches, float? spillsBy)
    {
        var grip = default(CargoGrip);
        float t = 0f;
        float? spilled = null;
        foreach (var (g, seconds) in stretches)
        {
            // Rounded before the cast because a float quotient can land just under a whole number:
            // 0.1 s must give 5 steps, not 4.
            for (int i = 0; i < (int)MathF.Round(seconds / Step); i++)
            {
                // Next returns the new state, so the result has to be assigned or the slide would
                // never build up.
                grip = grip.Next(g * G, Step);
                t += Step;
                // With no lean and no hit only the slide can spill the load, and only the first
                // time is kept.
                if (spilled is null && grip.Judge(0f, 0f) == CargoSpill.Swerve)
                {
                    spilled = t;
                }
            }
        }

        if (spillsBy is { } by)
        {
            Assert.True(spilled is not null, $"{what}: held on");
            // The lower bound matters too: a load thrown within the first 0.1 s would mean the
            // slide had no time to build.
            Assert.InRange(spilled!.Value, 0.1f, by);
        }
        else
        {
            Assert.True(spilled is null, $"{what}: spilled at {spilled} s");
        }
    }

    /// <summary>
    /// Rows past two limits fix the order: a hit wins over a lean (45 and 6 give Impact), and a
    /// lean wins over a slide (40 at the slide limit gives Roll). A hit of exactly 5 already
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, CargoSpill.None)]
    [InlineData(29.9f, 4.9f, 0f, CargoSpill.None)]
    [InlineData(30.1f, 0f, 0f, CargoSpill.Roll)]
    [InlineData(180f, 0f, 0f, CargoSpill.Roll)]
    [InlineData(0f, 5f, 0f, CargoSpill.Impact)]
    [InlineData(45f, 6f, 0f, CargoSpill.Impact)]
    [InlineData(0f, 0f, CargoGrip.SlideLimit, CargoSpill.Swerve)]
    [InlineData(40f, 0f, CargoGrip.SlideLimit, CargoSpill.Roll)]
    public void A_lean_or_a_hit_past_its_limit_throws_the_load_whatever_the_grip(float tilt, float hit, float slide, CargoSpill expected) =>
        Assert.Equal(expected, new CargoGrip(0f, slide).Judge(tilt, hit));

    /// <summary>
    /// The approach speed is shared by mass: 20 * 30 / (4500 + 30) is 0.13, and equal masses halve
    /// 10 to 5. A null other mass stands for something that does not give way, so the whole 8
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(8f, 4500f, null, 8f)]
    [InlineData(20f, 4500f, 30f, 0.13f)]
    [InlineData(10f, 5000f, 5000f, 5f)]
    public void A_hit_counts_the_change_of_speed_it_gives_the_truck(float approach, float mass, float? otherMass, float expected) =>
        Assert.Equal(expected, CargoGrip.ImpactOf(approach, mass, otherMass), 2);
}
