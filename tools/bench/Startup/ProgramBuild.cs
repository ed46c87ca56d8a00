using System.Diagnostics;
using System.Text.Json;

namespace Bench.Startup;

/// <summary>Builds the game program as a command line does and finds the executable that command would run.</summary>
internal sealed record ProgramBuild(string Configuration, string Executable)
{
    private const string PROJECT = "app/App.csproj";

    /// <summary>
    /// Builds the program with <paramref name="configuration"/>, or with none named as the README's play command
    /// does, and returns what was built; null with <paramref name="problem"/> set when the build fails.
    /// </summary>
    public static ProgramBuild? Make(string repository, string? configuration, out string problem)
    {
        var named = configuration is null ? [] : new[] { "-c", configuration };
        if (Dotnet(repository, ["build", PROJECT, "--nologo", "-v", "q", .. named], out var output) != 0)
        {
            problem = "the build failed:\n" + output;
            return null;
        }

        var property = configuration is null ? [] : new[] { "-p:Configuration=" + configuration };
        if (Dotnet(repository, ["msbuild", PROJECT, "-getProperty:RunCommand", "-getProperty:Configuration", .. property], out var json) != 0)
        {
            problem = "the project could not be evaluated:\n" + json;
            return null;
        }

        using var document = JsonDocument.Parse(json);
        var properties = document.RootElement.GetProperty("Properties");
        problem = string.Empty;
        return new ProgramBuild(properties.GetProperty("Configuration").GetString()!, properties.GetProperty("RunCommand").GetString()!);
    }

    /// <summary>The folder of the executable, where its assemblies are.</summary>
    public string Folder => Path.GetDirectoryName(Executable)!;

    private static int Dotnet(string repository, IEnumerable<string> arguments, out string output)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = repository, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        output = process.StandardOutput.ReadToEnd() + error.Result;
        process.WaitForExit();
        return process.ExitCode;
    }
}
