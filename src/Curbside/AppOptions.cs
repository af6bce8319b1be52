namespace Curbside.App;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    public string? DataDir { get; set; }

    public bool Headless { get; set; }

    /// <summary>Quit after this many frames (null: run until the window closes; headless defaults to 600).</summary>
    public int? Frames { get; set; }

    public int? Seed { get; set; }

    /// <summary>Level to start at, from 1 (null: the saved level).</summary>
    public int? Level { get; set; }

    public string? ReportPath { get; set; }

    public string? ScreenshotPath { get; set; }

    /// <summary>Which scene list to run: "game" (default) or "sandbox".</summary>
    public string Scene { get; set; } = "game";

    public bool DumpSave { get; set; }

    public bool Autoplay { get; set; }

    /// <summary>The autoplayer's driving profile (careful, average, reckless or human).</summary>
    public string Bot { get; set; } = "average";

    /// <summary>How the autoplayer answers video offers (always, often or never).</summary>
    public string Ads { get; set; } = "often";

    /// <summary>Install attribution the desktop SDK reports: true organic, false not, null its settings file.</summary>
    public bool? Organic { get; set; }

    /// <summary>Rewarded video outcome: watch, skip or ask.</summary>
    public string? Video { get; set; }

    /// <summary>Start the game's local clock here; it then runs on.</summary>
    public DateTime? Clock { get; set; }

    public bool Help { get; set; }

    /// <summary>Print the version line and exit.</summary>
    public bool Version { get; set; }

    /// <summary>What the desktop SDK stand-in is told (install attribution, video outcome, delays, cash-out answer).</summary>
    public Curbside.Platform.DesktopSdkOptions Sdk { get; } = new();
}
