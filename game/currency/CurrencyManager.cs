using System.Globalization;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

namespace Tolvane.Currency;

/// <summary>
/// Loads the configured currencies when the game scene starts and hands them out by id. The first live
/// manager is the one; another created while it lives removes itself.
/// </summary>
public sealed class CurrencyManager : Component
{
    private static CurrencyManager? _instance;

    [Serialized]
    private bool _dontDestroyOnLoad = false;

    [Serialized]
    private Currency[] _currenciesObjects = [];

    private readonly Dictionary<string, Currency> _currencies = new(StringComparer.Ordinal);

    /// <summary>The currency registered under <paramref name="type"/>; null, with an error logged, when there is none.</summary>
    public Currency? GetCurrency(string type)
    {
        if (type is not null && _currencies.TryGetValue(type, out var currency))
        {
            return currency;
        }

        Log.Error(Format("[{0}] Currency of type '{1}' not found.", typeof(CurrencyManager).FullName, type), this);
        return null;
    }

    /// <summary>The registered currencies in registration order.</summary>
    public Currency[] GetAvailableCurrencies() => [.. _currencies.Values];

    protected override void OnCreated()
    {
        var name = typeof(CurrencyManager).FullName;

        // A manager of a scene that was unloaded (or of an earlier run) no longer counts, so a reloaded
        // game scene reads its currencies afresh instead of removing its own manager.
        if (_instance is not null && !_instance.IsDestroyed && _instance.GameObject.Host == GameObject.Host)
        {
            Log.Warning(Format("[{0}] Instance already exist! This one will be destroyed", name), this);
            Objects.Destroy(this);
            return;
        }

        _instance = this;
        if (_dontDestroyOnLoad)
        {
            GameObject.MarkPersistent(GameObject);
        }

        if (_currenciesObjects is null || _currenciesObjects.Length == 0)
        {
            Log.Error(Format("[{0}] No one currency is defined", name), this);
            return;
        }

        foreach (var currency in _currenciesObjects)
        {
            if (currency is null)
            {
                // A list entry whose asset did not load was already reported by the content loader.
                continue;
            }

            if (string.IsNullOrEmpty(currency.Type))
            {
                Log.Warning(Format("[{0}] Currency type is defined as {1} ", name, "Empty") + "It's not allowed. Are you forget change it?", this);
                continue;
            }

            if (_currencies.ContainsKey(currency.Type))
            {
                Log.Warning(Format("[{0}] Multiply instances of '{1}'. Just pass this one", name, currency.Type), this);
                continue;
            }

            currency.Load();
            _currencies.Add(currency.Type, currency);
        }
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
