using System.Diagnostics;
using System.Text;
using Sprinkles.Desktop.Tools;

namespace Sprinkles.Desktop.Tests.Preferences;

/// <summary>
/// One run of <c>sprinkles __prefs-stress</c> in its own process. Standard output is collected raw, and
/// only lines that ended in a newline before the process died count as acknowledged.
/// </summary>
public sealed class StressChild : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly Task _stdoutDone;
    private readonly Task<string> _stderr;
    private readonly TaskCompletionSource _firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _begun = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _lines;

    private StressChild(Process process)
    {
        _process = process;
        _stdoutDone = PumpAsync(process.StandardOutput);
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public static StressChild Start(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "sprinkles.dll");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without this each child leaves its diagnostics socket in the temp folder when it is killed.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("__prefs-stress");
        foreach (string arg in args) info.ArgumentList.Add(arg);
        return new StressChild(Process.Start(info) ?? throw new InvalidOperationException("could not start " + dll));
    }

    /// <summary>Completes when the child has acknowledged its first write (or has ended).</summary>
    public Task FirstLine => _firstLine.Task;

    /// <summary>Completes when the child is about to make its first write (or has ended).</summary>
    public Task Begun => _begun.Task;

    public int ProcessId => _process.Id;

    public bool HasExited => _process.HasExited;

    /// <summary>SIGKILL on Unix: no handler, no flush, no finally block runs in the child.</summary>
    public void Kill() => _process.Kill(entireProcessTree: false);

    /// <summary>Waits for the end of the process and of its output; returns the exit code.</summary>
    public async Task<int> WaitAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        await _process.WaitForExitAsync(cts.Token);
        await _stdoutDone.WaitAsync(cts.Token);
        await _stderr.WaitAsync(cts.Token);
        return _process.ExitCode;
    }

    public string StandardError => _stderr.IsCompletedSuccessfully ? _stderr.Result : "";

    /// <summary>The complete stdout lines; a line cut off by the kill is left out.</summary>
    public IReadOnlyList<string> CompleteLines()
    {
        string text;
        lock (_stdout) text = _stdout.ToString();
        int end = text.LastIndexOf('\n');
        return end < 0 ? [] : text[..end].Split('\n');
    }

    /// <summary>The "ok KEY VALUE" acknowledgements, in order.</summary>
    public IReadOnlyList<(string Key, int Value)> Acknowledged()
    {
        var acks = new List<(string, int)>();
        foreach (string line in CompleteLines())
        {
            if (line == PrefsStressTool.BeginLine) continue;
            string[] parts = line.Split(' ');
            if (parts.Length != 3 || parts[0] != "ok" || !int.TryParse(parts[2], out int value))
            {
                throw new InvalidDataException($"unexpected line from the stress tool: '{line}'");
            }
            acks.Add((parts[1], value));
        }
        return acks;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _process.Dispose();
    }

    private async Task PumpAsync(StreamReader reader)
    {
        var buffer = new char[4096];
        try
        {
            int read;
            while ((read = await reader.ReadAsync(buffer)) > 0)
            {
                lock (_stdout) _stdout.Append(buffer, 0, read);
                _lines += buffer.AsSpan(0, read).Count('\n');
                if (_lines >= 1) _begun.TrySetResult();
                if (_lines >= 2) _firstLine.TrySetResult();
            }
        }
        finally
        {
            _begun.TrySetResult();
            _firstLine.TrySetResult();
        }
    }
}
