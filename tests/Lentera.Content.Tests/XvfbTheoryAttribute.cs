namespace Lentera.Content.Tests;

/// <summary>A table of cases that each start an Xvfb of their own; skipped where Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbFactAttribute.Executable is null)
        {
            Skip = "Xvfb is not installed (apt-get install xvfb)";
        }
    }
}
