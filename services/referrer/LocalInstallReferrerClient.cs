using System.Globalization;
using Corbel.Core;
using Engine.Content;
using Engine.Hosting;
using Engine.Storage;
using ITimer = Corbel.Core.ITimer;

namespace Corbel.Services;

/// <summary>
/// The install-referrer client of the desktop: delivers, after the configured delay and on the main thread, the
/// referrer the settings asset names. The install time is the first start's time, kept in a preference of its own;
/// the click time is the same.
/// </summary>
public sealed class LocalInstallReferrerClient
{
    public const string FirstStartKey = "install_referrer_first_start";

    private readonly InstallReferrerStandIn settings;
    private readonly ITimer? timer;

    public LocalInstallReferrerClient(InstallReferrerStandIn? settings, ITimer? timer)
    {
        this.settings = settings ?? new InstallReferrerStandIn();
        this.timer = timer;
    }

    /// <summary>Raised with the collected information after each <see cref="Fetch"/>.</summary>
    public event Action<ReferrerDetails> OnInfoCollected = _ => { };

    /// <summary>The stand-in of the running host, with the settings asset of its content.</summary>
    public static LocalInstallReferrerClient ForCurrentHost(ITimer? timer)
    {
        var host = EngineHost.Current;
        var settings = host.ContentRoot is null ? null : ResourceLoader.Of(host).Load<InstallReferrerStandIn>(InstallReferrerStandIn.AssetPath);
        return new LocalInstallReferrerClient(settings, timer);
    }

    public void Fetch()
    {
        var installed = FirstStart();
        var details = new ReferrerDetails(settings.referrer ?? "", false, installed, installed, settings.isException, settings.error ?? "");
        if (timer is null)
        {
            OnInfoCollected(details);
            return;
        }

        timer.WaitForUnscaled(Math.Max(0f, settings.delaySeconds)).Done(() => OnInfoCollected(details));
    }

    private static DateTime FirstStart()
    {
        var stored = Prefs.GetString(FirstStartKey);
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds))
        {
            return DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime;
        }

        var now = DateTimeOffset.UtcNow;
        Prefs.SetString(FirstStartKey, now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
        return DateTimeOffset.FromUnixTimeSeconds(now.ToUnixTimeSeconds()).UtcDateTime;
    }
}
