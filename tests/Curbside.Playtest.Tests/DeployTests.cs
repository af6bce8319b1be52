using System.Diagnostics;
using System.Text.RegularExpressions;
using k8s;
using k8s.Models;

namespace Curbside.Playtest.Tests;

/// <summary>
/// The Kubernetes recipe under deploy/: every manifest loads into the official client's models,
/// and the fields that make it work agree with each other, with the lab and with the build file:
/// an indexed Job whose shell turns the completion index into the lab's shard, CPUs requested as
/// the lab's --jobs, a failure policy keyed to the lab's exit code, one ReadWriteMany claim, and
/// the image and command the container build makes.
/// </summary>
public sealed partial class DeployTests
{
    private static readonly string Root = FindRoot();
    private static readonly string Deploy = Path.Combine(Root, "deploy");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("no Curbside.sln above " + AppContext.BaseDirectory);
    }

    private static List<object> Manifests() =>
        Directory.GetFiles(Path.Combine(Deploy, "k8s"), "*.yaml").Order(StringComparer.Ordinal)
            .SelectMany(f => KubernetesYaml.LoadAllFromString(File.ReadAllText(f))).ToList();

    private static V1Job Job(string name) => Manifests().OfType<V1Job>().Single(j => j.Metadata.Name == name);

    private static V1PersistentVolumeClaim Claim() => Assert.Single(Manifests().OfType<V1PersistentVolumeClaim>());

    [Fact]
    public void Every_manifest_loads_into_the_client_models()
    {
        var objects = Manifests();
        Assert.Equal(["Job", "Job", "PersistentVolumeClaim", "Pod"], objects.Select(o => ((IKubernetesObject)o).Kind).Order(StringComparer.Ordinal));
        Assert.All(objects, o => Assert.False(string.IsNullOrEmpty(((IKubernetesObject<V1ObjectMeta>)o).Metadata?.Name)));
    }

    [Fact]
    public void The_shards_run_as_an_indexed_job_that_never_retries_a_failed_index()
    {
        var job = Job("curbside-lab-shards");
        Assert.Equal("Indexed", job.Spec.CompletionMode);
        Assert.True(job.Spec.Parallelism is > 0 && job.Spec.Parallelism <= job.Spec.Completions);
        Assert.Equal(0, job.Spec.BackoffLimitPerIndex);
        Assert.Equal("Never", job.Spec.Template.Spec.RestartPolicy);
        // The lab's "players failed" exit code fails that index, and only that code.
        var rule = Assert.Single(job.Spec.PodFailurePolicy.Rules, r => r.Action == "FailIndex");
        Assert.Equal("In", rule.OnExitCodes.OperatorProperty);
        Assert.Equal([Cli.PlayersFailed], rule.OnExitCodes.Values);
        Assert.Equal(job.Spec.Template.Spec.Containers.Single().Name, rule.OnExitCodes.ContainerName);
    }

    [Fact]
    public void Each_index_runs_its_own_shard_into_its_own_folder_with_jobs_matching_its_cpus()
    {
        var job = Job("curbside-lab-shards");
        var container = job.Spec.Template.Spec.Containers.Single();
        Assert.Equal(["/bin/sh", "-c"], container.Command);
        var script = Assert.Single(container.Args);
        var completions = job.Spec.Completions!.Value;

        var seen = new List<string>();
        for (var index = 0; index < completions; index++)
        {
            // The shell the pod runs, with the lab replaced by echo: what the lab would be given.
            var args = Shell(script.Replace("exec dotnet /app/Playtest.dll", "printf '%s\\n'", StringComparison.Ordinal), ("JOB_COMPLETION_INDEX", index.ToString(System.Globalization.CultureInfo.InvariantCulture)), out var code);
            Assert.Equal(0, code);
            var options = Cli.ParseRun(args, out var error);
            Assert.True(options != null, error);
            Assert.Equal((index + 1, completions), options!.Shard);
            Assert.Equal($"/results/shard-{index}", options.Out);
            seen.Add(options.Out);
            // The lab runs as many players as the pod was given CPUs, and is held to them.
            Assert.Equal((decimal)options.Jobs, container.Resources.Requests["cpu"].ToDecimal());
            Assert.Equal(container.Resources.Requests["cpu"].ToDecimal(), container.Resources.Limits["cpu"].ToDecimal());
        }
        Assert.Equal(completions, seen.Distinct().Count());
    }

    [Fact]
    public void The_results_live_on_one_read_write_many_claim_that_every_pod_mounts()
    {
        var claim = Claim();
        Assert.Equal(["ReadWriteMany"], claim.Spec.AccessModes);
        Assert.Equal("Filesystem", claim.Spec.VolumeMode);
        var pods = Manifests().OfType<V1Job>().Select(j => j.Spec.Template.Spec).Concat(Manifests().OfType<V1Pod>().Select(p => p.Spec)).ToList();
        Assert.Equal(3, pods.Count);
        foreach (var pod in pods)
        {
            var volume = Assert.Single(pod.Volumes);
            Assert.Equal(claim.Metadata.Name, volume.PersistentVolumeClaim.ClaimName);
            var mount = Assert.Single(pod.Containers.Single().VolumeMounts);
            Assert.Equal(volume.Name, mount.Name);
            Assert.Equal("/results", mount.MountPath);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(1, false)]
    public void The_merge_job_reads_every_shard_folder_and_counts_a_report_with_failed_players_as_done(int labExit, bool jobSucceeds)
    {
        var merge = Job("curbside-lab-merge").Spec.Template.Spec.Containers.Single();
        Assert.Equal(["/bin/sh", "-c"], merge.Command);
        var script = Assert.Single(merge.Args);
        Assert.Contains("dotnet /app/Playtest.dll merge /results/report /results/shard-*", script, StringComparison.Ordinal);
        // The glob matches the folders the shards write (/results/shard-$JOB_COMPLETION_INDEX).
        Assert.Contains("--out \"/results/shard-$JOB_COMPLETION_INDEX\"", Job("curbside-lab-shards").Spec.Template.Spec.Containers.Single().Args.Single(), StringComparison.Ordinal);
        Shell($"dotnet() {{ return {labExit}; }}; " + script, ("JOB_COMPLETION_INDEX", "0"), out var code);
        Assert.Equal(jobSucceeds, code == 0);
    }

    [Fact]
    public void The_manifests_run_the_image_the_build_file_makes_with_its_lab()
    {
        var dockerfile = File.ReadAllText(Path.Combine(Deploy, "Dockerfile"));
        // No SDK in the image: the last stage is the runtime image; the lab is published ReadyToRun into /app.
        var stages = FromLine().Matches(dockerfile).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(["${SDK_IMAGE} AS build", "${RUNTIME_IMAGE}"], stages);
        Assert.Matches(@"dotnet publish tools/Playtest/Playtest\.csproj [^\n]*(\\\n[^\n]*)*-p:PublishReadyToRun=true -o /app", dockerfile);
        Assert.Contains("COPY --from=build /app /app", dockerfile, StringComparison.Ordinal);
        Assert.Contains("ENTRYPOINT [\"dotnet\", \"/app/Playtest.dll\"]", dockerfile, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(Root, "tools", "Playtest", "Playtest.csproj")));

        var tag = BuildTag().Match(dockerfile).Groups[1].Value;
        Assert.Equal("curbside-lab:1", tag);
        Assert.Contains($"-t {tag} .", File.ReadAllText(Path.Combine(Root, "README.md")), StringComparison.Ordinal);
        var containers = Manifests().OfType<V1Job>().Select(j => j.Spec.Template.Spec).Concat(Manifests().OfType<V1Pod>().Select(p => p.Spec)).SelectMany(s => s.Containers).ToList();
        Assert.All(containers, c => Assert.Equal(tag, c.Image));
        // The image runs as user 10001; every pod says so, and lets that group write the volume.
        Assert.Contains("USER 10001", dockerfile, StringComparison.Ordinal);
        var pods = Manifests().OfType<V1Job>().Select(j => j.Spec.Template.Spec).Concat(Manifests().OfType<V1Pod>().Select(p => p.Spec));
        Assert.All(pods, p => Assert.Equal((10001L, 10001L), (p.SecurityContext.RunAsUser!.Value, p.SecurityContext.FsGroup!.Value)));
        Assert.All(containers.Where(c => c.Name != "reader"), c => Assert.StartsWith("dotnet /app/Playtest.dll", c.Args.Single().Replace("exec ", "", StringComparison.Ordinal), StringComparison.Ordinal));
    }

    // Runs a script in /bin/sh with one variable set; its output split into words, one a line.
    private static string[] Shell(string script, (string Name, string Value) variable, out int code)
    {
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        info.Environment[variable.Name] = variable.Value;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        code = process.ExitCode;
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [GeneratedRegex(@"^FROM (.+)$", RegexOptions.Multiline)]
    private static partial Regex FromLine();

    [GeneratedRegex(@"-t (\S+) \.")]
    private static partial Regex BuildTag();
}
