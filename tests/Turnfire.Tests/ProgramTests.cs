/*
 * Starts turnfire.dll from the test output folder in a separate process and checks its exit code,
 * stdout and stderr. Start does the process work for both tests: it feeds stdin, collects both
 * streams and returns them with the code. One test walks through the outcomes 0, 1 and 2, the
 * other feeds the validator absurdly deep content. Both work in temporary folders that are deleted
 * in a finally block.
 */
using System.Diagnostics;

namespace Turnfire.Tests;

/// <summary>Runs the built program as a child process, to prove that Main passes the exit codes and streams through.</summary>
public class ProgramTests
{
    private static (int Exit, string Out, string Err) Start(string stdin, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "turnfire.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the child runs
        // on the same host; otherwise dotnet is looked up on the path.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while stdout is read below. Reading them one after
        // the other could deadlock, with the child blocked on a full stderr pipe and the test
        // waiting for stdout to end.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write(stdin);
        // Closing the stream signals end of input, which a child reading its script from stdin
        // needs to finish.
        p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            Assert.Fail("turnfire did not exit within a minute");
        }
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void Main_returns_the_exit_code_of_each_outcome()
    {
        var help = Start("", "--help");
        Assert.Equal(0, help.Exit);
        Assert.Contains("turnfire run --scene NAME", help.Out);

        var usage = Start("", "fly");
        Assert.Equal(2, usage.Exit);
        Assert.Contains("unknown command 'fly'", usage.Err);

        var prefs = Directory.CreateTempSubdirectory("turnfire-child-").FullName;
        try
        {
            var invalid = Start("", "validate", Path.Combine(AppContext.BaseDirectory, "Fixtures", "broken"));
            Assert.Equal(1, invalid.Exit);
            Assert.Contains("unknown component type 'NoSuchComponent'", invalid.Out);

            // The third line is misspelled on purpose. The dump before it must still reach stdout,
            // while the error goes to stderr and sets exit code 2.
            var run = Start("wait 1\ndump\nwiat 2\n", "run", "--scene", "demo", "--script", "-", "--prefs", prefs);
            Assert.Equal(2, run.Exit);
            var dump = System.Text.Json.JsonDocument.Parse(run.Out.TrimEnd('\n')).RootElement;
            Assert.Equal("demo", dump.GetProperty("scene").GetString());
            Assert.Contains("script line 3: 'wiat 2': unknown command 'wiat'", run.Err);
        }
        finally
        {
            Directory.Delete(prefs, recursive: true);
        }
    }

    [Fact]
    public void Content_nested_thousands_deep_is_refused_on_the_programs_own_stack()
    {
        // In the program itself, not on a test thread whose stack may be larger than the program's.
        var dir = Directory.CreateTempSubdirectory("turnfire-deep-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir, "templates"));
            File.WriteAllText(Path.Combine(dir, "build.json"), """["deep"]""");
            const int chain = 4500;
            // P0 is a root and each later object names the one before it as parent, giving a
            // single chain 20,000 deep.
            var roots = Enumerable.Range(0, 20_000).Select(i => i == 0 ? """{ "name": "P0" }""" : $$"""{ "name": "P{{i}}", "parent": "P{{i - 1}}" }""");
            File.WriteAllText(Path.Combine(dir, "scenes", "deep.json"), """[{ "name": "Top", "template": "t0" },""" + string.Join(",\n", roots) + "]");
            // Template t0 contains t1, and so on up to t4499, which has no children and ends the
            // chain.
            for (var i = 0; i < chain; i++)
                File.WriteAllText(Path.Combine(dir, "templates", $"t{i}.json"), i + 1 < chain
                    ? $$"""{ "name": "T{{i}}", "children": [{ "name": "C{{i}}", "template": "t{{i + 1}}" }] }"""
                    : """{ "name": "Last" }""");

            var r = Start("", "validate", dir);

            Assert.True(r.Exit == 1, $"exit {r.Exit}: {r.Err}");
            Assert.Contains("templates would nest at least 17 deep here", r.Out);
            // P0 to P63 already make 64 levels, so P64 is the first object over the limit.
            Assert.Contains("object 'P64', field 'parent': parent 'P63' would hang objects more than 64 deep", r.Out);
            // A stack overflow would kill the process and print a trace to stderr, so empty stderr
            // together with exit code 1 shows an orderly refusal.
            Assert.Equal("", r.Err);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
