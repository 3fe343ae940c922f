namespace Lentera.Content.Tests.Rendering;

/// <summary>A test that needs a display; skipped, with the reason, where none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!VirtualScreen.Available)
        {
            Skip = VirtualScreen.Reason;
        }
    }
}
