namespace Bench;

/// <summary>One benchmark of the bench tool, run by name: <c>dotnet run -c Release --project tools/bench -- NAME</c>.</summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>One line saying what it measures.</summary>
    string Description { get; }

    /// <summary>Runs and prints its figures to <paramref name="output"/>.</summary>
    void Run(TextWriter output);
}
