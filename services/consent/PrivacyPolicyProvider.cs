/*
 * Asks the player for consent through a window and answers with a promise of true or false. Comply
 * takes the first route that fits: the setting that turns asking off, then an acceptance stored in
 * Prefs, then the window, whose text is filled with the two configured addresses. A refusal is not
 * stored, so a later call asks again. PlayfabAuthManager waits for this answer before its first
 * login and quits the application on false.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.Storage;

namespace Corbel.Services;

/// <summary>
/// Makes sure the player has accepted the privacy policy and terms before the backend login: shows the consent
/// window until the player has accepted once and remembers the acceptance under "privacy_policy_accepted".
/// </summary>
[Configurable(typeof(PrivacyPolicyConfig))]
[DependsOnModules(typeof(IWindowsManager), typeof(ILocalizationManager))]
public sealed class PrivacyPolicyProvider : Module, IPrivacyPolicyProvider
{
    public const string PRIVACY_POLICY_ACCEPTED_KEY = "privacy_policy_accepted";

    private readonly PrivacyPolicyConfig? givenConfig;

    public PrivacyPolicyProvider()
        : base(null)
    {
    }

    public PrivacyPolicyProvider(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }

    /// <summary>The module with settings made in code (tests).</summary>
    public PrivacyPolicyProvider(PrivacyPolicyConfig settings)
        : base(null)
    {
        givenConfig = settings;
    }

    /// <summary>
    /// Tests that the key exists, not which value it holds; Comply writes it after a yes.
    /// </summary>
    public bool IsInCompliance => Prefs.HasKey(PRIVACY_POLICY_ACCEPTED_KEY);

    /// <summary>
    /// Settings made in code win over the linked asset; with neither, the field defaults apply and
    /// consent is asked.
    /// </summary>
    private PrivacyPolicyConfig Config => givenConfig ?? GetModuleConfig<PrivacyPolicyConfig>() ?? new PrivacyPolicyConfig();

    public IPromise<bool> Comply()
    {
        var config = Config;
        if (!config.showOnLoad)
        {
            return Promise<bool>.Resolved(true);
        }

        var result = Promise<bool>.Create();
        if (IsInCompliance)
        {
            result.Resolve(true);
            return result;
        }

        // Falls back to the bare key when there is no localisation manager or it gives null.
        var text = App.Local?.GetText(config.localizationKey, config.privacyLink, config.termsOfServiceLink) ?? config.localizationKey;
        var windows = App.WindowsManager;
        if (windows is null)
        {
            Engine.Logging.Log.Error("No window manager to ask for privacy consent.");
            return result;
        }

        windows.Show<PrivacyPolicyWindow, PrivacyPolicyWindow.Args, bool>(new PrivacyPolicyWindow.Args
        {
            acceptedByDefault = config.enableToggleByDefault,
            messageBody = text,
        }).Done(accepted =>
        {
            if (accepted)
            {
                Prefs.SetInt(PRIVACY_POLICY_ACCEPTED_KEY, 1);
                // Saved at once, so that a crash soon after does not lose the acceptance.
                Prefs.Save();
            }

            result.Resolve(accepted);
        });
        return result;
    }
}
