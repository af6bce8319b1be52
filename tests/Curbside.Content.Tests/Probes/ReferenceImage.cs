using Curbside.Probes;

namespace Curbside.Content.Tests.Probes;

/// <summary>
/// Compares a rendered frame with its reference PNG in References/ of this project's source folder.
/// A pixel differs when a channel is off by more than <see cref="ChannelTolerance"/>; a frame fails
/// when more than <see cref="DifferingShare"/> of its pixels differ. That absorbs a glyph edge or two
/// from another GL driver and still catches a button in another colour. A failure writes the actual
/// frame and a diff (differing pixels red over a faded copy) beside the test binaries and names them.
/// With CURBSIDE_UPDATE_REFERENCES=1 the actual frame becomes the reference instead.
/// </summary>
public static class ReferenceImage
{
    public const string UpdateVariable = "CURBSIDE_UPDATE_REFERENCES";
    public const int ChannelTolerance = 24;
    public const double DifferingShare = 0.0025;

    public static bool Updating => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    /// <summary>The references' folder in the source tree (so an update lands in the repository).</summary>
    public static string Folder => Path.Combine(RepositoryRoot(), "tests", "Curbside.Content.Tests", "References");

    /// <summary>Where failing frames and their diffs go: beside the test binaries.</summary>
    public static string FailureFolder => Path.Combine(AppContext.BaseDirectory, "reference-failures");

    /// <summary>Checks <paramref name="actual"/> against the reference <paramref name="name"/>.png; throws with the files to look at when they differ.</summary>
    public static void Check(string name, PngImage actual)
    {
        var reference = Path.Combine(Folder, name + ".png");
        if (Updating)
        {
            Directory.CreateDirectory(Folder);
            actual.Save(reference);
            return;
        }
        if (!File.Exists(reference))
        {
            throw new InvalidOperationException($"no reference image {reference}: {Regenerate}; {WriteActual(name, actual)}");
        }
        var expected = PngImage.Load(reference);
        if ((expected.Width, expected.Height) != (actual.Width, actual.Height))
            throw new InvalidOperationException($"{name}: the reference is {expected.Width} × {expected.Height}, the frame {actual.Width} × {actual.Height}; {WriteActual(name, actual)}");

        var (differing, diff) = Compare(expected, actual);
        var share = differing / (double)(actual.Width * actual.Height);
        if (share <= DifferingShare) return;
        Directory.CreateDirectory(FailureFolder);
        var diffPath = Path.Combine(FailureFolder, name + ".diff.png");
        diff.Save(diffPath);
        throw new InvalidOperationException(
            $"{name} differs from its reference in {differing} pixels ({share:P2}, at most {DifferingShare:P2} may): " +
            $"reference {reference}, {WriteActual(name, actual)}, diff {diffPath}. If the change is intended: {Regenerate}.");
    }

    /// <summary>How many pixels differ beyond the tolerance, and a picture of where.</summary>
    public static (int Differing, PngImage Diff) Compare(PngImage expected, PngImage actual)
    {
        var a = expected.Rgba;
        var b = actual.Rgba;
        var diff = new byte[b.Length];
        var differing = 0;
        for (var i = 0; i < b.Length; i += 4)
        {
            var off = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            if (off > ChannelTolerance)
            {
                differing++;
                diff[i] = 255;
                diff[i + 1] = 0;
                diff[i + 2] = 0;
            }
            else
            {
                var grey = (byte)(160 + (b[i] + b[i + 1] + b[i + 2]) / 12);
                diff[i] = grey;
                diff[i + 1] = grey;
                diff[i + 2] = grey;
            }
            diff[i + 3] = 255;
        }
        return (differing, new PngImage(actual.Width, actual.Height, diff));
    }

    private static string Regenerate => $"regenerate with {UpdateVariable}=1 (see the README)";

    private static string WriteActual(string name, PngImage actual)
    {
        Directory.CreateDirectory(FailureFolder);
        var path = Path.Combine(FailureFolder, name + ".actual.png");
        actual.Save(path);
        return $"actual {path}";
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("Curbside.sln not found above the test binaries");
    }
}
