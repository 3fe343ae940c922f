namespace Lentera.Content.Tests;

/// <summary>A table of cases that write to /dev/full (a device that is always full); skipped where there is none.</summary>
public sealed class DeviceFullTheoryAttribute : TheoryAttribute
{
    public DeviceFullTheoryAttribute()
    {
        if (!File.Exists("/dev/full"))
        {
            Skip = "this system has no /dev/full";
        }
    }
}
