using Springbike.Race;

namespace Springbike.Game.Tests.Race;

public sealed class StarLimitTests
{
    // Limits of a stage: 18 s for one star, 11 s for two, 8 s for three. A time on a limit still earns it.
    private const float One = 18f;
    private const float Two = 11f;
    private const float Three = 8f;

    public static TheoryData<float, int> FinishTimes => new()
    {
        { 0.02f, 3 },
        { MathF.BitDecrement(Three), 3 },
        { Three, 3 },
        { MathF.BitIncrement(Three), 2 },
        { MathF.BitDecrement(Two), 2 },
        { Two, 2 },
        { MathF.BitIncrement(Two), 1 },
        { MathF.BitDecrement(One), 1 },
        { One, 1 },
        { MathF.BitIncrement(One), 0 },
        { 500f, 0 },
    };

    [Theory]
    [MemberData(nameof(FinishTimes))]
    public void A_finish_time_earns_the_stars_of_every_limit_it_is_within(float time, int stars) =>
        Assert.Equal(stars, GameController.StarsFor(time, One, Two, Three));
}
