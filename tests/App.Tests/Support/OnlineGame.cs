using App.Online;
using Corbel.Core;
using Corbel.Services;
using Engine.Hosting;
using Engine.Storage;
using PrizeloomSDK;

namespace App.Tests.Support;

/// <summary>
/// What the tests of the game with its embedded backend share: the program's host over a data folder of the test's,
/// stepping it until the online modules have done something, and forgetting the online singletons between runs.
/// </summary>
public static class OnlineGame
{
    /// <summary>
    /// The program's headless host, as it builds it, whose saves go to <paramref name="dataFolder"/>, with the privacy
    /// policy already accepted so that the online modules start.
    /// </summary>
    public static HeadlessHost ConsentedHost(string dataFolder)
    {
        var options = GameContent.CreateHostOptions();
        var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = options.ContentRoot,
            BuildList = options.BuildList,
            SceneReader = options.SceneReader,
            ApplicationIdentifier = options.ApplicationIdentifier,
            ApplicationVersion = options.ApplicationVersion,
            DataFolder = dataFolder,
        });
        Preferences.Of(host).SetInt(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        return host;
    }

    /// <summary>
    /// Steps <paramref name="host"/>, with a short real pause each for the server's thread to answer, until
    /// <paramref name="condition"/> holds; false after <paramref name="seconds"/> of real time (a hang guard only).
    /// </summary>
    public static bool StepUntil(HeadlessHost host, Func<bool> condition, double seconds = 15)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            host.Step();
            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Forgets the application, the SDK's state and the cached boot settings, so the next run boots afresh.</summary>
    public static void Reset()
    {
        Corbel.Core.App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        BootConfig.ResetCache();
    }
}
