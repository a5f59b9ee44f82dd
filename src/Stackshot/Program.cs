/*
 * Sets the product name, random seed and host before the runner boots the world.
 */
using Stackshot.Platform;
using Stackshot.World;

namespace Stackshot;

public static class Program
{
    public static int Main()
    {
        Application.productName = "Stackshot";
        // Keeps the low 32 bits of the tick count rather than overflowing.
        Random.InitState(unchecked((int)DateTime.Now.Ticks));
        HostPlayer.CurrentActivity = new DesktopHost(Application.DataPath);
        return new DesktopRunner(Application.productName).Run(GameWorld.Boot);
    }
}
