using System.Runtime.CompilerServices;

// The timer's wait table and the localisation module's seams (device language, settings made in code) are checked by the tests.
[assembly: InternalsVisibleTo("Ui.Tests")]
[assembly: InternalsVisibleTo("Services.Tests")]
