namespace Stackshot.Tests.Assets;

public class ShippedAssetsTests
{
    [Theory]
    [InlineData(AssetPaths.StageTable)]
    [InlineData(AssetPaths.Locale)]
    [InlineData(AssetPaths.Font)]
    [InlineData(AssetPaths.FontLicence)]
    public void BuildCopiesTheFileBesideTheProgram(string relative)
    {
        // The game reads its data from assets/ next to the executable, not from the repository.
        var copy = AssetPaths.Output(relative);
        Assert.True(File.Exists(copy), $"{copy} was not copied by the build.");
        Assert.Equal(File.ReadAllBytes(AssetPaths.Source(relative)), File.ReadAllBytes(copy));
    }
}
