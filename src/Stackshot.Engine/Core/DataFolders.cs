namespace Stackshot.Engine;

/// <summary>
/// Where a product's user data lives: the folder named by NAME_DATA_DIR (the product's name in capitals), else a
/// folder named after the product, in lower case, in the platform's data folder.
/// </summary>
public static class DataFolders
{
    public static string OverrideVariable(string productName) => EnvironmentPrefix(productName) + "_DATA_DIR";

    public static string For(string productName)
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable(productName));
        if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
        var folderName = productName.ToLowerInvariant();
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = !string.IsNullOrWhiteSpace(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(baseDir, folderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), folderName);
    }

    /// <summary>The product's name as its environment variables start with it: in capitals.</summary>
    public static string EnvironmentPrefix(string productName)
    {
        if (string.IsNullOrWhiteSpace(productName) || !productName.All(char.IsAsciiLetterOrDigit))
            throw new ArgumentException($"\"{productName}\" cannot name a data folder: use ASCII letters and digits.",
                nameof(productName));
        return productName.ToUpperInvariant();
    }
}
