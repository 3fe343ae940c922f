namespace Lentera.Content.Tests.Rendering;

/// <summary>A table of cases that needs a display; skipped, with the reason, where none can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!VirtualScreen.Available)
        {
            Skip = VirtualScreen.Reason;
        }
    }
}
