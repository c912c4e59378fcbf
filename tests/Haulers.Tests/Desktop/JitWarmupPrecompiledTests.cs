using Haulers.Desktop.Host;

namespace Haulers.Tests.Desktop;

/// <summary>The switch is the process's own: every warm-up started meanwhile would read it.</summary>
[Collection(ProcessWide.Name)]
public sealed class JitWarmupPrecompiledTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_build_that_is_not_precompiled_walks_the_game_types(bool precompiled)
    {
        AppContext.SetSwitch(JitWarmup.PrecompiledSwitch, precompiled);
        try
        {
            var warmup = JitWarmup.Start();
            Assert.True(warmup.Wait(TimeSpan.FromSeconds(60)), "the warm-up did not finish");
            if (precompiled)
            {
                // Only the few types the precompiled build leaves to the JIT.
                var few = JitWarmup.Start(JitWarmup.LeftToTheJit);
                Assert.True(few.Wait(TimeSpan.FromSeconds(60)), "the warm-up did not finish");
                Assert.InRange(few.Prepared, 1, 1000);
                Assert.Equal(few.Prepared + few.Skipped, warmup.Prepared + warmup.Skipped);
            }
            else Assert.True(warmup.Prepared > 1000, $"{warmup.Prepared} methods prepared");
        }
        finally
        {
            AppContext.SetSwitch(JitWarmup.PrecompiledSwitch, false);
        }
    }
}
