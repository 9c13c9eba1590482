using System.Diagnostics;

namespace TableCaps.Desktop.Tests;

/// <summary>Runs the built <c>tablecaps</c> executable as a child process.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// Longest a run may take before it is killed (a hung window must not hang the suite). Only a
    /// hang should reach it: on a busy machine the software renderer makes a run several times
    /// slower than on a quiet one (a 760-frame match took 17 s quiet and 55 s with every core busy).
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);

    public static string Executable =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "tablecaps.exe" : "tablecaps");

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="env"/> entries set (or, when null, remove) variables.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? fileName = null, IEnumerable<string>? prefix = null,
        TimeSpan? limit = null)
    {
        var allowed = limit ?? Limit;
        var psi = new ProcessStartInfo(fileName ?? Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in prefix ?? []) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(allowed))
        {
            p.Kill(entireProcessTree: true);
            // What it printed before it was stopped says how far it got.
            string Printed(Task<string> t) => t.Wait(TimeSpan.FromSeconds(10)) ? t.Result : "(not readable)";
            throw new TimeoutException($"tablecaps {string.Join(' ', psi.ArgumentList)} did not finish within {allowed.TotalSeconds} s\n" +
                                       $"--- output ---\n{Printed(stdout)}\n--- errors ---\n{Printed(stderr)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Runs the game where it can open a window: on the desktop's display, else inside xvfb-run.</summary>
    public static Result RunWithWindow(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, TimeSpan? limit = null)
    {
        if (VirtualScreen.HasDisplay) return Run(args, env, limit: limit);
        return Run(args, env, fileName: VirtualScreen.XvfbRun,
            prefix: ["-a", "-s", "-screen 0 1280x720x24", Executable], limit: limit);
    }
}

/// <summary>A fresh folder under the system's temp folder, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tablecaps-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
