using Marrowkey.Art;
using Xunit;

namespace Marrowkey.Tests.Art;

public sealed class UploadBudgetTests
{
    private const long Band = 128 << 10;
    private double _now;

    private UploadBudget Budget() => new(4, () => _now);

    /// <summary>Runs bands of a fixed cost as the upload queue does, frame after frame; returns each frame's time spent.</summary>
    private List<(double Ms, int Bands)> RunFrames(UploadBudget budget, double bandMs, int frames)
    {
        var spent = new List<(double, int)>();
        for (int f = 0; f < frames; f++)
        {
            budget.StartFrame();
            double start = _now;
            int bands = 0;
            while (bands < 1000 && budget.FitsBand(Band))
            {
                budget.Band(Band, () => _now += bandMs);
                bands++;
            }
            spent.Add((_now - start, bands));
            _now += 16.7;
        }
        return spent;
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(1.5)]
    [InlineData(2.4)]
    [InlineData(9.0)] // a band longer than the share: one a frame, still progress
    public void BandsStayWithinTheFramesShareOnceTheirCostIsKnown(double bandMs)
    {
        var frames = RunFrames(Budget(), bandMs, 12);

        // The first frames learn what a band costs; after that no frame runs over by a band.
        foreach (var (ms, bands) in frames.Skip(4))
        {
            Assert.True(bands >= 1, "every frame makes progress");
            Assert.True(ms <= Math.Max(4, bandMs) + 1e-9, $"{ms} ms spent with bands of {bandMs} ms");
        }
        Assert.True(frames.Skip(4).All(f => f.Bands >= Math.Floor(4 / bandMs) - 1), "the share is used, not left idle");
    }

    [Fact]
    public void ATextureIsMadeOnlyAsAFramesFirstWorkAndNothingFollowsIt()
    {
        UploadBudget budget = Budget();
        budget.StartFrame();
        Assert.True(budget.FitsTexture);
        budget.Band(Band, () => _now += 0.2);
        Assert.False(budget.FitsTexture);

        budget.StartFrame();
        budget.Texture(() => _now += 12);
        Assert.False(budget.FitsTexture);
        Assert.False(budget.FitsBand(Band));
        Assert.Equal(12, budget.LongestStepMs, 6);

        budget.StartFrame();
        Assert.True(budget.FitsTexture);
        Assert.True(budget.FitsBand(Band));
    }
}
