using Engine.Storage;

namespace Engine.Tests;

/// <summary>
/// The entry point of this assembly when a test starts it as a child process (the test runner never calls it):
/// <c>--save-preferences-forever FILE</c> saves a preferences store in FILE again and again until it is killed.
/// </summary>
internal static class Program
{
    public const string SavePreferencesForever = "--save-preferences-forever";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SavePreferencesForever)
        {
            var store = new Preferences(args[1]);
            // A large value keeps each save long enough for a kill to land in the middle of one.
            var filler = new string('x', 16 * 1024 * 1024);
            for (var i = 0; ; i++)
            {
                store.SetInt("round", i);
                store.SetString("filler", filler + i);
                store.Save();
            }
        }

        return 2;
    }
}
