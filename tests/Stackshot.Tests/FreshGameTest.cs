using Stackshot.Combat;
using Stackshot.Core;
using Stackshot.Data;
using Stackshot.Platform;

namespace Stackshot.Tests;

/// <summary>
/// Base of tests that need a process as the game would find it: an empty in-memory profile, a fresh runtime,
/// an empty event table, no host, no locale, a fixed date, both generators seeded and an empty assets folder of
/// their own. Static state this leaves behind is reset again on dispose, so later tests do not see it.
/// </summary>
public abstract class FreshGameTest : IDisposable
{
    private readonly string previousAssetRoot;
    private readonly IDisposable logSink;

    protected FreshGameTest()
    {
        KeyValueStore.Use(new MemoryKeyValueBackend());
        Runtime.StartNew();
        Now = new DateTime(2026, 12, 17, 10, 0, 0);
        Clock.Use(() => Now);
        Random.InitState(20261217);
        // Coins, pieces and confetti draw from the effects' generator: unseeded, a test would see the draws that the
        // tests before it in the process left.
        EffectsRandom.InitState(17122026);

        previousAssetRoot = Resources.AssetRoot;
        AssetRoot = Path.Combine(Path.GetTempPath(), "stackshot-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(AssetRoot);
        Resources.AssetRoot = AssetRoot;

        HostPlayer.CurrentActivity = null;
        ResetGameStatics();
        logSink = Debug.AddSink((level, line) =>
        {
            lock (Log) Log.Add((level, line));
        });
    }

    /// <summary>The local date and time the game sees.</summary>
    protected DateTime Now { get; set; }

    protected string AssetRoot { get; }

    protected List<(LogLevel Level, string Line)> Log { get; } = new();

    protected IEnumerable<string> Warnings => Log.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line);

    /// <summary>Writes a text resource, e.g. "stages" or "locales/CN", into this test's assets folder.</summary>
    protected void WriteAsset(string path, string text)
    {
        var file = Resources.TextPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public virtual void Dispose()
    {
        logSink.Dispose();
        ResetGameStatics();
        HostPlayer.CurrentActivity = null;
        Resources.AssetRoot = previousAssetRoot;
        Clock.UseSystemClock();
        Directory.Delete(AssetRoot, recursive: true);
        GC.SuppressFinalize(this);
    }

    protected static void ResetGameStatics()
    {
        GameEvents.ResetForTests();
        StageConfigUtils.ResetForTests();
        NativeUtils.ResetForTests();
        VideoRequester.ResetForTests();
        Localization.locale = null;
        GameConfig.ResetForTests();
        TargetsCtrl.ResetForTests();
        ComboProgressCtrl.progress = 0f;
        UIComboProgressCtrl.progress = 0f;
    }
}
