using System.Runtime.CompilerServices;

// The clock's device-time seam is driven by the tests.
[assembly: InternalsVisibleTo("Services.Tests")]
