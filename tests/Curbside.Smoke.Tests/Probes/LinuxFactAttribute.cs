namespace Curbside.Smoke.Tests.Probes;

/// <summary>A fact about the Linux desktop build; reported as skipped on other systems.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the desktop build checked here is the linux-x64 one";
    }
}
