using System.Reflection;
using Springbike.Race;
using Springbike.Screens;

namespace Springbike.Game.Tests.Race;

/// <summary>The outcome's code compiled ahead: every method of the listed types with a body compiles, none is refused.</summary>
public sealed class OutcomeWarmupTests
{
    private const BindingFlags Own = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    [Fact]
    public void Every_method_on_the_outcome_path_compiles_ahead()
    {
        var (compiled, failed) = OutcomeWarmup.Compile();

        Assert.Empty(failed);

        // At least the finish and the win screen's own methods are among them.
        var own = typeof(GameController).GetMethods(Own).Length + typeof(WinPanel).GetMethods(Own).Length;
        Assert.True(compiled >= own, $"{compiled} methods compiled, fewer than the {own} of the race controller and the win screen");
    }
}
