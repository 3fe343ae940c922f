namespace Lentera.Tests;

/// <summary>A table of cases that need read-only files; skipped, with the reason, where none can be made.</summary>
public sealed class WriteProtectedTheoryAttribute : TheoryAttribute
{
    public WriteProtectedTheoryAttribute()
    {
        if (!WriteProtection.Available)
        {
            Skip = WriteProtection.Reason;
        }
    }
}
