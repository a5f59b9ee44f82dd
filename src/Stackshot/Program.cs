using Stackshot.Platform;
using Stackshot.World;

namespace Stackshot;

public static class Program
{
    public static int Main()
    {
        Random.InitState(unchecked((int)DateTime.Now.Ticks));
        HostPlayer.CurrentActivity = new DesktopHost(Application.DataPath);
        new DesktopRunner("Stackshot").Run(GameWorld.Boot);
        return 0;
    }
}
