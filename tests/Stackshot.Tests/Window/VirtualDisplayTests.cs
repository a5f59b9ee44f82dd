namespace Stackshot.Tests.Window;

/// <summary>
/// The virtual display the window tests run on holds on a machine where other X servers come and go: a server
/// started later by number on the same display is refused, and the display goes on answering its clients.
/// </summary>
public sealed class VirtualDisplayTests
{
    [SkippableFact]
    public void A_server_started_later_on_the_same_number_is_refused_and_the_display_goes_on_answering()
    {
        var xdotool = ExternalTool.Find("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed, so no client can ask the display (apt-get install xdotool).");
        using var display = VirtualDisplay.TryStart(64, 64, out var whyNot);
        Skip.If(display is null, whyNot);
        var on = new Dictionary<string, string> { ["DISPLAY"] = display.Name };
        Assert.StartsWith("x:", ExternalTool.Run(xdotool!, ["getmouselocation"], on));

        var rival = ExternalTool.Run(ExternalTool.Find("Xvfb")!, [display.Name, "-screen", "0", "64x64x24", "-nolisten", "tcp"],
            check: false);

        Assert.Contains("already active for display", rival);
        Assert.StartsWith("x:", ExternalTool.Run(xdotool!, ["getmouselocation"], on));
    }
}
