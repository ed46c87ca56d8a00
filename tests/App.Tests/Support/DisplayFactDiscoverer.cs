using Xunit.Abstractions;
using Xunit.Sdk;

namespace App.Tests.Support;

/// <summary>
/// Finds <see cref="DisplayFactAttribute"/> tests like any fact, and the first time one is skipped says why as a
/// diagnostic line: the test output lists skipped tests by name only, and their reason only when asked for
/// more detail. The line shows because xunit.runner.json turns diagnostic messages on.
/// </summary>
public sealed class DisplayFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    private static int reasonGiven;

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        ArgumentNullException.ThrowIfNull(factAttribute);
        var skip = factAttribute.GetNamedArgument<string>(nameof(FactAttribute.Skip));
        if (!string.IsNullOrEmpty(skip) && Interlocked.Exchange(ref reasonGiven, 1) == 0)
        {
            DiagnosticMessageSink.OnMessage(new DiagnosticMessage("The tests that open a window are skipped. " + skip));
        }

        return base.Discover(discoveryOptions, testMethod, factAttribute);
    }
}
