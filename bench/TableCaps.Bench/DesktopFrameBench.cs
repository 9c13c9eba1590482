using System.Diagnostics;

namespace TableCaps.Bench;

/// <summary>
/// The desktop frame during a goal with every effect and rain, against a bare Raylib loop drawing
/// the same primitives in the same run: "tablecaps framebench" in a real window, under xvfb-run
/// when there is no display (a virtual screen gives the same software renderer every time).
/// </summary>
public static class DesktopFrameBench
{
    public static void Run(TextWriter output)
    {
        string? root = RepositoryRoot();
        if (root is null)
        {
            output.WriteLine("DesktopFrameBench: the repository (TableCaps.slnx) was not found above the bench");
            return;
        }
        string project = Path.Combine(root, "src", "TableCaps.Desktop");
        var args = new List<string>();
        string file;
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
            file = "dotnet";
        else
        {
            file = "xvfb-run";
            args.AddRange(["-a", "-s", "-screen 0 1920x1080x24", "dotnet"]);
        }
        args.AddRange(["run", "-c", "Release", "--project", project, "--", "framebench", "--frames", "300"]);
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var lines = text.Split('\n').Where(l => l.StartsWith("desktop frame", StringComparison.Ordinal) || l.StartsWith("  ", StringComparison.Ordinal));
            foreach (var l in lines) output.WriteLine(l.TrimEnd());
            if (p.ExitCode != 0) output.WriteLine($"DesktopFrameBench: framebench exited {p.ExitCode}: {stderr.Result.Trim().Split('\n').LastOrDefault()}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output.WriteLine($"DesktopFrameBench: could not start {file} ({e.Message}); install xvfb or run on a desktop");
        }
    }

    private static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TableCaps.slnx"))) return d.FullName;
        return null;
    }
}
