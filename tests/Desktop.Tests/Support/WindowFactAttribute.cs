namespace Manaweave.Desktop.Tests.Support;

/// <summary>A test that needs a real window: skipped, with the reason shown, when there is no X
/// display or no xdotool (tools/test.sh starts Xvfb when it is installed).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (X11.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
