using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Tests.Data;

/// <summary>The data files the build ships, read through the game's own loaders.</summary>
public sealed class ShippedDataTests : FreshGameTest
{
    public ShippedDataTests()
    {
        Resources.AssetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
    }

    [Fact]
    public void TheStageTableLoadsWithEveryRecordAStageCanDraw()
    {
        Assert.InRange(StageConfigUtils.Configs.Length, 25, int.MaxValue);
        for (var stage = 0; stage < 40; stage++)
        {
            Assert.NotNull(StageConfigUtils.GetStageConfig(stage));
            Assert.NotNull(StageConfigUtils.GetConfigsByConfigIndex(StageConfigUtils.GetRandomBlockConfigIndex(stage)));
        }
    }

    [Fact]
    public void TheLocaleLoadsAndEveryKeyWithAFieldHasAText()
    {
        Localization.InitializeLocale(LocaleKey.CN);

        Assert.NotNull(Localization.locale);
        var withText = Enum.GetValues<Localization.Key>().Where(k => Localization.GetString(k) != "").ToList();
        // All keys but the 18 reload and stage-clear ones, which read nothing.
        Assert.Equal(83 - 18, withText.Count);
        Assert.Empty(Warnings);
    }
}
