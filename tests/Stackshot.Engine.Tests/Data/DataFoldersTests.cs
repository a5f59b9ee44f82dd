/*
 * Checks how a product name becomes a data folder: an environment variable derived from the name
 * wins, otherwise the folder takes the lower-case name, and unusable names throw.
 */
namespace Stackshot.Engine.Tests.Data;

public class DataFoldersTests
{
    [Fact]
    public void The_products_variable_names_its_folder()
    {
        using var folder = new TempFolder();
        // The variable belongs to the whole process, so the finally block removes it, by setting
        // null, even when an assertion fails.
        Environment.SetEnvironmentVariable("FOLDERPROBE_DATA_DIR", folder.Path);
        try
        {
            Assert.Equal("FOLDERPROBE_DATA_DIR", DataFolders.OverrideVariable("FolderProbe"));
            Assert.Equal(folder.Path, DataFolders.For("FolderProbe"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("FOLDERPROBE_DATA_DIR", null);
        }
    }

    [Fact]
    public void Without_the_variable_the_folder_is_named_after_the_product_in_lower_case() =>
        Assert.Equal("unsetprobe", Path.GetFileName(DataFolders.For("UnsetProbe")));

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("../escape")]
    [InlineData("two words")]
    public void A_name_that_cannot_name_a_folder_and_a_variable_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => DataFolders.For(name));
}
