using Stackshot.Core;
using Stackshot.Platform;
using Stackshot.World;

namespace Stackshot;

public static class Program
{
    public static int Main(string[] args)
    {
        Application.productName = "Stackshot";
        if (ReplayWindow.Asked(args)) return ReplayWindow.Play(args);
        // Every run gets seeds of its own; both generators start from them and the log keeps them.
        var seeds = RunSeeds.From(System.Random.Shared.Next(int.MinValue, int.MaxValue));
        seeds.Apply();
        HostPlayer.CurrentActivity = new DesktopHost(Application.DataPath);
        return new DesktopRunner(Application.productName).Run(() =>
        {
            Debug.Log($"Run seeds: {seeds}.");
            RunRecording.Start(Runtime.Current, seeds);
            GameWorld.Boot();
        });
    }
}
