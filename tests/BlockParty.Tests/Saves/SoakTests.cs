using BlockParty.Bots;

namespace BlockParty.Tests.Saves;

// Managed memory is a figure of the whole process: the soak runs alone, not beside other tests.
[CollectionDefinition(nameof(SoakTests), DisableParallelization = true)]
public sealed class SoakCollection;

/// <summary>Long play leaves nothing behind: the world after a thousand moves holds what it held after the first game.</summary>
[Collection(nameof(SoakTests))]
public class SoakTests
{
    [Theory]
    [InlineData("GameA")]
    [InlineData("GameB")]
    [InlineData("GameD")]
    public void Bots_playing_a_mode_for_a_thousand_moves_over_many_games_leave_the_world_flat(string mode)
    {
        var result = new Soak(seed: 3).Run(mode, 1000);
        Assert.True(result.Problem == null, result.Report());
        Assert.Equal(1000, result.Moves);
        Assert.True(result.Games > 1, result.Report());
        Assert.True(result.Flat, result.Report());
    }
}
