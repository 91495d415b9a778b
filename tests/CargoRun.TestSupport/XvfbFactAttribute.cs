using Xunit;

namespace CargoRun.TestSupport;

/// <summary>A test that needs a window: skipped where the Xvfb server is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (VirtualDisplay.ServerPath is null)
        {
            Skip = "Xvfb is not installed";
        }
    }
}
