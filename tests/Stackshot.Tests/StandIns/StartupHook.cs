using Stackshot.Tests.StandIns;

/// <summary>
/// Loaded by the runtime into the simulator's own process (DOTNET_STARTUP_HOOKS) so that the games it plays have the
/// stand-in buttons too.
/// </summary>
internal static class StartupHook
{
    public static void Initialize() => StandInButtons.Install();
}
