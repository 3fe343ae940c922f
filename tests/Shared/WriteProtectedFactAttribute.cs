namespace Lentera.Tests;

/// <summary>A test that needs read-only files; skipped, with the reason, where none can be made.</summary>
public sealed class WriteProtectedFactAttribute : FactAttribute
{
    public WriteProtectedFactAttribute()
    {
        if (!WriteProtection.Available)
        {
            Skip = WriteProtection.Reason;
        }
    }
}
